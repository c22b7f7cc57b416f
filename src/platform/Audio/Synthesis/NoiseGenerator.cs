namespace Hollowmere.Platform;

/// <summary>
/// Seeded noise: white (flat), pink (equal energy per octave, rain-like) and brown (deep rumble).
/// Its own generator, never the game's random, so a recipe renders the same on every run.
/// </summary>
struct NoiseGenerator
{
    uint state;
    float p0, p1, p2, p3, p4, p5, p6, brown;

    public NoiseGenerator(int seed)
    {
        // Spread the seed so nearby seeds give unrelated streams; the state must never be 0.
        uint s = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        state = s == 0 ? 1u : s;
        p0 = p1 = p2 = p3 = p4 = p5 = p6 = brown = 0;
        for (int i = 0; i < 8; i++)
            NextWhite();
    }

    /// <summary>Uniform in -1..1 (xorshift32).</summary>
    public float NextWhite()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    public float Next(SoundLayer.Waveform wave)
    {
        float w = NextWhite();
        switch (wave)
        {
            case SoundLayer.Waveform.Pink:
                // A sum of leaky integrators whose poles cover the audible octaves.
                p0 = 0.99886f * p0 + w * 0.0555179f;
                p1 = 0.99332f * p1 + w * 0.0750759f;
                p2 = 0.96900f * p2 + w * 0.1538520f;
                p3 = 0.86650f * p3 + w * 0.3104856f;
                p4 = 0.55000f * p4 + w * 0.5329522f;
                p5 = -0.7616f * p5 - w * 0.0168980f;
                float pink = p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362f;
                p6 = w * 0.115926f;
                return Math.Clamp(pink * 0.11f, -1f, 1f);
            case SoundLayer.Waveform.Brown:
                // Integrated white noise with a leak so it cannot drift away from 0.
                brown = (brown + 0.02f * w) / 1.02f;
                return Math.Clamp(brown * 3.5f, -1f, 1f);
            default:
                return w;
        }
    }
}
