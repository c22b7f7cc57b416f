using System.Numerics;
using Hollowmere.Platform;

/// <summary>Bench fixture: a component with a spread of scene field kinds, for the scene load benchmark.</summary>
public sealed class SceneLoadProbe : Behaviour
{
    public enum Kind { Prop, Light, Enemy }

    public float speed = 1;
    public int hits;
    public string label = "";
    public Kind kind;
    public Vector3 offset;
    public List<float> weights = new();
    public SceneObject? partner;
    public Transform? anchor;
    public SceneEvent onUse = new();

    public void Use() { }
}
