namespace Hollowmere.Platform;

/// <summary>
/// The screen the game's window is on, as a window backend offers it: the sizes its monitor can run at, the
/// desktop's own, and switching the window between a window, borderless over the desktop and full screen at a
/// size. The desktop build implements it; tests give a fake.
/// </summary>
public interface IDisplay
{
    /// <summary>The desktop's own size, as it was when the game started (not the one a full screen set since).</summary>
    DisplayMode DesktopMode { get; }

    /// <summary>The sizes the monitor offers, each once, largest first; the desktop's among them.</summary>
    IReadOnlyList<DisplayMode> Modes { get; }

    /// <summary>A window of the size it had before (or was started with).</summary>
    void SetWindowed();

    /// <summary>A window without borders over the whole desktop, at the desktop's size.</summary>
    void SetBorderless();

    /// <summary>The screen given to the game alone, switched to <paramref name="mode"/>.</summary>
    void SetFullscreen(DisplayMode mode);
}
