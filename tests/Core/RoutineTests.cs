/*
 * Checks in which frame routines begin, resume and end, and when their handles are reused, by
 * running an engine by hand in 0.1 s frames. Start builds a scene with one Runner, and Steps
 * writes to its log around a single wait, so tests compare logged frame numbers with those worked
 * out from the wait. Prepared and the local Rounds loop cover restarts of kept handles, where
 * allocated bytes are measured too. Time is static: tests start their scene first and only then
 * set its scale.
 */
namespace Hollowmere.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
    }

    /// <summary>
    /// The component and the root object are in place before StartScene. No frame has run on
    /// return, which is why tests expect their first log lines at frame 0.
    /// </summary>
    static (Engine engine, Runner runner) Start()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var scene = new Scene("t", -1);
        var obj = new SceneObject("runner");
        var runner = obj.AddComponent<Runner>();
        scene.roots.Add(obj);
        engine.StartScene(scene);
        return (engine, runner);
    }

    /// <summary>Prepares six handles and their steps (each waits 0.15 s, counts its round and rests) as the scene
    /// starts, and starts them all when told: more than either scheduler list or its own list had room for.</summary>
    sealed class Prepared : Behaviour
    {
        public readonly Routine?[] handles = new Routine?[6];
        readonly IEnumerator<Wait>?[] steps = new IEnumerator<Wait>?[6];
        public int rounds;

        protected override void OnPrepare()
        {
            for (int i = 0; i < handles.Length; i++)
            {
                // Calling the iterator method only builds its enumerator; its body first runs when
                // a restart steps it. Handle and enumerator thus both exist before the measured
                // start.
                handles[i] = PrepareRoutine();
                steps[i] = Rounds();
            }
        }

        IEnumerator<Wait> Rounds()
        {
            while (true)
            {
                yield return Wait.Seconds(0.15f);
                rounds++;
                // Resting ends the routine for its handle but leaves the enumerator at this point,
                // so the next restart continues the loop with a new wait.
                yield return Wait.Rest;
            }
        }

        public void StartAll()
        {
            // The returned handle is stored because a restart hands back a different one while the
            // old is still running or listed.
            for (int i = 0; i < handles.Length; i++) handles[i] = RestartRoutine(handles[i], steps[i]!);
        }
    }

    /// <summary>
    /// The code before the yield runs inside StartRoutine, so the begin line carries the current
    /// frame; the end line shows the frame in which the wait was over.
    /// </summary>
    static IEnumerator<Wait> Steps(Runner r, Wait wait, string name)
    {
        r.log.Add(name + " begin@" + Time.FrameCount);
        yield return wait;
        r.log.Add(name + " end@" + Time.FrameCount);
    }

    /// <summary>
    /// A 0.25 s wait is first covered after three frames of 0.1 s; at half speed a frame adds 0.05
    /// s of game time, so it takes five.
    /// </summary>
    public static TheoryData<string, float, long> Waits => new()
    {
        // wait kind, time scale, frame in which the routine resumes (at 0.1 s frames)
        { "next", 1f, 1 },
        { "0.25s", 1f, 3 },
        { "0.25s", 0.5f, 5 },
    };

    [Theory, MemberData(nameof(Waits))]
    public void Routine_resumes_between_frames_when_its_wait_is_over(string kind, float scale, long resumeFrame)
    {
        var (engine, r) = Start();
        Time.Scale = scale;
        r.StartRoutine(Steps(r, kind == "next" ? Wait.NextFrame : Wait.Seconds(0.25f), "a"));
        Assert.Equal(new[] { "a begin@0" }, r.log);
        for (int i = 0; i < 10; i++) engine.RunFrame(0.1f);
        Assert.Equal(new[] { "a begin@0", $"a end@{resumeFrame}" }, r.log);
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero_not_even_a_next_frame_wait()
    {
        var (engine, r) = Start();
        r.StartRoutine(Steps(r, Wait.NextFrame, "a"));
        r.StartRoutine(Steps(r, Wait.Seconds(0.01f), "b"));
        Time.Scale = 0;
        for (int i = 0; i < 5; i++) engine.RunFrame(0.1f);
        Assert.Equal(0f, Time.Now);
        // Just the two begin lines. Once the scale is 1 again, a single 0.1 s frame covers both
        // the next-frame wait and the 0.01 s one, which makes four.
        Assert.Equal(2, r.log.Count);
        Time.Scale = 1;
        engine.RunFrame(0.1f);
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        var (engine, r) = Start();
        var inner = r.StartRoutine(Steps(r, Wait.Seconds(0.2f), "inner"));
        r.StartRoutine(Steps(r, Wait.For(inner), "outer"));
        for (int i = 0; i < 5; i++) engine.RunFrame(0.1f);
        // The inner wait is over at frame 2, and the outer routine resumes in that same frame,
        // after the inner one's last line.
        Assert.Equal(new[] { "inner begin@0", "outer begin@0", "inner end@2", "outer end@2" }, r.log);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_destroyed_objects_never_resume()
    {
        var (engine, r) = Start();
        var stopped = r.StartRoutine(Steps(r, Wait.NextFrame, "stopped"));
        r.StopRoutine(stopped);
        r.StartRoutine(Steps(r, Wait.Seconds(0.5f), "orphan"));
        var calls = 0;
        // Due at frame 3, and the orphan at frame 5: both after the object is destroyed, and both
        // within the ten frames that follow.
        r.CallLater(() => calls++, 0.3f);
        engine.RunFrame(0.1f);
        Objects.Destroy(r.Object);
        for (int i = 0; i < 10; i++) engine.RunFrame(0.1f);
        Assert.True(stopped.IsFinished);
        Assert.Equal(new[] { "stopped begin@0", "orphan begin@0" }, r.log);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_game_time()
    {
        var (engine, r) = Start();
        var at = new List<long>();
        r.CallLater(() => at.Add(Time.FrameCount), 0.3f);
        for (int i = 0; i < 10; i++) engine.RunFrame(0.1f);
        Assert.Equal(new[] { 3L }, at);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_others_go_on()
    {
        var (engine, r) = Start();
        static IEnumerator<Wait> Bad()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        r.StartRoutine(Bad());
        r.StartRoutine(Steps(r, Wait.NextFrame, "good"));
        // Emptied so that the error found below comes from this frame. It has to carry both the
        // exception's text and the name of the object the routine ran on.
        Log.Clear();
        engine.RunFrame(0.1f);
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text.Contains("boom") && l.Text.Contains("runner"));
        Assert.Equal(2, r.log.Count);
    }

    [Fact]
    public void A_restart_keeps_the_ended_handle_starts_a_new_one_over_a_running_one_and_runs_as_stop_then_start()
    {
        var (engine, r) = Start();
        var first = r.RestartRoutine(null, Steps(r, Wait.Seconds(0.15f), "a"));
        engine.RunFrame(0.1f);
        // Running: stopped (it never ends) and replaced by a new handle, which starts at once.
        var second = r.RestartRoutine(first, Steps(r, Wait.Seconds(0.15f), "b"));
        Assert.NotSame(first, second);
        Assert.True(first.IsFinished);
        // The second routine starts at 0.1 s and is due at 0.25 s, so it ends in frame 3. The
        // frames up to 5 let the scheduler drop it, without which its handle would not be reused.
        for (int i = 0; i < 4; i++) engine.RunFrame(0.1f);
        Assert.True(second.IsFinished);
        // Ended and out of the scheduler's lists: the same handle runs again, with the same timing.
        var third = r.RestartRoutine(second, Steps(r, Wait.Seconds(0.15f), "c"));
        Assert.Same(second, third);
        Assert.False(third.IsFinished);
        for (int i = 0; i < 4; i++) engine.RunFrame(0.1f);
        Assert.True(third.IsFinished);
        Assert.Equal(new[] { "a begin@0", "b begin@1", "b end@3", "c begin@5", "c end@7" }, r.log);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_handle_ended_in_this_frame_is_not_reused_before_the_scheduler_lets_go_of_it()
    {
        var (engine, r) = Start();
        Routine? kept = null;
        IEnumerator<Wait> Restarter()
        {
            yield return Wait.NextFrame;
            // The short one ends in this same pass, before the restart: still listed, so a new handle.
            kept = r.RestartRoutine(kept, Steps(r, Wait.Seconds(10), "again"));
        }
        kept = r.StartRoutine(Steps(r, Wait.NextFrame, "short"));
        // The start order matters: the short routine comes first in the pass and has ended by the
        // time this one restarts it.
        var restarter = r.StartRoutine(Restarter());
        // The restarter overwrites kept during the frame, so the old handle is held here for
        // comparison.
        var ended = kept;
        engine.RunFrame(0.1f);
        Assert.NotSame(ended, kept);
        Assert.True(ended.IsFinished);
        Assert.False(kept!.IsFinished);
        engine.RunFrame(0.1f);
        Assert.True(ended.IsFinished);
        Assert.Equal(1, engine.Routines.Count);
    }

    [Fact]
    public void Handles_prepared_as_the_scene_starts_are_ended_until_started_and_their_first_starts_allocate_nothing()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var scene = new Scene("t", -1);
        var obj = new SceneObject("prepared");
        var p = obj.AddComponent<Prepared>();
        scene.roots.Add(obj);
        engine.StartScene(scene);
        var first = p.handles[0]!;
        Assert.All(p.handles, h => Assert.True(h!.IsFinished));
        engine.RunFrame(0.1f);
        Assert.Equal(0, engine.Routines.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        p.StartAll();
        // Read into a local so that the assertion on it runs outside the measured span.
        bool running = !p.handles[5]!.IsFinished;
        // Started at 0.1 s, the 0.15 s waits end in frame 3, and frame 4 leaves time for the lists
        // to empty. Six handles with one round apiece make six.
        for (int i = 0; i < 3; i++) engine.RunFrame(0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(running);
        Assert.Same(first, p.handles[0]);
        Assert.Equal(6, p.rounds);
        Assert.All(p.handles, h => Assert.True(h!.IsFinished));
        Assert.Equal(0, engine.Routines.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_routine_that_rests_ends_for_its_waiters_and_a_restart_goes_on_from_the_rest_without_allocating()
    {
        var (engine, r) = Start();
        int round = 0;
        IEnumerator<Wait> Rounds()
        {
            while (true)
            {
                // The first round only: a log line allocates.
                if (++round == 1) r.log.Add("round 1@" + Time.FrameCount);
                yield return Wait.Seconds(0.15f);
                yield return Wait.Rest;
            }
        }
        var steps = Rounds();
        var routine = r.RestartRoutine(null, steps);
        r.StartRoutine(Steps(r, Wait.For(routine), "waiter"));
        for (int i = 0; i < 3; i++) engine.RunFrame(0.1f);
        Assert.True(routine.IsFinished);
        Assert.Equal(new[] { "round 1@0", "waiter begin@0", "waiter end@2" }, r.log);

        r.log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A restart adds one round, so the first start and these five give 6. Of the three frames,
        // two cover the 0.15 s wait and one lets the scheduler let go, which getting the same
        // handle back requires.
        for (int k = 0; k < 5; k++)
        {
            Assert.Same(routine, r.RestartRoutine(routine, steps));
            for (int i = 0; i < 3; i++) engine.RunFrame(0.1f);
            Assert.True(routine.IsFinished);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(6, round);
        Assert.Equal(0, allocated);
        Assert.Equal(0, engine.Routines.Count);
    }
}

