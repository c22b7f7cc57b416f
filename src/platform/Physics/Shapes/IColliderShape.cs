namespace Hollowmere.Platform;

/// <summary>A Jitter shape that knows which collider it stands for, so filters and queries map hits back.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
