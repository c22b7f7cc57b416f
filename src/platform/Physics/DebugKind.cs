namespace Hollowmere.Platform;

/// <summary>What a debug line outlines, so the drawer can colour it.</summary>
public enum DebugKind
{
    Static,
    Dynamic,
    Kinematic,
    Sleeping,
    Trigger,
}
