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

    public override string ToString() => Path;
}
