namespace Hollowmere.Platform;

/// <summary>
/// Sits on a camera and names the post-processing profile its picture is finished with. A zone receiver swaps
/// <see cref="profile"/> for a working copy and rewrites the copy; the renderer reads it each frame.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    /// <summary>The profile drawn with ("PostProcess/Default"); empty for a plain picture.</summary>
    public PostProcessProfile? profile;
}
