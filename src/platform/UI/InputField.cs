namespace Hollowmere.Platform;

/// <summary>
/// A one-line text entry. A click gives it the keyboard; typed characters are appended, Backspace removes the
/// last one, and Enter, Escape or a press anywhere else ends the edit and raises <see cref="onEndEdit"/>.
/// The text shows in <see cref="textComponent"/>; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber }

    /// <summary>The scene's starting text; read and write it through <see cref="Text"/>.</summary>
    [SceneField] string text = "";

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>What may be typed: anything, or a whole number (digits and one leading minus sign).</summary>
    public ContentType contentType = ContentType.Standard;

    /// <summary>Shows the text; optional.</summary>
    public Label? textComponent;

    /// <summary>Shown while the text is empty; optional.</summary>
    public UiGraphic? placeholder;

    /// <summary>Runs when an edit ends, whether or not the text changed.</summary>
    public SceneEvent onEndEdit = new();

    /// <summary>Runs on every change of the text.</summary>
    public SceneEvent onValueChanged = new();

    UiSystem? focusedBy;

    /// <summary>The text. Setting it keeps only what the content type and the limit allow, and raises the change event.</summary>
    public string Text
    {
        get => text;
        set
        {
            var filtered = Filter(value ?? "");
            if (filtered == text) return;
            text = filtered;
            ShowText();
            onValueChanged.Invoke();
        }
    }

    public bool IsFocused => focusedBy != null;

    string Filter(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            int cp = TextLayout.CodePointAt(s, i, out int units);
            if (Accepts(cp, sb.Length) && Fits(sb.Length, units)) sb.Append(s, i, units);
            i += units - 1;
        }
        return sb.ToString();
    }

    bool Fits(int length, int units) => characterLimit <= 0 || length + units <= characterLimit;

    bool Accepts(int cp, int position)
    {
        if (cp < 32 || cp == 127) return false;
        if (contentType == ContentType.IntegerNumber)
            return cp is >= '0' and <= '9' || cp == '-' && position == 0;
        return true;
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        if (!TakeClick(eventData.PointerId)) return;
        Object.Scene?.Engine?.GetSystem<UiSystem>()?.Focus(this);
    }

    internal void Focused(UiSystem? system) => focusedBy = system;

    /// <summary>Ends the edit: gives the keyboard back and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        var system = focusedBy;
        if (system == null) return;
        focusedBy = null;
        system.Unfocus(this);
        onEndEdit.Invoke();
    }

    internal void Type(int codePoint)
    {
        if (!Accepts(codePoint, text.Length)) return;
        var piece = char.ConvertFromUtf32(codePoint);
        if (!Fits(text.Length, piece.Length)) return;
        text += piece;
        ShowText();
        onValueChanged.Invoke();
    }

    internal void Backspace()
    {
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text = text[..^cut];
        ShowText();
        onValueChanged.Invoke();
    }

    void ShowText()
    {
        if (textComponent.IsAlive()) textComponent!.text = text;
        if (placeholder.IsAlive()) placeholder!.hiddenByControl = text.Length > 0;
    }

    protected override void OnEnabled() => ShowText();

    protected override void OnDisabled() => DeactivateInputField();
}
