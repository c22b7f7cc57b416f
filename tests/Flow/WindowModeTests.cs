namespace Hollowmere.Tests.Flow;

/// <summary>The window mode and the full-screen size, over a fake screen: applied at start (the command line
/// winning), at once when the options change them, an unoffered size falling back to the desktop's with one log
/// line; and the comfort page's size choice stepping through the monitor's sizes.</summary>
public class WindowModeTests
{
    /// <summary>A screen of 1920×1080 that also offers 1280×720 and 800×600; records every switch.</summary>
    sealed class FakeDisplay : IDisplay
    {
        public DisplayMode DesktopMode => new(1920, 1080);
        public IReadOnlyList<DisplayMode> Modes { get; } = [new(1920, 1080), new(1280, 720), new(800, 600)];
        public List<string> Calls { get; } = new();
        public void SetWindowed() => Calls.Add("windowed");
        public void SetBorderless() => Calls.Add("borderless");
        public void SetFullscreen(DisplayMode mode) => Calls.Add("full " + mode.Key);
    }

    static int FallbackLines() => Log.Lines().Count(l => l.Level == Log.Level.Warning && l.Text.StartsWith("full screen:"));

    [Theory]
    // stored mode (-1 none), stored size (null none), command line mode (-1 none), the switch at start
    [InlineData(-1, null, -1, "")]
    [InlineData(2, null, -1, "full 1920x1080")]
    [InlineData(2, "800x600", -1, "full 800x600")]
    [InlineData(2, "1000x1000", -1, "full 1920x1080")]                // not offered: the desktop's
    [InlineData(2, "wide", -1, "full 1920x1080")]                     // not a size at all
    [InlineData(1, "800x600", -1, "borderless")]
    [InlineData(2, "800x600", 0, "")]                                 // --windowed wins at start
    [InlineData(0, null, 2, "full 1920x1080")]                        // --fullscreen: the stored size (none)
    public void At_start_the_stored_mode_and_size_go_on_the_screen(int mode, string? size, int commandLine, string expected)
    {
        if (mode >= 0) Preferences.SetInt(GameSettings.WindowMode, mode);
        if (size != null) Preferences.SetString(GameSettings.FullscreenMode, size);
        var display = new FakeDisplay();
        var keeper = new WindowModeKeeper(display);
        keeper.Start(commandLine >= 0 ? commandLine : null);
        keeper.Update();
        keeper.Update();
        Assert.Equal(expected, string.Join(", ", display.Calls));
        bool fellBack = mode == 2 && size is "1000x1000" or "wide";
        Assert.Equal(fellBack ? 1 : 0, FallbackLines());
    }

    [Fact]
    public void Changes_from_the_options_apply_at_once_and_once_and_the_key_toggles_without_storing()
    {
        var display = new FakeDisplay();
        var keeper = new WindowModeKeeper(display);
        keeper.Start(null);
        Preferences.SetInt(GameSettings.WindowMode, GameSettings.WindowModeFullscreen);
        keeper.Update();
        keeper.Update();
        Preferences.SetString(GameSettings.FullscreenMode, "1280x720");
        keeper.Update();
        Preferences.SetString(GameSettings.FullscreenMode, "640x480");       // gone from the monitor: the desktop's
        keeper.Update();
        keeper.Update();
        Preferences.SetInt(GameSettings.WindowMode, GameSettings.WindowModeBorderless);
        keeper.Update();
        Preferences.SetInt(GameSettings.WindowMode, GameSettings.WindowModeWindowed);
        keeper.Update();
        keeper.ToggleFullscreenKey();
        keeper.ToggleFullscreenKey();
        Assert.Equal(
            "full 1920x1080, full 1280x720, full 1920x1080, borderless, windowed, borderless, windowed",
            string.Join(", ", display.Calls));
        Assert.Equal(1, FallbackLines());
        Assert.Equal(GameSettings.WindowModeWindowed, Preferences.GetInt(GameSettings.WindowMode, -1));
    }

    [Fact]
    public void The_comfort_page_steps_through_the_monitors_sizes_and_stores_the_desktops_as_none()
    {
        var display = new FakeDisplay();
        using var run = GameRun.Start(0, display: display, prefs: p =>
        {
            p.SetInt(GameSettings.BrightnessCalibrated, 1);
            p.SetString(GameSettings.FullscreenMode, "5000x3000");           // not offered: shows the desktop's
        });
        run.Step();
        Assert.True(run.Click("Menu/Panels/Main/Options"));
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Options/Comfort"));
        const string page = "Menu/Panels/Comfort";
        Assert.Equal("1920 × 1080", run.Text($"{page}/FullscreenMode"));
        Assert.True(run.Click($"{page}/FullscreenLarger"));                  // the largest already: stays
        Assert.Equal("5000x3000", Preferences.GetString(GameSettings.FullscreenMode, ""));
        Assert.True(run.Click($"{page}/FullscreenSmaller"));
        Assert.True(run.Click($"{page}/FullscreenSmaller"));
        Assert.True(run.Click($"{page}/FullscreenSmaller"));                 // the smallest already: stays
        Assert.Equal("800 × 600", run.Text($"{page}/FullscreenMode"));
        Assert.Equal("800x600", Preferences.GetString(GameSettings.FullscreenMode, ""));
        Assert.True(run.Click($"{page}/FullscreenLarger"));
        Assert.True(run.Click($"{page}/FullscreenLarger"));
        Assert.Equal("1920 × 1080", run.Text($"{page}/FullscreenMode"));
        Assert.Equal("", Preferences.GetString(GameSettings.FullscreenMode, "?"));
    }
}
