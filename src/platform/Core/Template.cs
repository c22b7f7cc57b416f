namespace Hollowmere.Platform;

/// <summary>
/// An object tree kept out of every scene, copied into the running scene by <see cref="Objects.Spawn"/>.
/// Its prototype never runs any lifecycle step.
/// </summary>
public sealed class Template
{
    public Template(string path, SceneObject prototype)
    {
        Path = path;
        Prototype = prototype;
    }

    /// <summary>Resource path the template was loaded from ("Templates/Player").</summary>
    public string Path { get; }

    public SceneObject Prototype { get; }

    /// <summary>Required references the template leaves to the scene that places it, one located problem each;
    /// a field that spawns the template as it is may not name it while there are any.</summary>
    internal IReadOnlyList<string> Unfilled { get; init; } = Array.Empty<string>();

    public override string ToString() => Path;
}
