namespace Hollowmere.Platform;

/// <summary>
/// Attack, decay, sustain, release. The release takes the last <see cref="Release"/> seconds of the
/// layer and starts from wherever the envelope stands then, so a short layer cuts its decay cleanly.
/// </summary>
public sealed class SoundEnvelope
{
    /// <summary>Linear segments, or exponential decay and release (fast at first, like a struck thing).</summary>
    public enum Curve { Linear, Exponential }

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack = 0.005f;
    /// <summary>Seconds from full level down to the sustain level.</summary>
    public float Decay = 0f;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain = 1f;
    /// <summary>Seconds from the held level to silence, at the layer's end.</summary>
    public float Release = 0.02f;
    /// <summary>Shape of the decay and release.</summary>
    public Curve Shape = Curve.Linear;

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a layer of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t >= length)
            return 0;
        float gate = length - Release;
        if (t < gate)
            return Held(t);
        float u = Release > 0 ? (t - gate) / Release : 1f;
        return Held(gate) * (1f - Bend(u));
    }

    float Held(float t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1f + (Sustain - 1f) * Bend(t / Decay);
        return Sustain;
    }

    // 0..1 progress of a segment; the exponential form reaches its end exactly at u = 1.
    float Bend(float u)
    {
        if (Shape == Curve.Linear)
            return u;
        const float k = 5f;
        return (1f - MathF.Exp(-k * u)) / (1f - MathF.Exp(-k));
    }
}
