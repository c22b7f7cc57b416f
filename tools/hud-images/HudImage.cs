namespace Hollowmere.Tools;

/// <summary>
/// The on-screen controls' pictures: white where they show, so the HUD tints and fades them, with edges
/// smoothed over about one pixel so they scale without stair steps.
/// </summary>
static class HudImage
{
    /// <summary>The joystick's base: a thin ring round a barely-there disc, so the stick's reach reads.</summary>
    public static byte[] StickRing(int size) => Render(size, r =>
    {
        float ring = Band(r, 0.90f, 0.98f, size);
        float fill = Inside(r, 0.98f, size) * 0.12f;
        return (1, MathF.Max(ring, fill));
    });

    /// <summary>The joystick's knob: a soft disc, brightest at its rim like a lit cap.</summary>
    public static byte[] StickKnob(int size) => Render(size, r =>
    {
        float disc = Inside(r, 0.96f, size);
        float rim = Band(r, 0.82f, 0.96f, size);
        return (1, MathF.Max(disc * (0.45f + 0.25f * r), rim));
    });

    /// <summary>A round button: a dark glass face under a light rim, so it reads over the lit and the dark view alike.</summary>
    public static byte[] Button(int size) => Render(size, r =>
    {
        float rim = Band(r, 0.90f, 0.98f, size);
        float face = Inside(r, 0.92f, size) * 0.55f;
        // A white rim laid over a black face: one picture, tinted and faded by the HUD.
        float alpha = rim + face * (1 - rim);
        return (alpha > 0 ? rim / alpha : 0, alpha);
    });

    /// <summary>RGBA bytes, rows top first; <paramref name="shade"/> gives grey and alpha from the radius (0 centre, 1 edge).</summary>
    static byte[] Render(int size, Func<float, (float Grey, float Alpha)> shade)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
            var (grey, alpha) = shade(MathF.Sqrt(u * u + v * v));
            int i = (y * size + x) * 4;
            byte g = (byte)MathF.Round(Math.Clamp(grey, 0, 1) * 255);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = g;
            pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255);
        }
        return pixels;
    }

    /// <summary>1 inside radius <paramref name="edge"/>, 0 outside, over one pixel.</summary>
    static float Inside(float r, float edge, int size) => Math.Clamp((edge - r) * size * 0.5f + 0.5f, 0, 1);

    /// <summary>1 between the two radii, 0 elsewhere, each edge smoothed over one pixel.</summary>
    static float Band(float r, float from, float to, int size) => MathF.Min(1 - Inside(r, from, size), Inside(r, to, size));
}
