using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A shared stretch of border from one region into a neighbouring one. A and B run along the border, A at the lower coordinate.</summary>
internal struct NavPortal
{
    /// <summary>Region left and region entered through this portal.</summary>
    public int From, To;
    /// <summary>Direction of travel: 0 +x, 1 +z, 2 -x, 3 -z.</summary>
    public int Side;
    public Vector3 A, B;
}
