/*
 * Checks how Engine.RunFrame turns frame time into physics steps and frame steps, and how it
 * treats a behaviour that throws or is disabled. Start builds a one-object scene with a Counter,
 * and the tests drive frames by hand and read the counts. Time and Log are static, so they are
 * used only after Start has made the engine.
 */
namespace Hollowmere.Tests.Core;

public class FrameLoopTests
{
    sealed class Counter : Behaviour
    {
        public int physicsSteps, frames;
        public bool throwInFrame;
        protected override void OnPhysicsStep() => physicsSteps++;
        protected override void OnFrame()
        {
            // Counted before the throw, so a failing frame still shows that the loop reached this
            // behaviour.
            frames++;
            if (throwInFrame) throw new InvalidOperationException("frame failure");
        }
    }

    static (Engine, Counter) Start()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var scene = new Scene("t", -1);
        var obj = new SceneObject("counter");
        var c = obj.AddComponent<Counter>();
        scene.roots.Add(obj);
        engine.StartScene(scene);
        return (engine, c);
    }

    [Theory]
    [InlineData(1 / 60f, 60, 1f, 50)]   // 60 fps: 50 steps a second
    [InlineData(1 / 30f, 30, 1f, 50)]
    [InlineData(0.02f, 50, 0.5f, 25)]   // half speed: half the steps
    [InlineData(0.02f, 50, 0f, 0)]      // paused: none
    [InlineData(1f, 1, 1f, 5)]          // one slow frame runs at most five steps, not fifty
    public void Physics_steps_follow_game_time_by_accumulator_with_a_cap(float frame, int frames, float scale, int expectedSteps)
    {
        var (engine, c) = Start();
        Time.Scale = scale;
        for (int i = 0; i < frames; i++) engine.RunFrame(frame);
        // One step fewer is accepted because summed float frame times can end just short of a step
        // boundary: 60 frames of 1/60 s may leave the fiftieth 0.02 s step pending. For an
        // expected 0 only 0 can pass.
        Assert.InRange(c.physicsSteps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, c.frames);
        // The step cap does not hold back the clock: in the row with a single 1 s frame, five
        // steps run but Time.Now still reaches 1.
        Assert.Equal(frame * frames * scale, Time.Now, 3);
        Assert.Equal(frame * frames, Time.UnscaledNow, 3);
    }

    [Fact]
    public void A_throwing_frame_step_is_logged_at_most_once_a_second_and_the_loop_goes_on()
    {
        var (engine, c) = Start();
        c.throwInFrame = true;
        Log.Clear();
        for (int i = 0; i < 120; i++) engine.RunFrame(1 / 60f);   // two seconds
        var errors = Log.Lines().Where(l => l.Level == Log.Level.Error).ToArray();
        Assert.Equal(120, c.frames);
        // 120 failures over two seconds give two log entries, one for each second, while the count
        // above shows that no frame was skipped.
        Assert.Equal(2, errors.Length);
        Assert.Contains("Counter on counter in scene t", errors[0].Text);
        Assert.Contains("frame failure", errors[0].Text);
        Assert.Contains("FrameLoopTests", errors[0].Text); // stack trace
    }

    [Fact]
    public void Disabled_behaviour_gets_no_steps_and_enabling_it_again_resumes_them()
    {
        var (engine, c) = Start();
        engine.RunFrame(0.02f);
        c.Enabled = false;
        engine.RunFrame(0.02f);
        // Still 1 after two frames: the disabled frame added nothing.
        Assert.Equal(1, c.frames);
        c.Enabled = true;
        engine.RunFrame(0.02f);
        Assert.Equal(2, c.frames);
    }
}
