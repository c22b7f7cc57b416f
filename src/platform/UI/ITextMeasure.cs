namespace Hollowmere.Platform;

/// <summary>Glyph metrics of the font the interface is drawn with, for a font size of 1.</summary>
public interface ITextMeasure
{
    /// <summary>Horizontal advance of one code point.</summary>
    float Advance(int codePoint);

    /// <summary>Distance from one line to the next.</summary>
    float LineHeight { get; }
}
