namespace Hollowmere.Platform;

/// <summary>Second-order filter in transposed direct form; coefficients from the usual audio cookbook formulas.</summary>
struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    public void Set(SoundFilter.Type type, float cutoff, float q, int sampleRate)
    {
        double w0 = 2 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        double n0, n1, n2;
        switch (type)
        {
            case SoundFilter.Type.HighPass: n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = (1 + cos) / 2; break;
            // Band pass with 0 dB at the centre, whatever the width.
            case SoundFilter.Type.BandPass: n0 = alpha; n1 = 0; n2 = -alpha; break;
            default: n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = (1 - cos) / 2; break;
        }
        double d0 = 1 + alpha;
        b0 = (float)(n0 / d0); b1 = (float)(n1 / d0); b2 = (float)(n2 / d0);
        a1 = (float)(-2 * cos / d0); a2 = (float)((1 - alpha) / d0);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
