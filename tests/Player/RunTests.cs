/*
 * Drives a player scene with touches on the run button and an external stick value, then reads the
 * controller's private stamina, state and flags through Peek. Start builds a new scene and steps
 * one frame, so a test begins with no finger down. PressRun and ReleaseRun each spend a frame of
 * their own, which the timing checks have to count. Animator states, gauge fill, velocity and
 * recorded sounds are checked beside the private fields.
 */
namespace Hollowmere.Tests.Player;

/// <summary>Running on the stamina gauge: drain, refill, exhaustion and the refused presses after it.</summary>
public sealed class RunTests
{
    const int RunFinger = 5;

    static PlayerScene Start()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "run.yaml");
        s.Step();
        return s;
    }

    static void PressRun(PlayerScene s) => s.Frame(InputEvent.TouchDown(RunFinger, s.Centre("Hud/Run")));

    static void ReleaseRun(PlayerScene s) => s.Frame(InputEvent.TouchUp(RunFinger, s.Centre("Hud/Run")));

    static float Stamina(PlayerScene s) => Peek.Get<float>(s.Controller, "runStamina");

    static bool Running(PlayerScene s) => Peek.Get<Controller.State>(s.Controller, "currentState") == Controller.State.Run;

    [Fact]
    public void Holding_run_while_moving_runs_and_drains_the_gauge()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        PressRun(s);

        // Sixty frames after the press frame make 61 drained ones: 1 - 0.45 * 61 / 60 leaves about
        // 0.5425.
        s.Run(1f);

        Assert.True(Running(s));
        Assert.Equal(3, s.CameraAnimator.GetInteger("state"));
        Assert.Equal(3, s.WeaponAnimator.GetInteger("state"));
        Assert.Equal(2f, s.BodyAnimator.speed);
        // 0.45 a second, for the second and the press frame.
        Assert.Equal(1 - 0.45 * (61 / 60.0), Stamina(s), 0.002);
        Assert.Equal(Stamina(s), s.StaminaGauge.fillAmount);
        Assert.Equal(6.0, s.Physics.Velocity.Z, 0.5);
    }

    [Theory]
    [InlineData(false)] // standing still: nothing to run
    [InlineData(true)]  // sitting: walks
    public void Holding_run_without_running_refills_the_gauge(bool sitAndWalk)
    {
        var s = Start();
        // Half full leaves room to see the rate: 0.5 + 0.35 * 61 / 60 is about 0.856, still short
        // of a full gauge.
        Peek.Set(s.Controller, "runStamina", 0.5f);
        if (sitAndWalk)
        {
            s.Controller.OnSitButtonClick();
            s.Joystick.SetExternalInput(new Vector2(0, 1));
        }
        PressRun(s);

        s.Run(1f);

        Assert.False(Running(s));
        Assert.Equal(sitAndWalk ? 2 : 0, s.CameraAnimator.GetInteger("state"));
        Assert.Equal(0.5 + 0.35 * (61 / 60.0), Stamina(s), 0.002);
    }

    [Fact]
    public void Running_out_plays_the_breath_once_drops_to_walking_and_refuses_run_for_a_second()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        PressRun(s);

        // A full gauge lasts about 2.2 s.
        int frames = s.RunUntil(() => Peek.Get<bool>(s.Controller, "runExhausted"), maxFrames: 200);
        // 1 / 0.45 is 2.22 s, about 133 frames at 60 a second, and the press frame has already
        // used one of them.
        Assert.InRange(frames, 128, 134);
        Assert.Equal(0f, Stamina(s));
        Assert.Equal(1, s.Audio.Count("Audio/breath"));
        Assert.False(Running(s));
        Assert.Equal(2, s.CameraAnimator.GetInteger("state"));

        // A new press within the second is refused...
        ReleaseRun(s);
        s.Run(0.3f);
        PressRun(s);
        Assert.False(Peek.Get<bool>(s.Controller, "runButtonHold"));
        // ...and stays refused after the second ends: the press must come again.
        s.Run(1f);
        // The 0.3 s and this 1 s together pass the refusal with the finger still down, so a
        // delayed start would show here.
        Assert.False(Running(s));
        Assert.Equal(1, s.Audio.Count("Audio/breath"));

        ReleaseRun(s);
        PressRun(s);
        s.Step();
        Assert.True(Running(s));
    }

    [Fact]
    public void Releasing_the_run_button_stops_running()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        PressRun(s);
        s.Run(0.5f);
        Assert.True(Running(s));

        // The stick is still pushed forward, so the lift drops the state to walking (2), not
        // standing (0), within the release frame.
        ReleaseRun(s);

        Assert.False(Running(s));
        Assert.Equal(2, s.CameraAnimator.GetInteger("state"));
    }
}
