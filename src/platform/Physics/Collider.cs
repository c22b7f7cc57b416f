namespace Hollowmere.Platform;

/// <summary>Shape that collides or, as a trigger, senses. (Filled in by the physics layer.)</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Senses overlaps instead of colliding.</summary>
    public bool isTrigger;
}
