namespace Hollowmere.Platform;

/// <summary>Where a collider stands with the physics world.</summary>
internal enum ColliderState
{
    /// <summary>Not registered: disabled, inactive, or no physics world.</summary>
    Off,
    /// <summary>Registered, but its rigid body is not in the world (disabled), so it takes no part.</summary>
    Waiting,
    /// <summary>Its shapes are in the world.</summary>
    InWorld,
}
