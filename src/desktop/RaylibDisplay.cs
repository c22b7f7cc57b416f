using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The screen of a window run, through the window layer: the monitor's sizes (from the X server's screen
/// configurations on Linux; elsewhere the desktop's own only), and the switches between a window, borderless and
/// full screen. Made before the host (which hands it to the game); <see cref="WindowOpened"/> reads the monitor once
/// the window is open, before anything changes the screen's mode.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    readonly List<DisplayMode> modes = new();
    int windowedWidth, windowedHeight;

    public void WindowOpened()
    {
        int monitor = Raylib.GetCurrentMonitor();
        DesktopMode = new DisplayMode(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (OperatingSystem.IsLinux()) XScreenSizes.Read(modes);
        if (DesktopMode.IsValid && !modes.Contains(DesktopMode)) modes.Add(DesktopMode);
        modes.Sort(static (a, b) => (b.Width * b.Height).CompareTo(a.Width * a.Height) is var c && c != 0 ? c : b.Width.CompareTo(a.Width));
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
    }

    public DisplayMode DesktopMode { get; private set; }

    public IReadOnlyList<DisplayMode> Modes => modes;

    public void SetWindowed()
    {
        LeaveFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }

    public void SetBorderless()
    {
        LeaveFullscreen();
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            KeepWindowedSize();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void SetFullscreen(DisplayMode mode)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        else if (!Raylib.IsWindowFullscreen()) KeepWindowedSize();
        // The window layer takes the monitor at the window's size (the nearest mode it offers); in full screen
        // a new size switches the mode.
        Raylib.SetWindowSize(mode.Width, mode.Height);
        if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }

    void LeaveFullscreen()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }

    void KeepWindowedSize()
    {
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
    }
}
