namespace Hollowmere.Platform;

/// <summary>What content/input.yaml says, as the content binder reads it (see <see cref="InputMap"/>).</summary>
[ContentRecord]
internal sealed class InputMapFile
{
    /// <summary>Object name (or path) of the touch look field.</summary>
    public string? lookArea;
    public Capture? capture;
    /// <summary>WASD, arrows and the left stick drive the on-screen joysticks.</summary>
    public bool joystick = true;
    /// <summary>Look pixels per second at full right-stick deflection.</summary>
    public float stickLookSpeed = 900;
    /// <summary>Input name to the object name (or path) of the element it presses.</summary>
    public Dictionary<string, string> buttons = new();

    /// <summary>The mouse as a look finger.</summary>
    [ContentRecord]
    public sealed class Capture
    {
        /// <summary>Captured when a scene with the look area starts.</summary>
        public bool inLevels = true;
        /// <summary>Key name that switches the capture.</summary>
        public string? toggle;
        /// <summary>Key name that releases the capture.</summary>
        public string? release;
    }
}
