using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// A value that moves from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/> seconds
/// and then holds; a constant when both ends are equal. Used for pitch and filter cutoff. Content writes a plain
/// number, or a glide <c>{ from: 300, to: 80, time: 0.2, curve: exponential }</c>.
/// </summary>
public readonly record struct SoundSweep(float From, float To, float Time, SoundSweep.Curve Shape) : IContentValue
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

    static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
    {
        value = null;
        if (node is YamlScalarNode)
        {
            if (!ValueReaders.For(typeof(float))(node, reading, out var number)) return false;
            value = Constant((float)number!);
            return true;
        }
        if (node is not YamlMappingNode)
        {
            reading.Problem(node, $"expected a number, or a sweep {{ from, to, time, curve }}, got {ValueReaders.Describe(node)}");
            return false;
        }
        int mark = reading.ProblemCount;
        if (!ValueReaders.RecordFor(typeof(Glide))(node, reading, out var read) || read is not Glide glide) return false;
        if (glide.from == null) reading.Problem(glide, "from", "missing: the sweep's starting value");
        if (glide.to == null) reading.Problem(glide, "to", "missing: the sweep's final value");
        if (reading.ProblemCount > mark) return false;
        value = new SoundSweep(glide.from!.Value, glide.to!.Value, glide.time, glide.curve);
        return true;
    }

    /// <summary>A sweep as content writes it.</summary>
    internal sealed class Glide
    {
        public float? from;
        public float? to;
        /// <summary>Seconds the glide takes; 0 spreads it over the whole layer.</summary>
        [Limits(0, 60)] public float time;
        public Curve curve = Curve.Exponential;
    }
}
