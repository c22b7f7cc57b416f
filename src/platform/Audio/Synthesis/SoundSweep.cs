namespace Hollowmere.Platform;

/// <summary>
/// A value that moves from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/> seconds
/// and then holds; a constant when both ends are equal. Used for pitch and filter cutoff.
/// </summary>
public readonly record struct SoundSweep(float From, float To, float Time, SoundSweep.Curve Shape)
{
    /// <summary>Exponential moves by equal ratios per second (a natural pitch glide); linear by equal steps.</summary>
    public enum Curve { Exponential, Linear }

    public static SoundSweep Constant(float value) => new(value, value, 0, Curve.Exponential);

    public bool IsConstant => From == To;

    /// <summary>Value <paramref name="t"/> seconds in; a <see cref="Time"/> of 0 sweeps over <paramref name="span"/>.</summary>
    public float At(float t, float span)
    {
        if (IsConstant)
            return From;
        float time = Time > 0 ? Time : span;
        float u = time > 0 ? Math.Clamp(t / time, 0f, 1f) : 1f;
        return Shape == Curve.Linear
            ? From + (To - From) * u
            : From * MathF.Pow(To / From, u);
    }
}
