using System.Numerics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>What the screen-space effects need of the camera for one frame: its matrices (row-vector form), this
/// frame's and last frame's, its clip planes and field of view, and the frame's real length.</summary>
internal struct FrameView
{
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Matrix4x4 PreviousViewProjection;
    public float Near, Far;
    public float TanHalfFovX, TanHalfFovY;
    public float DeltaTime;
    /// <summary>False on the first frame of a camera: nothing to blur or adapt from.</summary>
    public bool HasPrevious;
}
