namespace Hollowmere.Platform;

/// <summary>A line or block of text (Latin and Cyrillic), wrapped to its rectangle's width.</summary>
public sealed class Label : UiGraphic
{
    public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    public string text = "";

    /// <summary>Height of a line of text, canvas units.</summary>
    public float fontSize = 32;

    public TextAlignment alignment = TextAlignment.UpperLeft;

    /// <summary>Long lines break between words (inside a word only when the word alone is too wide).</summary>
    public bool wrap = true;

    /// <summary>Drawn smaller, never larger than <see cref="fontSize"/>, when its widest line would not fit the
    /// rectangle's width; such a label never wraps. For button labels, whose words differ in length between languages.</summary>
    public bool shrinkToFit;

    /// <summary>Line distance as a multiple of the font's own line height.</summary>
    public float lineSpacing = 1;
}
