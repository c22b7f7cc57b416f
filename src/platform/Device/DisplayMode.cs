using System.Globalization;

namespace Hollowmere.Platform;

/// <summary>A size the screen can run at, in pixels. Stored as "WIDTHxHEIGHT".</summary>
public readonly record struct DisplayMode(int Width, int Height)
{
    public bool IsValid => Width > 0 && Height > 0;

    /// <summary>"1920x1080", the stored form.</summary>
    public string Key => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>"1920 × 1080", the shown form.</summary>
    public override string ToString() =>
        Width.ToString(CultureInfo.InvariantCulture) + " × " + Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form; false (and no mode) for anything else.</summary>
    public static bool TryParse(string? text, out DisplayMode mode)
    {
        mode = default;
        if (string.IsNullOrEmpty(text)) return false;
        int x = text.IndexOf('x');
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        mode = new DisplayMode(w, h);
        return mode.IsValid;
    }
}
