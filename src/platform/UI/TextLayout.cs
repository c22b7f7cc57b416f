using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Breaks label text into lines and places them; the renderer draws what this decides.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> at new lines and, when <paramref name="wrap"/> is on, where a line would be
    /// wider than <paramref name="maxWidth"/>: at the last space (which is dropped), or inside a word too long for
    /// a line of its own. Fills <paramref name="lines"/> (grown when too small) and returns the line count.
    /// </summary>
    public static int BreakLines(string text, float size, float maxWidth, bool wrap, ITextMeasure measure, ref TextLine[] lines)
    {
        int count = 0;
        if (string.IsNullOrEmpty(text)) return 0;
        bool wrapping = wrap && maxWidth > 0;
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0, spaceAdvance = 0;
        int i = 0;
        while (i < text.Length)
        {
            int cp = CodePointAt(text, i, out int units);
            if (cp == '\n')
            {
                Emit(ref lines, ref count, lineStart, i - lineStart, width);
                i++;
                lineStart = i;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float advance = cp == '\r' ? 0 : measure.Advance(cp) * size;
            if (wrapping && i > lineStart && width + advance > maxWidth)
            {
                if (cp == ' ')
                {
                    Emit(ref lines, ref count, lineStart, i - lineStart, width);
                    i++;
                    lineStart = i;
                    width = 0;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    Emit(ref lines, ref count, lineStart, lastSpace - lineStart, widthAtSpace);
                    width -= widthAtSpace + spaceAdvance;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    Emit(ref lines, ref count, lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
                continue; // the same character, measured against the new line
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
                spaceAdvance = advance;
            }
            width += advance;
            i += units;
        }
        Emit(ref lines, ref count, lineStart, text.Length - lineStart, width);
        return count;
    }

    /// <summary>
    /// The font size at which the widest line of <paramref name="text"/> (lines end only at new lines) is no wider
    /// than <paramref name="maxWidth"/>: <paramref name="size"/> itself when it fits already, or when there is no
    /// width to fit.
    /// </summary>
    public static float FitSize(string text, float size, float maxWidth, ITextMeasure measure)
    {
        if (string.IsNullOrEmpty(text) || maxWidth <= 0) return size;
        float widest = 0, width = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = CodePointAt(text, i, out int units);
            i += units;
            if (cp == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
            }
            else if (cp != '\r') width += measure.Advance(cp);
        }
        widest = Math.Max(widest, width);
        return widest * size > maxWidth ? maxWidth / widest : size;
    }

    static void Emit(ref TextLine[] lines, ref int count, int start, int length, float width)
    {
        if (count == lines.Length) Array.Resize(ref lines, Math.Max(4, lines.Length * 2));
        lines[count++] = new TextLine { Start = start, Length = length, Width = width };
    }

    /// <summary>The code point at <paramref name="index"/>, joining a surrogate pair.</summary>
    public static int CodePointAt(string text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    /// <summary>Upper-left corner (+Y up) of line <paramref name="line"/> of <paramref name="lineCount"/>, each
    /// <paramref name="lineHeight"/> high, placed in <paramref name="rect"/> by <paramref name="alignment"/>.</summary>
    public static Vector2 LineOrigin(ScreenRect rect, Label.TextAlignment alignment, float lineWidth, int line, int lineCount, float lineHeight)
    {
        int a = (int)alignment;
        int column = a % 3, row = a / 3;
        float total = lineCount * lineHeight;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - lineWidth) * 0.5f,
            _ => rect.X + rect.Width - lineWidth,
        };
        return new Vector2(x, top - line * lineHeight);
    }
}
