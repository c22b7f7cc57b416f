namespace Hollowmere.Platform;

/// <summary>
/// Waveforms of a phase in 0..1. Square and saw are smoothed at their jumps (poly-BLEP) so high
/// pitches do not fold back as harsh aliases.
/// </summary>
static class Oscillator
{
    /// <summary>One sample. <paramref name="step"/> is the phase advance per sample (frequency / rate).</summary>
    public static float Sample(SoundLayer.Waveform wave, double phase, double step, float duty)
    {
        switch (wave)
        {
            case SoundLayer.Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * phase);
            case SoundLayer.Waveform.Triangle:
                // Shifted a quarter so it starts at 0 and rises, like the sine.
                return (float)(4 * Math.Abs(Fraction(phase + 0.75) - 0.5) - 1);
            case SoundLayer.Waveform.Saw:
            {
                // Shifted half a cycle so it starts at 0 rather than on its jump.
                double p = Fraction(phase + 0.5);
                return (float)(2 * p - 1 - Blep(p, step));
            }
            case SoundLayer.Waveform.Square:
            {
                double p = Fraction(phase);
                double v = p < duty ? 1 : -1;
                v += Blep(p, step);
                v -= Blep(Fraction(p + 1 - duty), step);
                return (float)v;
            }
            default:
                return 0;
        }
    }

    static double Fraction(double x) => x - Math.Floor(x);

    // Correction around a unit downward jump at phase 0, spread over one sample each side.
    static double Blep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
