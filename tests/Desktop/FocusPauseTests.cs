/*
 * Drives FocusPause by hand with the focused and keepRunning flags inside a sandbox host, and
 * reads the effect on Time.Scale and Input.MouseCaptured. Losing the focus sets the scale to 0,
 * and regaining it restores 1 unless something else has set a scale meanwhile.
 */
using Hollowmere.Desktop;

namespace Hollowmere.Tests.Desktop;

/// <summary>Losing the window's focus holds the game and lets the mouse go, unless the player keeps it running.</summary>
public class FocusPauseTests
{
    [Fact]
    public void Losing_the_focus_stops_time_and_frees_the_mouse_until_it_comes_back()
    {
        using var s = new Hollowmere.Tests.Player.SandboxHost();
        s.Frame();
        var controls = s.Host.Engine.GetSystem<DesktopControls>()!;
        Assert.True(Input.MouseCaptured);
        var pause = new FocusPause();

        pause.Update(focused: false, keepRunning: false, controls);
        // The hold has to outlast a frame of the game, not just the call that set it.
        s.Frame();
        Assert.Equal(0f, Time.Scale);
        Assert.False(Input.MouseCaptured);

        pause.Update(focused: true, keepRunning: false, controls);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Kept_running_it_changes_nothing_and_a_scale_set_meanwhile_stands()
    {
        using var s = new Hollowmere.Tests.Player.SandboxHost();
        s.Frame();
        var pause = new FocusPause();
        pause.Update(focused: false, keepRunning: true, null);
        Assert.Equal(1f, Time.Scale);

        pause.Update(focused: false, keepRunning: false, null);
        Time.Scale = 0.3f; // slow motion began meanwhile
        pause.Update(focused: true, keepRunning: false, null);
        Assert.Equal(0.3f, Time.Scale);
        // The scale is static, so 0.3 is not left behind.
        Time.Scale = 1f;
    }
}
