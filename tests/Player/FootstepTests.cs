/*
 * Times the footstep clips that the audio recorder collects while the player walks, runs, pauses
 * or falls. Start builds the level and lets half a second pass, then the stick sets the body
 * moving and StepTimes picks the step sounds out of the recorded plays.
 */
namespace Hollowmere.Tests.Player;

/// <summary>Footsteps keep their own timer: a cadence per gait, standing still while idle or in the air.</summary>
public sealed class FootstepTests
{
    static List<double> StepTimes(PlayerScene s) =>
        s.Audio.Plays.Where(p => p.Clip.Name.StartsWith("Audio/Steps/", StringComparison.Ordinal))
            .Select(p => p.GameTime).ToList();

    static PlayerScene Start(string playerPosition = "[0, 0, 0]")
    {
        var s = PlayerScene.Start(PlayerScene.Level(playerPosition: playerPosition), "steps.yaml");
        s.Run(0.5f);
        return s;
    }

    [Theory]
    [InlineData(false, 0.65)]
    [InlineData(true, 0.38)]
    public void Walking_and_running_step_at_their_own_intervals(bool run, double interval)
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        if (run) s.Controller.OnRunButtonDown();

        // Long enough for three walking steps, near 0, 0.65 and 1.3 seconds, and for more when
        // running.
        s.Run(1.5f);

        var times = StepTimes(s);
        Assert.True(times.Count >= 3, $"{times.Count} steps");
        for (int i = 1; i < times.Count; i++)
            Assert.Equal(interval, times[i] - times[i - 1], 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void The_timer_stands_still_while_idle_so_walking_again_finishes_the_interval()
    {
        var s = Start();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(0.3f);
        Assert.Single(StepTimes(s));

        s.Joystick.SetExternalInput(Vector2.Zero);
        s.Run(2f);
        Assert.Single(StepTimes(s));
        double resumed = Time.NowPrecise;
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // The 0.35 seconds left of the interval fit into 0.6, but a further 0.65 does not, so
        // exactly one step is added.
        s.Run(0.6f);

        var times = StepTimes(s);
        Assert.Equal(2, times.Count);
        Assert.Equal(0.65 - 0.3, times[1] - resumed, 2 / 60.0);
    }

    [Fact]
    public void No_steps_sound_in_the_air()
    {
        var s = Start(playerPosition: "[0, 30, 0]"); // a 30 m fall takes 2 s
        s.Joystick.SetExternalInput(new Vector2(0, 1));

        // With the half second in Start, 1.5 seconds of the 2 second fall have passed, so the body
        // is still in the air.
        s.Run(1f);

        Assert.Empty(StepTimes(s));
    }
}
