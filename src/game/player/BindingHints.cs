using System.Text;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Puts the player's own bindings into a line of control hints: each "{action}" of the label's text (set by its
/// <see cref="LocalizedText"/>) becomes the name of the input bound to that action of the input map, on
/// <see cref="device"/>'s side. Refills when the text is set again (a language switch) or the bindings change;
/// an unknown name stays as written.
/// </summary>
public sealed class BindingHints : Behaviour
{
    /// <summary>Whose bindings the hints show: the keyboard's or the gamepad's.</summary>
    public InputDevice device = InputDevice.KeyboardMouse;

    Label? label;
    InputBindings? bindings;
    string? filled;
    string? raw;
    int filledVersion = -1;

    protected override void OnStart()
    {
        label = GetComponent<Label>();
        bindings = Object.Scene?.Engine?.GetSystem<DesktopControls>()?.Bindings;
    }

    protected override void OnFrame()
    {
        if (label == null || bindings == null) return;
        // PERF: a reference test per frame; the text is rebuilt only when it or the bindings changed.
        bool textChanged = !ReferenceEquals(label.text, filled);
        if (!textChanged && filledVersion == bindings.Version) return;
        if (textChanged) raw = label.text;
        filled = Fill(raw ?? "");
        filledVersion = bindings.Version;
        label.text = filled;
    }

    string Fill(string text)
    {
        var b = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0) { b.Append(text, i, text.Length - i); break; }
            b.Append(text, i, open - i);
            int action = bindings!.IndexOf(text.Substring(open + 1, close - open - 1));
            if (action >= 0) b.Append(InputNames.Of(bindings.Get(action, device)));
            else b.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return b.ToString();
    }
}
