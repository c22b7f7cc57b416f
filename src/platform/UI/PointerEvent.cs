using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>What a pointer handler learns: which finger (or mouse, or key press), where it is and how far it moved.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
    }

    /// <summary>For a touch, the finger id the touch list reports.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels from the bottom-left corner, +Y up.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the pointer's previous event, pixels.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
