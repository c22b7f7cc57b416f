/// <summary>
/// Puts the player's window settings on the screen: the window mode (<see cref="GameSettings.WindowMode"/>) and
/// the full-screen size (<see cref="GameSettings.FullscreenMode"/>), when the game starts and at once whenever the
/// options change them. A stored size the monitor does not offer falls back to the desktop's, said once in the log.
/// The window run makes one and calls <see cref="Update"/> every frame; it reads the store, which is in memory.
/// </summary>
public sealed class WindowModeKeeper
{
    readonly IDisplay display;
    int storedMode = int.MinValue;
    string storedSize = "";
    string warnedFor = "";
    int appliedMode = -1;
    DisplayMode appliedSize;

    public WindowModeKeeper(IDisplay display) => this.display = display;

    /// <summary>The window mode last put on the screen (a <see cref="GameSettings"/> window mode value).</summary>
    public int AppliedMode => appliedMode;

    /// <summary>The full-screen size last put on the screen (meaningful in full screen).</summary>
    public DisplayMode AppliedSize => appliedSize;

    /// <summary>At start: the stored settings, or <paramref name="commandLineMode"/> when the command line gave one
    /// (it stands until the player changes the setting).</summary>
    public void Start(int? commandLineMode)
    {
        Read(out storedMode, out storedSize);
        Apply(commandLineMode ?? storedMode, storedSize);
    }

    /// <summary>Each frame: applies the settings when the options have changed them since.</summary>
    public void Update()
    {
        int mode = GameSettings.WindowModeOr(GameSettings.WindowModeWindowed);
        string size = Preferences.GetString(GameSettings.FullscreenMode, "");
        if (mode == storedMode && size == storedSize) return;
        storedMode = mode;
        storedSize = size;
        Apply(mode, size);
    }

    /// <summary>The full-screen key (F11, Alt+Enter): back to a window from either full screen, else borderless.
    /// Not stored: the next start is as the options say.</summary>
    public void ToggleFullscreenKey()
    {
        if (appliedMode == GameSettings.WindowModeWindowed) Apply(GameSettings.WindowModeBorderless, storedSize);
        else Apply(GameSettings.WindowModeWindowed, storedSize);
    }

    /// <summary>The full-screen size for a stored one: that size when the monitor offers it, else the desktop's.</summary>
    public static DisplayMode Resolve(IDisplay display, string stored, out bool available)
    {
        available = true;
        if (string.IsNullOrEmpty(stored)) return display.DesktopMode;
        if (DisplayMode.TryParse(stored, out var mode))
        {
            var modes = display.Modes;
            for (int i = 0; i < modes.Count; i++)
                if (modes[i] == mode) return mode;
        }
        available = false;
        return display.DesktopMode;
    }

    static void Read(out int mode, out string size)
    {
        mode = GameSettings.WindowModeOr(GameSettings.WindowModeWindowed);
        size = Preferences.GetString(GameSettings.FullscreenMode, "");
    }

    void Apply(int mode, string size)
    {
        switch (mode)
        {
            case GameSettings.WindowModeFullscreen:
                var chosen = Resolve(display, size, out bool available);
                if (!available && warnedFor != size)
                {
                    warnedFor = size;
                    Log.Warning($"full screen: the monitor offers no mode \"{size}\"; using the desktop's {display.DesktopMode.Key}");
                }
                if (appliedMode == mode && appliedSize == chosen) return;
                display.SetFullscreen(chosen);
                appliedSize = chosen;
                break;
            case GameSettings.WindowModeBorderless:
                if (appliedMode == mode) return;
                display.SetBorderless();
                break;
            default:
                if (appliedMode == GameSettings.WindowModeWindowed) return;
                mode = GameSettings.WindowModeWindowed;
                // The window starts windowed: nothing to switch at start.
                if (appliedMode >= 0) display.SetWindowed();
                break;
        }
        appliedMode = mode;
    }
}
