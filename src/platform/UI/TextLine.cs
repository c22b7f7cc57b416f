namespace Hollowmere.Platform;

/// <summary>One laid-out line: a range of the text (UTF-16 units) and its width in pixels.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}
