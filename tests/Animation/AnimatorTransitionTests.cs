/*
 * Checks when an animator changes state and what happens to its parameters on the way. Each test
 * loads a controller from YAML, sets parameters or calls Play, runs a counted number of frames and
 * reads back the state, its time or the log. Unless a test says otherwise a frame is 1/16 s, so 16
 * frames play a 1 s clip once. A state entered by a transition stands at time 0 when that frame
 * ends and first advances in the next one, which many of the expected numbers rest on.
 */
namespace Hollowmere.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle is listed first and no defaultState is given, so play starts there. Only Jump has a use
    /// for "land", which lets a test set it early and watch it wait.
    /// </summary>
    const string Jumps = """
        parameters:
          jump: trigger
          land: trigger
        states:
          Idle: { loop: true }
          Jump: {}
        transitions:
          - { from: Idle, to: Jump, when: jump }
          - { from: Jump, to: Idle, when: land }
        """;

    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires_and_latches_until_then()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller(Jumps));

        animator.SetTrigger("land"); // nothing in Idle uses it: it waits
        animator.SetTrigger("jump");
        // One frame takes one transition. If the animator went on in the same frame, the waiting
        // "land" would carry it straight back to Idle and this check would fail.
        f.Frames(1);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("jump"));
        Assert.True(animator.GetTrigger("land"));

        f.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("land"));

        // With both triggers used up nothing can fire, so Idle must hold over further frames.
        f.Frames(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Also covers the order of calls: set and reset before any frame leaves nothing for the first
    /// frame to see.
    /// </summary>
    [Fact]
    public void Reset_trigger_takes_back_a_trigger_not_yet_consumed()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller(Jumps));
        animator.SetTrigger("jump");
        animator.ResetTrigger("jump");
        f.Frames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The declared default of true is enough to open the door on the first frame, with no call to
    /// SetBool. "!opened" is quoted because YAML would read a bare leading exclamation mark as a
    /// tag.
    /// </summary>
    [Fact]
    public void Door_bool_opens_and_shuts_and_keeps_its_default()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters:
              opened: { type: bool, default: true }
            defaultState: Closed
            states:
              Closed: {}
              Open: {}
            transitions:
              - { from: Closed, to: Open, when: opened }
              - { from: Open, to: Closed, when: "!opened" }
            """));
        Assert.True(animator.GetBool("opened"));
        f.Frames(1);
        Assert.Equal("Open", animator.CurrentStateName);

        animator.SetBool("opened", !animator.GetBool("opened"));
        // The first of the two frames shuts the door; the second shows that it stays shut while
        // the value is false.
        f.Frames(2);
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.False(animator.GetBool("opened"));
    }

    /// <summary>
    /// The values sit on and beside each limit, so the comparisons are proved strict: 1 does not
    /// pass "state &gt; 1" or "state &lt; 1". The last case needs a negative value to pass.
    /// </summary>
    [Theory]
    [InlineData("state == 2", 2, true)]
    [InlineData("state == 2", 3, false)]
    [InlineData("state != 2", 3, true)]
    [InlineData("state != 2", 2, false)]
    [InlineData("state > 1", 2, true)]
    [InlineData("state > 1", 1, false)]
    [InlineData("state < 1", 0, true)]
    [InlineData("state < 1", 1, false)]
    [InlineData("state < 0", -1, true)]
    public void Int_condition(string condition, int value, bool taken)
    {
        using var f = new AnimationFixture();
        // With two dollar signs only double braces are filled in from C#, so the single braces of
        // the YAML stay as text.
        var animator = f.Spawn(f.Controller($$"""
            parameters:
              state: int
            states:
              A: {}
              B: {}
            transitions:
              - { from: A, to: B, when: "{{condition}}" }
            """));
        animator.SetInteger("state", value);
        Assert.Equal(value, animator.GetInteger("state"));
        f.Frames(1);
        Assert.Equal(taken ? "B" : "A", animator.CurrentStateName);
    }

    /// <summary>
    /// 0.5 is exact in binary, so the cases where value and limit are equal test the strict
    /// comparison and not a rounding error.
    /// </summary>
    [Theory]
    [InlineData("speed > 0.5", 0.6f, true)]
    [InlineData("speed > 0.5", 0.5f, false)]
    [InlineData("speed < 0.5", 0.4f, true)]
    [InlineData("speed < 0.5", 0.5f, false)]
    public void Float_condition(string condition, float value, bool taken)
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller($$"""
            parameters:
              speed: float
            states:
              A: {}
              B: {}
            transitions:
              - { from: A, to: B, when: ["{{condition}}"] }
            """));
        animator.SetFloat("speed", value);
        f.Frames(1);
        Assert.Equal(taken ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Every_condition_of_a_transition_must_hold_and_any_state_transitions_go_first()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters:
              hit: trigger
              armed: bool
            states:
              Idle: {}
              Walk: {}
              Hurt: {}
            transitions:
              - { from: Idle, to: Walk, when: hit }
              - { from: any, to: Hurt, when: [hit, armed] }
            """));
        animator.SetTrigger("hit");
        f.Frames(1);
        Assert.Equal("Walk", animator.CurrentStateName); // armed false: the any-state one does not hold

        animator.Play("Idle");
        animator.SetBool("armed", true);
        // Now both transitions out of Idle hold. The one to Walk is listed first, yet Hurt must
        // win, so any-state transitions are looked at before the state's own whatever their order
        // in the file.
        animator.SetTrigger("hit");
        f.Frames(1);
        Assert.Equal("Hurt", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("hit"));
    }

    /// <summary>
    /// Play acts at once, without waiting for a frame: NormalizedTime is 0 right after the call,
    /// even when the named state is already the current one and half played.
    /// </summary>
    [Fact]
    public void Play_starts_a_state_by_name_from_its_start_and_an_unknown_name_changes_nothing()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Still: {}
              hit1: { clip: { length: 1, tracks: [{ property: localPosition, keys: [[0, 0, 0, 0], [1, 1, 0, 0]] }] } }
            """));
        animator.Play("hit1");
        f.Frames(8);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        animator.Play("hit1");
        Assert.Equal(0f, animator.NormalizedTime);
        f.Frames(4);
        Assert.True(animator.IsInState("hit1"));
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        // The second Play also restarts the pose: 4 frames are 0.25 s of a clip moving X from 0 to
        // 1. Carrying on from the old time would have given 0.75.
        Assert.Equal(0.25f, animator.Transform.LocalPosition.X, 4);

        // Called twice to show that the same unknown name is reported once, and that the current
        // state plays on.
        animator.Play("hit4");
        animator.Play("hit4");
        Assert.True(animator.IsInState("hit1"));
        Assert.Single(AnimationFixture.Warnings(), w => w.Contains("\"hit4\""));
    }

    [Theory]
    [InlineData(false, 0.75f, 0.75f)]  // a single pass: waits for three quarters of the clip
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.75f, 0.75f)]   // looping, below 1: offered on the first pass already
    [InlineData(true, 2f, 2f)]         // looping, above 1: after two whole passes
    public void Exit_time_waits_for_that_share_of_the_clip(bool loop, float exitTime, float expectedSeconds)
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller($$"""
            states:
              A: { loop: {{(loop ? "true" : "false")}}, clip: { length: 1 } }
              B: {}
            transitions:
              - { from: A, to: B, exitTime: {{exitTime}} }
            """));
        // The clip is 1 s long, so the exit time equals seconds: 0.75 is 12 frames, 1 is 16 and 2
        // is 32. The state must still be A one frame before that and B on that very frame, so
        // reaching the exit time exactly is enough.
        int frames = (int)(expectedSeconds * 16);
        f.Frames(frames - 1);
        Assert.Equal("A", animator.CurrentStateName);
        f.Frames(1);
        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void Looping_exit_time_jumped_over_within_one_frame_still_counts()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters:
              done: bool
            states:
              A: { loop: true, clip: { length: 1 } }
              B: {}
            transitions:
              - { from: A, to: B, exitTime: 0.9, when: done }
            """));
        f.Frames(1, 0.5f);
        animator.SetBool("done", true);
        f.Frames(1, 0.5f); // 0.5 -> 1.0: wraps to the next pass's start, over 0.9
        // At the end of this frame the position within the pass is 0 again, which taken alone is
        // below 0.9. The transition is found only if the whole stretch covered by the frame is
        // checked.
        Assert.Equal("B", animator.CurrentStateName);
    }

    /// <summary>
    /// A trigger set before the exit time must wait unspent. 7 frames are 0.4375 of the clip, short
    /// of 0.5, and "go" is still set; the eighth reaches 0.5 and the transition fires.
    /// </summary>
    [Fact]
    public void Exit_time_and_conditions_both_gate_the_transition()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters:
              go: trigger
            states:
              A: { clip: { length: 1 } }
              B: {}
            transitions:
              - { from: A, to: B, exitTime: 0.5, when: go }
            """));
        animator.SetTrigger("go");
        f.Frames(7);
        Assert.Equal("A", animator.CurrentStateName);
        Assert.True(animator.GetTrigger("go"));
        f.Frames(1);
        Assert.Equal("B", animator.CurrentStateName);
    }

    // The body's walk and idle, written both ways a level author might.
    public static TheoryData<string> BodyControllers => new()
    {
        """
        parameters: { walk: trigger, idle: trigger }
        states:
          Idle: { loop: true, clip: { length: 1 } }
          Walk: { loop: true, clip: { length: 1 } }
        transitions:
          - { from: Idle, to: Walk, when: walk }
          - { from: Walk, to: Idle, when: idle }
        """,
        """
        parameters: { walk: trigger, idle: trigger }
        states:
          Idle: { loop: true, clip: { length: 1 } }
          Walk: { loop: true, clip: { length: 1 } }
        transitions:
          - { from: any, to: Walk, when: walk }
          - { from: any, to: Idle, when: idle }
        """,
    };

    /// <summary>
    /// In both controllers "walk" keeps being set while Walk is playing, where no transition should
    /// use it. It must neither start Walk again through the any-state transition nor stay set and
    /// undo the later change to Idle.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyControllers))]
    public void Walk_trigger_set_every_frame_does_not_restart_walking_nor_linger_after_stopping(string yaml)
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller(yaml));

        // Below any real time, so the first reading in Walk, which is 0, passes the strict
        // comparison.
        float last = -1;
        f.Frames(24, () =>
        {
            animator.SetTrigger("walk");
            if (animator.IsInState("Walk"))
            {
                // The clip loops, but NormalizedTime goes on counting past 1, so it must grow
                // every frame even where a pass ends.
                Assert.True(animator.NormalizedTime > last, "walking restarted");
                last = animator.NormalizedTime;
            }
        });
        Assert.Equal("Walk", animator.CurrentStateName);
        // The first of the 24 frames only enters Walk, which leaves 23 that advance it.
        Assert.Equal(23 / 16f, animator.NormalizedTime, 4);

        // Stopping: the player now sets only "idle". A "walk" left latched would bounce back into Walk.
        var seen = new List<string>();
        // The name is read before each frame runs, so the first entry is still Walk. Six readings
        // and the one after the loop make the seven expected below.
        f.Frames(6, () => { animator.SetTrigger("idle"); seen.Add(animator.CurrentStateName); });
        seen.Add(animator.CurrentStateName);
        Assert.Equal(new[] { "Walk", "Idle", "Idle", "Idle", "Idle", "Idle", "Idle" }, seen);
    }

    /// <summary>
    /// While Strike plays, the any-state transition must not restart it, and the trigger must be
    /// kept because the self transition is still waiting for it. At the end both transitions out of
    /// Strike may fire if the trigger is set; the self transition is listed first and wins.
    /// </summary>
    [Fact]
    public void Self_transition_with_an_exit_time_replays_while_its_trigger_keeps_coming()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters: { attack: trigger }
            states:
              Ready: {}
              Strike: { clip: { length: 0.5 } }
            transitions:
              - { from: any, to: Strike, when: attack }
              - { from: Strike, to: Strike, when: attack, exitTime: 1 }
              - { from: Strike, to: Ready, exitTime: 1 }
            """));
        animator.SetTrigger("attack");
        f.Frames(4);
        animator.SetTrigger("attack"); // mid-strike: waits for the strike to end, then strikes again
        f.Frames(4);
        Assert.True(animator.IsInState("Strike"));
        // The clip is 8 frames long. The first frame entered the state and 7 have advanced it, so
        // 7/8 is done and the second trigger has changed nothing yet.
        Assert.Equal(0.875f, animator.NormalizedTime, 4);
        f.Frames(2);
        Assert.True(animator.IsInState("Strike"));
        // The first of these two frames reaches the end and starts Strike again at 0; the second
        // brings it to 1/8.
        Assert.Equal(0.125f, animator.NormalizedTime, 4);
        // 7 more frames finish the second strike. With no trigger left only the way to Ready
        // holds, and the last frame shows that it stays there.
        f.Frames(8);
        Assert.True(animator.IsInState("Ready"));
    }

    /// <summary>
    /// Reports go by name, not by call or type: "jmup" is used as a trigger and as a bool, in three
    /// rounds and one read, and still gives one warning. With "state" that makes two. Reads of an
    /// unknown name answer false or 0.
    /// </summary>
    [Fact]
    public void Unknown_parameter_warns_once_per_name_and_never_throws()
    {
        using var f = new AnimationFixture();
        var controller = f.Controller(Jumps);
        var animator = f.Spawn(controller);
        for (int i = 0; i < 3; i++)
        {
            animator.SetTrigger("jmup");
            animator.SetBool("jmup", true);
            animator.SetInteger("state", 2);
        }
        Assert.False(animator.GetBool("jmup"));
        Assert.Equal(0, animator.GetInteger("state"));

        var warnings = AnimationFixture.Warnings();
        Assert.Equal(2, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("\"jmup\"") && w.Contains(controller.Name) && w.Contains("Rig"));
        Assert.Contains(warnings, w => w.Contains("\"state\""));
    }

    /// <summary>
    /// The bool must not set the trigger by accident, so Idle stays current after the frame. The
    /// second call checks that the type mismatch is reported only once.
    /// </summary>
    [Fact]
    public void Parameter_of_another_type_is_ignored_with_one_warning()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller(Jumps));
        animator.SetBool("jump", true);
        animator.SetBool("jump", true);
        f.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Single(AnimationFixture.Warnings(), w => w.Contains("\"jump\" is a trigger, not a bool"));
    }

    /// <summary>
    /// The scene is built by hand because Spawn assigns a controller. Setting a trigger and running
    /// three frames may together log one warning, and the state name is an empty string, not null.
    /// </summary>
    [Fact]
    public void Animator_without_a_controller_warns_once_and_answers_defaults()
    {
        using var f = new AnimationFixture();
        var rig = new SceneObject("Rig");
        var animator = rig.AddComponent<Animator>();
        var scene = new Scene("anim", -1);
        scene.roots.Add(rig);
        f.Engine.StartScene(scene);
        animator.SetTrigger("walk");
        f.Frames(3);
        Assert.Equal("", animator.CurrentStateName);
        Assert.Single(AnimationFixture.Warnings());
    }

    /// <summary>
    /// Switching an object off and on resets where it is in the graph but not its parameters. No
    /// transition reads "dead"; it is there only to show that a value set earlier survives.
    /// </summary>
    [Fact]
    public void Reactivated_object_starts_again_from_the_default_state_keeping_its_values()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters: { dead: bool }
            defaultState: Fade
            states:
              Fade: { clip: { length: 1 } }
              Gone: {}
            transitions:
              - { from: Fade, to: Gone, exitTime: 1 }
            """));
        animator.SetBool("dead", true);
        // 20 frames are 1.25 s, past the end of the 1 s Fade, so the rig is in a state other than
        // the default before it is switched off.
        f.Frames(20);
        Assert.True(animator.IsInState("Gone"));

        animator.Object.SetActive(false);
        f.Frames(2);
        animator.Object.SetActive(true);
        // Checked before another frame runs, so the restart has to happen on activation itself.
        Assert.True(animator.IsInState("Fade"));
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.True(animator.GetBool("dead"));
    }
}
