// Global namespace: scene files find component types there.

/// <summary>Counts its ends, for scene-load tests.</summary>
public sealed class SceneLoadMarker : Behaviour
{
    public static int destroyed;
    protected override void OnDestroyed() => destroyed++;
}
