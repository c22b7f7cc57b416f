namespace Hollowmere.Platform;

/// <summary>A loaded scene: its root objects, its name and its place in the build list.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    internal Engine? engine;
    internal bool running;

    public Scene(string name, int buildIndex, string? filePath = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for scenes made in code and for the kept-objects scene.</summary>
    public int BuildIndex { get; }

    public string? FilePath { get; }

    public Engine? Engine => engine;

    /// <summary>True from the moment the scene starts until it unloads.</summary>
    public bool IsRunning => running;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Finds an object by its "Root/Child" path.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.Object;
        }
        return null;
    }

    /// <summary>Components of type <typeparamref name="T"/> on the scene's objects, active or not: as many as a
    /// list of the enabled ones can come to, for the systems that make room for them as the scene is built.</summary>
    internal int CountComponents<T>() where T : class
    {
        int n = 0;
        foreach (var root in roots) n += CountIn<T>(root);
        return n;
    }

    static int CountIn<T>(SceneObject obj) where T : class
    {
        int n = 0;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T) n++;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) n += CountIn<T>(t.GetChild(i).Object);
        return n;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
