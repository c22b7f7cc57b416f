namespace Hollowmere.Tools;

/// <summary>A screen-edge glow for one health band: alpha rises from a clear middle to the edges.</summary>
static class EdgeImage
{
    // A 16:9 picture; the interface stretches it over the screen, and the gradient is smooth enough to scale.
    public const int Width = 384;
    public const int Height = 216;

    /// <summary>Where the glow starts, as a share of the way from the centre to the edge, for bands 1..4.</summary>
    static readonly float[] Inner = { 0, 0.82f, 0.72f, 0.6f, 0.46f };

    /// <summary>RGBA bytes, rows top first.</summary>
    public static byte[] Render(int band)
    {
        var pixels = new byte[Width * Height * 4];
        float inner = Inner[band];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float u = (x + 0.5f) / Width * 2 - 1, v = (y + 0.5f) / Height * 2 - 1;
            // A rounded rectangle (power 4) hugs the screen's edges closer than a circle would.
            float r = MathF.Pow(MathF.Pow(MathF.Abs(u), 4) + MathF.Pow(MathF.Abs(v), 4), 0.25f);
            // A slow ripple along the edge, so the glow reads as seeping in rather than as a drawn frame.
            float angle = MathF.Atan2(v, u);
            float start = inner + 0.02f * MathF.Sin(5 * angle + band) + 0.012f * MathF.Sin(11 * angle + 2 * band);
            float t = Math.Clamp((r - start) / (1.02f - start), 0, 1);
            float alpha = t * t * (3 - 2 * t);
            int i = (y * Width + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(alpha * 255);
        }
        return pixels;
    }
}
