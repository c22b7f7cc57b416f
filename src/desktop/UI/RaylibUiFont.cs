using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>The interface font in a raylib atlas (Latin, Latin-1 and Cyrillic), with its glyph advances for layout.</summary>
public sealed unsafe class RaylibUiFont : ITextMeasure, IDisposable
{
    /// <summary>Pixel height the atlas is rendered at; text is scaled from it.</summary>
    public const int AtlasSize = 48;

    readonly Dictionary<int, float> advances = new();
    readonly float fallbackAdvance;
    readonly bool owned;

    RaylibUiFont(Font font, bool owned, string? file)
    {
        Font = font;
        this.owned = owned;
        File = file;
        float size = font.BaseSize > 0 ? font.BaseSize : 1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            advances[g.Value] = advance / size;
        }
        fallbackAdvance = advances.TryGetValue('?', out var q) ? q : 0.5f;
    }

    public Font Font { get; }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? File { get; }

    public float LineHeight => 1.15f;

    public float Advance(int codePoint) => advances.TryGetValue(codePoint, out var a) ? a : fallbackAdvance;

    /// <summary>The code points the atlas holds: printable ASCII, Latin-1, Cyrillic, common punctuation and arrows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange(new[] { 0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20AC });
        // Arrows: the direction marks of sound captions.
        for (int c = 0x2190; c <= 0x2193; c++) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Loads the font found by <see cref="UiFontLocator"/>; the built-in font, with one warning line, when
    /// there is none or it does not load. Needs the window to exist.</summary>
    public static RaylibUiFont Load(string? configuredFile)
    {
        var file = UiFontLocator.Find(configuredFile);
        if (file != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new RaylibUiFont(font, owned: true, file);
            }
            Log.Warning($"interface font \"{file}\" did not load; text uses the built-in font, which has no Cyrillic letters");
        }
        else Log.Warning("no font with Cyrillic letters found (name one in the settings); text uses the built-in font, which has none");
        return new RaylibUiFont(Raylib.GetFontDefault(), owned: false, null);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
