namespace Hollowmere.Platform;

/// <summary>First-order low or high pass: a gentle slope with no resonance.</summary>
struct OnePoleFilter
{
    float a, low;

    public void Set(float cutoff, int sampleRate) => a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    public float Process(float x, bool highPass)
    {
        low += a * (x - low);
        return highPass ? x - low : low;
    }
}
