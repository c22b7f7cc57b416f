namespace Hollowmere.Platform;

/// <summary>
/// Attack, decay, sustain, release. The release takes the last <see cref="release"/> seconds of the
/// layer and starts from wherever the envelope stands then, so a short layer cuts its decay cleanly.
/// </summary>
[ContentRecord]
public sealed class SoundEnvelope
{
    /// <summary>Linear segments, or exponential decay and release (fast at first, like a struck thing).</summary>
    public enum Curve { Linear, Exponential }

    /// <summary>Seconds from silence to full level.</summary>
    [Limits(0, 60)] public float attack = 0.005f;
    /// <summary>Seconds from full level down to the sustain level.</summary>
    [Limits(0, 60)] public float decay = 0f;
    /// <summary>Level held after the decay, 0..1.</summary>
    [Limits(0, 1)] public float sustain = 1f;
    /// <summary>Seconds from the held level to silence, at the layer's end.</summary>
    [Limits(0, 60)] public float release = 0.02f;
    /// <summary>Shape of the decay and release.</summary>
    public Curve curve = Curve.Linear;

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a layer of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t >= length)
            return 0;
        float gate = length - release;
        if (t < gate)
            return Held(t);
        float u = release > 0 ? (t - gate) / release : 1f;
        return Held(gate) * (1f - Bend(u));
    }

    float Held(float t)
    {
        if (t < attack)
            return t / attack;
        t -= attack;
        if (t < decay)
            return 1f + (sustain - 1f) * Bend(t / decay);
        return sustain;
    }

    // 0..1 progress of a segment; the exponential form reaches its end exactly at u = 1.
    float Bend(float u)
    {
        if (curve == Curve.Linear)
            return u;
        const float k = 5f;
        return (1f - MathF.Exp(-k * u)) / (1f - MathF.Exp(-k));
    }
}
