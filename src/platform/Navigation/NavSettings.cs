using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>What a navmesh is baked for: the grid resolution and the walking agent's size and climbing limits.</summary>
public sealed class NavSettings
{
    /// <summary>Side of one heightfield cell, metres.</summary>
    public float cellSize = 0.25f;
    /// <summary>Agent radius, metres: walkable ground is eroded by it away from walls and ledges.</summary>
    public float agentRadius = 0.4f;
    /// <summary>Agent height, metres: ground with less free space above it is not walkable.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Highest step the agent climbs between two neighbouring cells, metres.</summary>
    public float maxStepHeight = 0.3f;
    /// <summary>Steepest walkable surface, degrees from the horizontal.</summary>
    public float maxSlope = 45f;

    public NavSettings Clone() => (NavSettings)MemberwiseClone();

    /// <summary>The first setting that cannot be baked with, as a readable reason, or null when all are usable.</summary>
    public string? Problem()
    {
        if (!(cellSize >= 0.01f && cellSize <= 10f)) return $"cellSize {cellSize} is outside 0.01..10 m";
        if (!(agentRadius >= 0f && agentRadius <= 50f)) return $"agentRadius {agentRadius} is outside 0..50 m";
        if (!(agentHeight > 0f && agentHeight <= 100f)) return $"agentHeight {agentHeight} is outside 0..100 m";
        if (!(maxStepHeight >= 0f && maxStepHeight < agentHeight)) return $"maxStepHeight {maxStepHeight} must be at least 0 and below agentHeight";
        if (!(maxSlope >= 0f && maxSlope < 90f)) return $"maxSlope {maxSlope} is outside 0..90 degrees";
        return null;
    }
}
