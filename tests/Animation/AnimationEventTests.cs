/*
 * Checks how events written in a clip's YAML are bound to methods of a component on the animated
 * object and when they fire. Spawn builds the animator and adds a Listener, whose methods are
 * found by the name in "call" and note each call in a list. The tests then advance a set number of
 * frames, 1/16 s each unless stated, and compare that list or the logged errors.
 */
namespace Hollowmere.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>Receives the clips' events on the animated object.</summary>
    sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        public Animator? animator;
        /// <summary>
        /// Needs the animator field, which has to be set before the first frame can fire an event.
        /// </summary>
        public void Step() => Calls.Add($"Step@{animator!.NormalizedTime:0.###}");
        public void Count(int n) => Calls.Add($"Count {n}");
        public void Volume(float v) => Calls.Add($"Volume {v}");
        public void Say(string s) => Calls.Add($"Say {s}");
        public void Show(bool b) => Calls.Add($"Show {b}");
        /// <summary>
        /// Has a return value, to show that an operation need not be void to be called.
        /// </summary>
        public bool Checked() { Calls.Add("Checked"); return true; }
        /// <summary>
        /// Changes state from inside an event, while the animator is still working through the same
        /// frame.
        /// </summary>
        public void Jump() { Calls.Add("Jump"); animator!.Play("Other"); }
        public void Fail() => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// The listener is added after the animator but before any frame runs, so it is there when the
    /// events are bound.
    /// </summary>
    static (Animator, Listener) Spawn(AnimationFixture f, string yaml)
    {
        var animator = f.Spawn(f.Controller(yaml));
        var listener = animator.Object.AddComponent<Listener>();
        listener.animator = animator;
        return (animator, listener);
    }

    /// <summary>
    /// The event lies in the middle of a one-second loop, so it is due at 0.5, 1.5, 2.5 s and so
    /// on.
    /// </summary>
    const string LoopingStep = """
        states:
          Walk:
            loop: true
            clip:
              length: 1
              events:
                - { time: 0.5, call: Step }
        """;

    [Theory]
    [InlineData(1f, 1 / 16f, 3.25f, 3)]   // three passes at normal speed
    [InlineData(2f, 1 / 16f, 1.625f, 3)]  // the same three passes in half the time
    [InlineData(1f, 2.75f, 2.75f, 3)]     // one long frame that spans three event times
    [InlineData(1f, 1 / 16f, 0.4375f, 0)] // not yet reached
    [InlineData(1f, 1 / 16f, 0.5625f, 1)]
    public void Event_of_a_looping_clip_fires_once_per_pass(float speed, float frame, float seconds, int expected)
    {
        using var f = new AnimationFixture();
        var (animator, listener) = Spawn(f, LoopingStep);
        animator.speed = speed;
        // The times are multiples of 1/16 s, which floats hold exactly, so no rounding moves an
        // event across a frame. The first row runs 52 frames to 3.25 s and passes 0.5, 1.5 and
        // 2.5.
        f.Frames((int)MathF.Round(seconds / frame), frame);
        Assert.Equal(expected, listener.Calls.Count);
        // A quarter frame never reaches the next event: the long row goes from 2.75 to 3.4375 s,
        // still short of 3.5.
        f.Frames(1, frame / 4); // the next short frame does not repeat the last one
        Assert.Equal(expected, listener.Calls.Count);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_single_pass_fire_once_and_not_again_while_it_holds()
    {
        using var f = new AnimationFixture();
        var (_, listener) = Spawn(f, """
            states:
              Once:
                clip:
                  length: 1
                  events:
                    - { time: 1, call: Count, argument: 2 }
                    - { time: 0, call: Count, argument: 1 }
            """);
        f.Frames(40);
        // The file lists the end event first, yet the start event is heard first, so order follows
        // time. 40 frames are 2.5 s, well past the one-second clip, and the hold adds no calls.
        Assert.Equal(new[] { "Count 1", "Count 2" }, listener.Calls);
    }

    [Fact]
    public void Event_constants_reach_the_operation_with_their_type()
    {
        using var f = new AnimationFixture();
        var (_, listener) = Spawn(f, """
            states:
              A:
                clip:
                  events:
                    - { time: 0, call: Count, argument: 3 }
                    - { time: 0, call: Volume, argument: 0.25 }
                    - { time: 0, call: Volume, argument: 2 }
                    - { time: 0, call: Say, argument: "7" }
                    - { time: 0, call: Say, argument: hello }
                    - { time: 0, call: Show, argument: true }
                    - { time: 0, call: Checked }
            """);
        f.Frames(2);
        // Events at the same time fire in file order. The parameter type decides the conversion: 2
        // is accepted as a float for Volume, and a quoted "7" reaches Say as text.
        Assert.Equal(new[] { "Count 3", "Volume 0.25", "Volume 2", "Say 7", "Say hello", "Show True", "Checked" }, listener.Calls);
    }

    /// <summary>
    /// The rows are a misspelt name, an argument too many, and an argument of the wrong type. In
    /// the last one the bare word on is reported as text, not as a boolean.
    /// </summary>
    [Theory]
    [InlineData("Stpe", "", "Stpe()")]
    [InlineData("Step", "argument: 1", "Step(1)")]
    [InlineData("Count", "argument: on", "Count(\"on\")")]
    public void Unknown_operation_is_one_error_naming_file_line_and_clip_and_the_clip_plays_on(string call, string argument, string shown)
    {
        using var f = new AnimationFixture();
        var controller = f.Controller($$"""
            states:
              Walk:
                loop: true
                clip:
                  length: 1
                  tracks: [{ property: localPosition, keys: [[0, 0, 0, 0], [1, 1, 0, 0]] }]
                  events:
                    - { time: 0.25, call: {{call}}, {{argument}} }
                    - { time: 0.5, call: Step }
            """);
        var animator = f.Spawn(controller);
        var listener = animator.Object.AddComponent<Listener>();
        listener.animator = animator;
        f.Frames(40);

        // The broken event comes round at 0.25, 1.25 and 2.25 s but is reported once. The 8 below
        // is its line in the YAML above, so adding a line before it changes the expected number.
        var error = Assert.Single(AnimationFixture.Errors());
        Assert.Contains($"{controller.File}:8:", error);
        Assert.Contains("clip \"Walk\"", error);
        Assert.Contains(shown, error);
        Assert.Contains("Rig", error);
        // The clip stands at exactly 2.5 s, and an event on that very point has not fired yet,
        // which leaves the ones at 0.5 and 1.5.
        Assert.Equal(2, listener.Calls.Count); // 2.5 s: the other event fired on both passes
        Assert.Equal(0.5f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Event_that_plays_another_state_stops_the_rest_of_the_pass()
    {
        using var f = new AnimationFixture();
        var (animator, listener) = Spawn(f, """
            states:
              A:
                loop: true
                clip:
                  length: 1
                  events:
                    - { time: 0.25, call: Jump }
                    - { time: 0.5, call: Count, argument: 9 }
              Other: {}
            """);
        // One frame of 3 s covers three passes. Once Jump has changed the state, neither the Count
        // at 0.5 nor the Jumps due at 1.25 and 2.25 may follow.
        f.Frames(1, 3f);
        Assert.Equal(new[] { "Jump" }, listener.Calls);
        Assert.True(animator.IsInState("Other"));
    }

    [Fact]
    public void Operation_of_a_component_destroyed_since_binding_is_not_called()
    {
        using var f = new AnimationFixture();
        var (_, listener) = Spawn(f, LoopingStep);
        // A quarter of a second runs frames with the listener present but stops before the event
        // at 0.5. The 16 frames after the destruction then pass that point.
        f.Frames(4);
        Objects.Destroy(listener);
        f.Frames(16);
        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void Failing_handler_is_reported_and_later_events_still_fire()
    {
        using var f = new AnimationFixture();
        var (_, listener) = Spawn(f, """
            states:
              A:
                clip:
                  events:
                    - { time: 0, call: Fail }
                    - { time: 0, call: Count, argument: 1 }
            """);
        f.Frames(2);
        // Both events are due at time 0, so the second is heard only if the exception from the
        // first is caught for that event alone.
        Assert.Equal(new[] { "Count 1" }, listener.Calls);
        Assert.Contains(AnimationFixture.Errors(), e => e.Contains("broken handler") && e.Contains("animation event Fail"));
    }
}
