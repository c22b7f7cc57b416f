namespace Hollowmere.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy and its components.
/// Every object has exactly one <see cref="Transform"/>, its first component.
/// </summary>
public sealed class SceneObject
{
    string name;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyRequested;
    internal bool torndown;
    internal Scene? scene;
    internal readonly List<Component> components = new(4);

    public SceneObject(string name)
    {
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name { get => name; set => name = value ?? ""; }

    /// <summary>The contract between code and content ("soldier", "Interactive", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            layer = value;
        }
    }
    int layer;

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates' prototypes and objects not yet placed.</summary>
    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents, and placed in a running scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once destroy was asked for; the object reads as absent from then on.</summary>
    public bool IsDestroyed => destroyRequested;

    public IReadOnlyList<Component> Components => components;

    /// <summary>"Root/Child/Leaf": names from the scene root down.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? name : parent.Object.Path + "/" + name;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        scene?.Engine?.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (the scene loader fills its fields first).</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        if (destroyRequested) component.destroyRequested = true;
        components.Add(component);
        scene?.Engine?.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].destroyRequested) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyRequested) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyRequested) into.Add(match);
    }

    /// <summary>This object's component or the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's component or the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Makes an object in the running engine's active scene, under <paramref name="parent"/> if given.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
            if (parent.scene != null) parent.scene.Engine!.Place(obj, parent.scene, asRoot: false);
        }
        else
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
            engine.Place(obj, engine.ActiveScene, asRoot: true);
        }
        return obj;
    }

    public override string ToString() => Path;
}
