namespace Hollowmere.Platform;

/// <summary>The values content may give a number field (each component of a vector field); a value outside does
/// not load. <see cref="AboveMin"/> excludes the minimum itself (a mass above 0).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LimitsAttribute : Attribute
{
    public LimitsAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public bool AboveMin { get; set; }
}
