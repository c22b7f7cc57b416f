using YamlDotNet.RepresentationModel;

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
    /// <summary>Input name to the object name (or path) of the element it presses, or a list of them.</summary>
    public Dictionary<string, Elements> buttons = new();
    /// <summary>The actions a player may rebind, by name, in the order the controls page lists them.</summary>
    public Dictionary<string, Action> actions = new();
    /// <summary>Key names the game keeps for itself (the window's keys): no action may take them.</summary>
    public string[] reserved = Array.Empty<string>();

    /// <summary>One rebindable action: its name's text id, its default key and pad button, and what it does.</summary>
    [ContentRecord]
    public sealed class Action
    {
        /// <summary>Text id of the action's name, shown on the controls page.</summary>
        public string? text;
        /// <summary>Default key (or "Mouse." button) name.</summary>
        public string? key;
        /// <summary>Default "Pad." button name; absent for none.</summary>
        public string? pad;
        /// <summary>Element(s) the action's inputs press.</summary>
        public Elements? press;
        /// <summary>"forward", "back", "left" or "right": the action pushes the move axes instead.</summary>
        public string? move;
        /// <summary>The key is answered by the levels' key-button components (the use button's E), not pressed here.</summary>
        public bool keyButtons;
    }

    /// <summary>One element's name, or a list of names.</summary>
    public sealed class Elements : IContentValue
    {
        public string[] Names = Array.Empty<string>();

        static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
        {
            bool ok = node is YamlSequenceNode
                ? ValueReaders.For(typeof(string[]))(node, reading, out var names)
                : ValueReaders.For(typeof(string))(node, reading, out names) && (names = new[] { (string)names! }) != null;
            value = new Elements { Names = (string[]?)names ?? Array.Empty<string>() };
            return ok;
        }
    }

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
