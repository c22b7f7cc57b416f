namespace Hollowmere.Tests;

/// <summary>
/// The repository's content folder, set up as the game host does (layers, resources, templates), and throw-away
/// content folders for tests that need files of their own.
/// </summary>
public static class TestContent
{
    static string? root;
    static string? current;

    /// <summary>The repository's content/ folder, found upwards from the test binaries.</summary>
    public static string Root => root ??= FindRoot();

    /// <summary>Points layers, resources and templates at <paramref name="contentRoot"/> (the repository's by default).</summary>
    public static void Use(string? contentRoot = null)
    {
        contentRoot ??= Root;
        SceneFiles.UseContent(contentRoot);
        current = contentRoot;
    }

    /// <summary>True when <paramref name="state"/>'s resources and templates are the repository's, with nothing
    /// pointed elsewhere.</summary>
    internal static bool IsRepositoryContent(EngineState state)
    {
        var store = state.resources;
        if (store.root != Path.GetFullPath(Path.Combine(Root, "resources"))) return false;
        foreach (var (kind, folder) in store.kindRoots)
            if (kind != typeof(Template) || folder != Path.GetFullPath(Path.Combine(Root, "templates"))) return false;
        return true;
    }

    /// <summary>Sets the content in use again (the repository's, or a temporary one's), since other tests'
    /// hosts may have changed the layers or the folders; loaded resources stay cached when nothing changed.</summary>
    public static void EnsureUsed() => Use(current);

    /// <summary>A fresh content folder with <paramref name="files"/> (path under the folder, text), used until
    /// disposed; then the repository's content is back.</summary>
    public static Temporary UseTemporary(params (string Path, string Text)[] files) => new(files);

    public sealed class Temporary : IDisposable
    {
        internal Temporary((string Path, string Text)[] files)
        {
            Folder = Path.Combine(Path.GetTempPath(), "hollowmere-content-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            File.Copy(Path.Combine(Root, "layers.yaml"), Path.Combine(Folder, "layers.yaml"));
            foreach (var (path, text) in files)
            {
                var full = Path.Combine(Folder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            Use(Folder);
        }

        public string Folder { get; }

        public void Dispose()
        {
            Use();
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new InvalidOperationException("no content/scenes/build.yaml above " + AppContext.BaseDirectory);
    }
}
