// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The full-screen size on the options page: shows the chosen size (the desktop's own when none is stored, or
/// when the stored one is not offered) and steps through the sizes the monitor offers with <see cref="Smaller"/>
/// and <see cref="Larger"/>, storing each (<see cref="GameSettings.FullscreenMode"/>; the desktop's own stores as
/// none, so it follows the desktop). The window run applies it at once. Without a screen (headless) it shows the
/// stored size and steps nowhere.
/// </summary>
public sealed class FullscreenModeChoice : Behaviour
{
    /// <summary>Shows the chosen size.</summary>
    [Required] public Label? valueLabel;

    IDisplay? display;
    int index = -1;

    /// <summary>The size shown, or none without a screen.</summary>
    public DisplayMode Shown => display != null && index >= 0 ? display.Modes[index] : default;

    protected override void OnStart()
    {
        display = Object.Scene?.Engine?.GetSystem<DisplaySystem>()?.Display;
        ShowStored();
    }

    /// <summary>Shown again: the size may have been stored meanwhile.</summary>
    protected override void OnEnabled()
    {
        if (display != null) ShowStored();
    }

    void ShowStored()
    {
        string stored = Preferences.GetString(GameSettings.FullscreenMode, "");
        if (display == null)
        {
            if (valueLabel.IsAlive()) valueLabel!.text = DisplayMode.TryParse(stored, out var m) ? m.ToString() : "—";
            return;
        }
        var chosen = WindowModeKeeper.Resolve(display, stored, out _);
        index = IndexOf(chosen);
        Show();
    }

    /// <summary>The next smaller size the monitor offers.</summary>
    public void Smaller() => Step(+1);

    /// <summary>The next larger size the monitor offers.</summary>
    public void Larger() => Step(-1);

    // The modes come largest first.
    void Step(int by)
    {
        if (display == null || display.Modes.Count == 0) return;
        int next = Math.Clamp(index + by, 0, display.Modes.Count - 1);
        if (next == index) return;
        index = next;
        var mode = display.Modes[index];
        Preferences.SetString(GameSettings.FullscreenMode, mode == display.DesktopMode ? "" : mode.Key);
        Show();
    }

    int IndexOf(DisplayMode mode)
    {
        var modes = display!.Modes;
        for (int i = 0; i < modes.Count; i++)
            if (modes[i] == mode) return i;
        return -1;
    }

    void Show()
    {
        if (!valueLabel.IsAlive()) return;
        valueLabel!.text = index >= 0 ? display!.Modes[index].ToString() : display!.DesktopMode.ToString();
    }
}
