// Global namespace: scene files find component types there.

/// <summary>A component whose field takes a range of values, for the limits check.</summary>
public sealed class RangedProbe : Behaviour
{
    /// <summary>Metres, 0..10.</summary>
    [Limits(0, 10)] public float radius = 1;
}
