namespace Hollowmere.Tests.Showroom;

/// <summary>The showroom's camera rig on the real input path: keys drive the joystick, the captured mouse and
/// fingers on the look area turn the view.</summary>
public class ShowroomRigTests
{
    // The screen is 1280 x 720 (the interface's default); the look area is its right half.
    const string Yaml = """
        - name: Body
          id: body
          rotation: [0, 90, 0]
          children:
            - name: View
              id: view
              rotation: [10, 0, 0]
        - name: Interface
          components:
            - type: Canvas
              referenceResolution: [1280, 720]
          children:
            - name: TouchField
              components:
                - type: UiRect
                  anchorMin: [0.5, 0]
                  anchorMax: [1, 1]
                  sizeDelta: [0, 0]
                - type: Image
                  color: Clear
                - type: ShowroomRig
                  body: body
                  view: view
                  joystick: Interface/Stick
                  moveSpeed: 2
                  lookSpeed: 0.1
                  pitchLimit: 30
            - name: Stick
              components:
                - type: UiRect
                  anchorMin: [0, 0]
                  anchorMax: [0, 0]
                  anchoredPosition: [200, 200]
                  sizeDelta: [200, 200]
                - type: Joystick
        """;

    static (TestScene host, ShowroomRig rig, InputSystem input) Start()
    {
        Log.ToConsole = false;
        var host = TestScene.Start(Yaml, "rig.yaml");
        host.Step();
        return (host, host.Get<ShowroomRig>("Interface/TouchField"), host.Engine.GetSystem<InputSystem>()!);
    }

    [Fact]
    public void Held_W_walks_the_body_along_where_it_faces_at_the_move_speed()
    {
        var (host, _, input) = Start();
        var body = host.Find("Body").Transform;
        input.Feed(InputEvent.KeyDown(Key.W));
        host.Step(30);
        input.Feed(InputEvent.KeyUp(Key.W));
        host.Step(5);

        // Turned 90 degrees, the body's forward is +x: half a second at 2 m/s (the frame the key lands moves nothing yet).
        Assert.InRange(body.Position.X, 0.9f, 1.01f);
        Assert.InRange(MathF.Abs(body.Position.Z) + MathF.Abs(body.Position.Y), 0f, 1e-4f);
    }

    [Fact]
    public void The_captured_mouse_turns_the_body_and_tilts_the_view_up_to_the_limit()
    {
        var (host, rig, input) = Start();
        Assert.True(input.MouseCaptured, "a scene with the look area starts with the mouse captured");
        Assert.Equal(90f, rig.Yaw, 3);
        Assert.Equal(10f, rig.Pitch, 3);

        input.Feed(InputEvent.MouseMove(new Vector2(700, 360), new Vector2(50, 40)));
        host.Step();
        // Right turns right; the mouse moving up (+y) looks up.
        Assert.Equal(95f, rig.Yaw, 3);
        Assert.Equal(6f, rig.Pitch, 3);
        Assert.Equal(95f, host.Find("Body").Transform.LocalEulerAngles.Y, 2);

        input.Feed(InputEvent.MouseMove(new Vector2(700, 0), new Vector2(0, -2000)));
        host.Step();
        Assert.Equal(30f, rig.Pitch, 3);
        Assert.Equal(30f, host.Find("Body/View").Transform.LocalEulerAngles.X, 2);
    }

    [Theory]
    [InlineData(900, 10f)]   // on the look area: 100 pixels at 0.1 degrees each
    [InlineData(300, 0f)]    // on the left half: not the look area's finger
    public void A_finger_turns_the_view_only_when_it_went_down_on_the_look_area(float x, float turn)
    {
        var (host, rig, input) = Start();
        input.Feed(InputEvent.KeyDown(Key.Escape));   // frees the mouse, so only the finger looks
        host.Step();
        input.Feed(InputEvent.TouchDown(7, new Vector2(x, 500)));
        host.Step();
        input.Feed(InputEvent.TouchMove(7, new Vector2(x + 100, 500)));
        host.Step();
        Assert.Equal(90f + turn, rig.Yaw, 3);

        input.Feed(InputEvent.TouchUp(7, new Vector2(x + 100, 500)));
        host.Step();
        input.Feed(InputEvent.TouchDown(7, new Vector2(300, 500)));
        input.Feed(InputEvent.TouchMove(7, new Vector2(400, 500)));
        host.Step();
        Assert.Equal(90f + turn, rig.Yaw, 3);
    }
}
