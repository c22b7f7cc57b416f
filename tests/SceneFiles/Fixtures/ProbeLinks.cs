using Hollowmere.Platform;

/// <summary>Test fixture: references to objects, transforms and components.</summary>
public sealed class ProbeLinks : Behaviour
{
    public SceneObject? other;
    public Transform? place;
    public ProbeValues? values;
    public List<SceneObject> group = new();
    public ProbeTarget[] targets = Array.Empty<ProbeTarget>();
}
