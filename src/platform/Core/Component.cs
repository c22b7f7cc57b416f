namespace Hollowmere.Platform;

/// <summary>A part of a scene object. Behaviours add lifecycle steps; plain components only hold data.</summary>
public abstract class Component
{
    SceneObject? owner;
    internal bool destroyRequested;
    internal bool creationRan;

    /// <summary>The object this component is on.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");

    public Transform Transform => Object.Transform;

    public string Tag => Object.Tag;

    /// <summary>True once this component or its object was destroyed; it reads as absent from then on.
    /// Destroying an object marks its components too, so this reads one field (it runs for every step).</summary>
    public bool IsDestroyed => destroyRequested;

    internal void Attach(SceneObject obj) => owner = obj;

    internal bool HasOwner => owner != null;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// The component's own content rules beyond what its attributes declare (<see cref="RequiredAttribute"/>,
    /// <see cref="NeedsParameterAttribute"/> and the others). Runs when the file loads, after every field is set and
    /// the declared rules were checked, before any lifecycle step; reads fields and the object tree, changes nothing.
    /// </summary>
    protected virtual void ValidateContent(ContentCheck check)
    {
    }

    internal void CheckOwnContent(ContentCheck check) => ValidateContent(check);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}
