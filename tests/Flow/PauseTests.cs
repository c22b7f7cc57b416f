/*
 * Pauses the Sandbox level by key or button and checks the clock, the sound, a running coroutine
 * and the labels. Pausing shows in two static switches, Time.Scale at 0 and AudioSystem.Paused,
 * and both must be undone by Resume as well as by leaving for the menu. The recording audio
 * backend gives the events sent to the device, which tell a held sound from a stopped one.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>Pause in a level: Esc or the pause button stops routines and sound, Resume brings them back where they were.</summary>
public class PauseTests
{
    /// <summary>
    /// Down and up each get a frame of their own, so the key is not left held for the next press.
    /// </summary>
    static void PressEscape(GameRun run)
    {
        var input = run.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(Key.Escape));
        run.Step();
        input.Feed(InputEvent.KeyUp(Key.Escape));
        run.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_holds_the_clock_routines_and_every_sound_and_resume_goes_on_from_there(bool byEscape)
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(20);
        var heartbeat = run.Get<AudioSource>("Health/Heartbeat");
        HealthBar1.instance.damagePlayer(0.7f);      // below half health: the heartbeat runs
        run.Step(2);
        // The handle is taken before the pause, so the same routine can be seen to hang unfinished
        // during it and to finish after it.
        var flash = HealthBar1.instance.DamageCoroutine;
        Assert.NotNull(flash);
        Assert.True(heartbeat.IsPlaying);

        if (byEscape) PressEscape(run);
        else Assert.True(run.Click("Hud/Pause"));

        Assert.Equal(0f, Time.Scale);
        Assert.True(AudioSystem.Paused);
        Assert.True(run.Find("Hud/PausePanel").ActiveSelf);
        var heldAt = heartbeat.Time;
        var flashAlpha = run.Get<CanvasGroup>("Hud/DamageFlash").alpha;
        // Two seconds of frames would be ample for the flash to end, since after Resume it
        // finishes within 30 frames; still being unfinished shows that it was held.
        run.Step(120);
        // Held on the device where it was, not stopped.
        Assert.Contains(run.Audio.Events, e => e.Kind == RecordingAudioBackend.Kind.Pause && e.Source == heartbeat);
        // Exact equality is meant: not even one frame of sound may pass while paused.
        Assert.Equal(heldAt, heartbeat.Time);
        Assert.False(flash!.IsFinished);
        Assert.Equal(flashAlpha, run.Get<CanvasGroup>("Hud/DamageFlash").alpha);

        Assert.True(run.Click("Hud/PausePanel/Resume"));
        Assert.Equal(1f, Time.Scale);
        Assert.False(AudioSystem.Paused);
        Assert.False(run.Find("Hud/PausePanel").ActiveSelf);
        Assert.Contains(run.Audio.Events, e => e.Kind == RecordingAudioBackend.Kind.Resume && e.Source == heartbeat);
        run.Step(30);
        Assert.True(heartbeat.Time > heldAt);
        Assert.True(flash.IsFinished);
    }

    [Fact]
    public void Leaving_a_paused_level_for_the_menu_lets_the_clock_and_the_sound_run_again()
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(5);
        Assert.True(run.Click("Hud/Pause"));
        // Clicked while the clock is still at 0, so the change of scene must not depend on game
        // time.
        Assert.True(run.Click("Hud/PausePanel/ToMenu"));
        run.WaitForScene(0);
        Assert.Equal(1f, Time.Scale);
        Assert.False(AudioSystem.Paused);
        run.Step(5);
        Assert.True(run.Get<AudioSource>("Game/Music").IsPlaying);
    }

    [Fact]
    public void The_pause_panel_switches_the_language_of_every_label_in_the_level()
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"));
        run.Step(2);
        Assert.Equal("RUN", run.Text("Hud/Run/Label"));
        run.Click("Hud/Pause");
        Assert.True(run.Click("Hud/PausePanel/Russian"));
        // Read with no Step after the click, so the labels must change at once even though the
        // game is paused.
        Assert.Equal("БЕГ", run.Text("Hud/Run/Label"));
        Assert.Equal("Пауза", run.Text("Hud/PausePanel/Title"));
        Assert.Equal("Продолжить", run.Text("Hud/PausePanel/Resume/Text"));
        Assert.Equal("Rus", Preferences.GetString(PrefsKeys.SaveLang, ""));
    }
}
