using Jitter2.Collision;

namespace Hollowmere.Platform;

/// <summary>Keeps triggers out of contact solving and applies the layer collision matrix.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.isTrigger || cb.isTrigger) return false;
        return Layers.Collide(ca.Object.Layer, cb.Object.Layer);
    }
}
