/*
 * Checks that a replay written as YAML is parsed strictly and played back into an InputSystem at
 * the right frames. Replay.Parse either returns a replay or throws a ContentException holding the
 * problems found; a ReplayPlayer then feeds the due events on each Update. Update has to run
 * before the frame begins, through BeginFrame or the engine's RunFrame, or its events would show a
 * frame late. The click and text tests run a full UiFixture, since a path has to lead to an
 * element on the canvas.
 */
namespace Hollowmere.Tests.Inputs;

using Hollowmere.Tests.UI;

public class ReplayTests
{
    [Theory]
    [InlineData("events:\n  - { frame: 1, keyDown: Spcae }\n", "r.yaml:2: field \"events[1].keyDown\": \"Spcae\" is not a key name (did you mean \"Space\"?)")]
    [InlineData("events:\n  - { keyDown: W }\n", "r.yaml:2: field \"events\", item 1: the event has no frame or time")]
    [InlineData("events:\n  - { frame: 1, time: 2, keyDown: W }\n", "r.yaml:2: field \"events\", item 1: an event has a frame or a time, not both")]
    [InlineData("events:\n  - { frame: 1, keyDown: W }\n  - { time: 2, keyUp: W }\n", "r.yaml:3: field \"events\", item 2: this event uses time but the replay uses frame")]
    [InlineData("events:\n  - { frame: 5, keyDown: W }\n  - { frame: 4, keyUp: W }\n", "r.yaml:3: field \"events\", item 2: events must be in order")]
    [InlineData("events:\n  - { frame: -1, keyDown: W }\n", "r.yaml:2: field \"events[1].frame\": frame must be a whole number")]
    [InlineData("events:\n  - { frame: 1, keyDown: W, keyUp: W }\n", "r.yaml:2: field \"events\", item 1: an event has one action")]
    [InlineData("events:\n  - { frame: 1 }\n", "r.yaml:2: field \"events\", item 1: the event has no action")]
    [InlineData("events:\n  - { frame: 1, touchDown: [1] }\n", "r.yaml:2: field \"events[1].touchDown\": expected a list of 2 numbers [x, y]")]
    [InlineData("events:\n  - { frame: 1, keyDown: W, finger: 2 }\n", "r.yaml:2: field \"events[1].finger\": finger belongs to touch events only")]
    [InlineData("events:\n  - { frame: 1, padAxis: LeftX, value: 3 }\n", "r.yaml:2: field \"events[1].value\": padAxis needs value: a number in -1..1")]
    [InlineData("events:\n  - frame: 1\n    keyDown: W\n    pressure: 2\n", "r.yaml:4: field \"events\", item 1: unknown key \"pressure\"")]
    [InlineData("screen: [0, 720]\nevents: []\n", "r.yaml:1: field \"screen\": screen must be [width, height]")]
    [InlineData("speed: 2\nevents: []\n", "r.yaml:1: unknown key \"speed\"")]
    [InlineData("events: [\n", "r.yaml:")]
    public void Errors_name_the_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Replay.Parse(text, "r.yaml"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void All_problems_are_reported_together()
    {
        var e = Assert.Throws<ContentException>(() => Replay.Parse("events:\n  - { frame: 1, keyDown: Q1 }\n  - { frame: 2, mouseDown: Wheel }\n", "r.yaml"));
        // Parsing goes on after the bad key name, so the bad mouse button is found as well.
        Assert.Equal(2, e.Problems.Count);
    }

    [Fact]
    public void Frame_events_arrive_in_their_frame_and_a_key_press_comes_up_the_next_frame()
    {
        var replay = Replay.Parse("""
            screen: [1280, 720]
            events:
              - { frame: 0, keyDown: W }
              - { frame: 2, keyUp: W }
              - { frame: 2, keyPress: Space }
            """, "r.yaml");
        Assert.Equal(new Vector2(1280, 720), replay.Screen);
        var input = new InputSystem();
        var player = new ReplayPlayer(replay, input);
        var seen = new List<string>();
        for (int frame = 0; frame < 5; frame++)
        {
            player.Update(1 / 60f);
            input.BeginFrame();
            seen.Add($"{frame}:{(input.GetKey(Key.W) ? "W" : "-")}{(input.GetKey(Key.Space) ? "S" : "-")}");
        }
        // W goes down in frame 0, is held through 1 and comes up in 2. The keyPress presses Space
        // in frame 2, and the player releases it in 3 without a separate event in the replay.
        Assert.Equal(new[] { "0:W-", "1:W-", "2:-S", "3:--", "4:--" }, seen);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Timed_events_arrive_in_the_first_frame_that_starts_at_or_after_their_time()
    {
        var replay = Replay.Parse("events:\n  - { time: 0.5, touchDown: [10, 20], finger: 3 }\n", "r.yaml");
        var input = new InputSystem();
        var player = new ReplayPlayer(replay, input);
        int frame = 0;
        // The limit of 100 keeps a player that never finishes from hanging the test.
        while (!player.IsFinished && frame < 100)
        {
            player.Update(1 / 60f);
            frame++;
        }
        // The touch waits until this call, so it is still Began however many updates came before.
        input.BeginFrame();
        // The count is raised after each update, so handling frame 30 leaves it at 31.
        Assert.Equal(31, frame); // frame 30 starts at 0.5 s
        Assert.Equal(new Touch(3, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
    }

    [Fact]
    public void Mouse_buttons_press_where_the_mouse_last_moved_and_moves_carry_their_movement()
    {
        var replay = Replay.Parse("""
            events:
              - { frame: 0, mouseMove: [100, 50] }
              - { frame: 1, mouseMove: [130, 40] }
              - { frame: 1, mouseDown: Left }
            """, "r.yaml");
        var input = new InputSystem();
        var player = new ReplayPlayer(replay, input);
        player.Update(1 / 60f);
        input.BeginFrame();
        player.Update(1 / 60f);
        input.BeginFrame();
        // The replay gives only positions; the player takes the difference, (130, 40) - (100, 50)
        // = (30, -10). The mouseDown has no position of its own and lands at (130, 40).
        Assert.Equal(new Vector2(30, -10), input.MouseDelta);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.TryGetTouch(InputSystem.MouseFingerId, out var t));
        Assert.Equal(new Vector2(130, 40), t.Position);
    }

    [Fact]
    public void A_click_presses_the_element_at_its_path_and_a_wrong_path_is_named_with_its_line()
    {
        var f = new UiFixture();
        var menu = f.Rect("Menu", null, 0, 0, 1000, 500, image: false);
        var start = f.Add<Button>("Start", menu, 100, 100, 200, 100);
        int clicks = 0;
        start.onClick.AddListener(() => clicks++);
        // Something over the button does not stop a click by path.
        f.Rect("Cover", null, 0, 0, 1000, 500);
        f.Start();
        var replay = Replay.Parse("""
            events:
              - { frame: 0, click: Canvas/Menu/Start }
              - { frame: 1, click: Canvas/Menu/Stop }
            """, "r.yaml");
        var player = new ReplayPlayer(replay, f.Input);
        for (int i = 0; i < 2; i++)
        {
            player.Update(1 / 60f);
            f.Engine.RunFrame(1 / 60f);
        }
        // Only the first event clicks. The second finds nothing at its path, which logs an error
        // with the event's line and does not throw.
        Assert.Equal(1, clicks);
        var errors = Log.Lines().Where(l => l.Level == Log.Level.Error).Select(l => l.Text).ToArray();
        Assert.Equal(new[] { "r.yaml:3: no user interface element at \"Canvas/Menu/Stop\"" }, errors);
    }

    [Fact]
    public void Typed_text_reaches_the_focused_field()
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("Level", null, 0, 0, 300, 100);
        f.Start();
        var replay = Replay.Parse("""
            events:
              - { frame: 0, click: Canvas/Level }
              - { frame: 1, text: "Уровень 2" }
            """, "r.yaml");
        var player = new ReplayPlayer(replay, f.Input);
        // The click in frame 0 gives the field its focus, so the text of frame 1 has somewhere to
        // go.
        for (int i = 0; i < 2; i++)
        {
            player.Update(1 / 60f);
            f.Engine.RunFrame(1 / 60f);
        }
        Assert.Equal("Уровень 2", field.Text);
    }
}
