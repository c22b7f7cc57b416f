using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One region of the navmesh: an axis-aligned block of grid columns whose cells are all linked to each other, so it is convex.</summary>
internal struct NavRect
{
    /// <summary>Column range, inclusive.</summary>
    public int X0, Z0, X1, Z1;
    /// <summary>The cell in column (X0, Z0); every other cell is reached from it by links.</summary>
    public int Seed;
    /// <summary>Connected part of the mesh this region belongs to.</summary>
    public int Component;
    /// <summary>This region's portals: NavMesh.Portals[PortalStart .. PortalStart + PortalCount).</summary>
    public int PortalStart, PortalCount;
}
