namespace Hollowmere.Platform;

/// <summary>A check of the game's own over content that loaded: the lint hands it every scene file's roots and
/// every template, and it adds its problems, each naming the file (and line where it knows one).</summary>
public interface IContentCheck
{
    /// <summary><paramref name="files"/>: each loaded scene or template file with its root objects.</summary>
    void Check(string contentRoot, IReadOnlyList<(string File, IReadOnlyList<SceneObject> Roots)> files, List<string> problems);
}
