/*
 * Plays a recorded input script through the showroom scene without a window and checks what its
 * widgets did. The scene objects are looked up before the first frame, so the same references can
 * be asked about their state afterwards. The loop samples the clock, the swinging lamp and the
 * break once per frame, because those states come and go. The other results are read after the run
 * has stopped.
 */
namespace Hollowmere.Tests.Showroom;

/// <summary>The showroom's second panel played headless from content/replays/showroom-widgets.yaml: each key
/// button, the plain health gauge, the achievement looks, the clock buttons and the full-screen break react.</summary>
public class ShowroomWidgetsReplayTests
{
    [Fact]
    public void Each_key_lights_its_lamp_the_gauge_fells_its_stand_in_the_clock_stops_and_starts_and_a_break_shows()
    {
        using var run = ReplayRun.Start("Showroom", "showroom-widgets.yaml");
        var scene = run.Scene;
        // Throws with the path, so a renamed or missing object fails by name rather than as a null
        // reference later.
        SceneObject Find(string path) => scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in the showroom");
        var lamps = new[] { "A", "D", "R", "S", "E" }.Select(k => (key: k, lit: Find($"Interface/Widgets/Lamp {k}/Lit"))).ToArray();
        var gauge = Find("Interface/Widgets/Gauge").GetComponent<HealthBar>()!;
        var gaugeFill = Find("Interface/Widgets/Gauge/Fill").GetComponent<Image>()!;
        var standIn = Find("Interface/Widgets/Stand-in");
        var hurt = Find("Interface/Widgets/Hurt");
        var swing = Find("Lamp").Transform;
        foreach (var (key, lit) in lamps) Assert.False(lit.ActiveSelf, $"lamp {key} is lit before its key");

        // The flags latch: stopped needs one frame to turn true, while froze starts true and a
        // single moved frame turns it false for good.
        bool stopped = false, froze = true, breakSeen = false, stoodStillInBreak = false;
        float? swingWhenStopped = null;
        while (!run.Player.IsFinished)
        {
            run.Frame();
            long frame = run.Player.Frame;
            // The window covers frames 136 to 184, so it is tied to the timing of the key presses
            // in the replay file.
            if (frame > 135 && frame < 185)
            {
                stopped |= Time.Scale == 0;
                // The first frame in the window sets the reference angle and the later ones must
                // match it exactly.
                swingWhenStopped ??= swing.LocalEulerAngles.Z;
                froze &= swing.LocalEulerAngles.Z == swingWhenStopped;
            }
            // Uses scene.Find and not the local Find, since having no break on screen is normal
            // for most of the run.
            bool showing = scene.Find("Break") != null;
            breakSeen |= showing;
            stoodStillInBreak |= showing && Time.Scale == 0;
        }
        run.Stop();

        foreach (var (key, lit) in lamps) Assert.True(lit.ActiveSelf, $"key {key} did not light its lamp");
        Assert.Equal(0f, gauge.fill);
        Assert.Equal(0f, gaugeFill.fillAmount);
        Assert.False(standIn.IsAlive(), "the gauge's stand-in still stands at no health");
        Assert.NotNull(scene.Find("FallenMark"));
        Assert.False(hurt.ActiveSelf, "the gauge's button still shows after the stand-in fell");
        Assert.NotNull(scene.Find("Player"));
        Assert.True(Find("Interface/Widgets/Block locked/Locked").ActiveSelf && !Find("Interface/Widgets/Block locked/Unlocked").ActiveSelf,
            "the locked achievement does not look locked");
        Assert.True(!Find("Interface/Widgets/Block unlocked/Locked").ActiveSelf && Find("Interface/Widgets/Block unlocked/Unlocked").ActiveSelf,
            "the unlocked achievement does not look unlocked");
        Assert.True(stopped && froze, "the clock button did not stop the clock and the swinging lamp");
        Assert.True(breakSeen && stoodStillInBreak, "no break stopped the game");
        // Together with breakSeen this shows that the break came and also went, giving the clock
        // back its normal speed.
        Assert.Null(scene.Find("Break"));
        Assert.Equal(1f, Time.Scale);
    }
}
