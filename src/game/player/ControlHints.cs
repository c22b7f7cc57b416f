// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Shows the level's controls for what the player uses: the on-screen joystick and buttons after a touch, a line
/// of key hints after a key or the mouse, pad hints after the gamepad, switching on the last input used. Hidden
/// touch controls only fade out: they stay pressable, since the desktop's keys press them.
/// </summary>
public class ControlHints : Behaviour
{
    /// <summary>Groups of the on-screen controls, faded in for touch and out otherwise.</summary>
    [SceneField] CanvasGroup?[] touchControls = Array.Empty<CanvasGroup?>();
    /// <summary>Optional: the keyboard and mouse hints, shown after keys or the mouse.</summary>
    [SceneField] SceneObject? keyHints;
    /// <summary>Optional: the gamepad hints, shown after the pad.</summary>
    [SceneField] SceneObject? padHints;

    InputDevice shown = (InputDevice)(-1);

    protected override void OnFrame()
    {
        var device = Input.LastDevice;
        if (device == shown) return;
        shown = device;
        float alpha = device == InputDevice.Touch ? 1f : 0f;
        for (int i = 0; i < touchControls.Length; i++)
            if (touchControls[i].IsAlive()) touchControls[i]!.alpha = alpha;
        if (keyHints.IsAlive()) keyHints!.SetActive(device == InputDevice.KeyboardMouse);
        if (padHints.IsAlive()) padHints!.SetActive(device == InputDevice.Gamepad);
    }
}
