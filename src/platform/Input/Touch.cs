using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One finger of the touch list. Positions are screen pixels from the bottom-left corner, +Y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame, pixels; zero in the frame the finger went down.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    public override string ToString() => $"touch {FingerId} {Phase} at {Position} moved {DeltaPosition}";
}
