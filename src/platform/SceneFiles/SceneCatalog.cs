using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// The build list from content/scenes/build.yaml, <c>scenes: [MainMenu, Sandbox]</c>: index 0 the main menu,
/// 1 the first level; each name is the file content/scenes/NAME.yaml.
/// </summary>
public sealed class SceneCatalog : ISceneCatalog
{
    readonly string[] names;
    readonly string scenesFolder;

    /// <summary>Reads the build list; throws <see cref="ContentException"/> for a bad list or a listed scene
    /// without a file.</summary>
    public SceneCatalog(string contentRoot)
    {
        scenesFolder = Path.Combine(contentRoot, "scenes");
        var file = Path.Combine(scenesFolder, "build.yaml");
        var shown = SceneFiles.DisplayName(file);
        var problems = new List<string>();
        names = Read(file, shown, problems);
        if (problems.Count > 0) throw new ContentException(problems);
    }

    public int Count => names.Length;

    public string NameAt(int index) => names[index];

    /// <summary>The scene file of build index <paramref name="index"/>.</summary>
    public string FileAt(int index) => Path.Combine(scenesFolder, names[index] + ".yaml");

    /// <summary>Loads the scene file; its roots go into <paramref name="scene"/> only when it loads whole.</summary>
    public void Build(int index, Scene scene)
    {
        var roots = SceneFiles.LoadFile(FileAt(index));
        foreach (var root in roots) scene.roots.Add(root);
    }

    string[] Read(string file, string shown, List<string> problems)
    {
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(file);
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            problems.Add($"{shown}:{e.Start.Line}: not valid YAML: {e.Message}");
            return Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{shown}:1: the build list cannot be read: {e.Message}");
            return Array.Empty<string>();
        }
        var list = new List<string>();
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            problems.Add($"{shown}:1: the build list is a mapping: scenes: [MainMenu, ...]");
            return Array.Empty<string>();
        }
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            if (key != "scenes")
            {
                problems.Add($"{shown}:{k.Start.Line}: unknown key \"{key}\" (the build list has only \"scenes\")");
                continue;
            }
            if (v is not YamlSequenceNode seq)
            {
                problems.Add($"{shown}:{v.Start.Line}: \"scenes\" is a list of scene names");
                continue;
            }
            foreach (var item in seq.Children)
            {
                var name = (item as YamlScalarNode)?.Value;
                if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\'))
                    problems.Add($"{shown}:{item.Start.Line}: expected a scene name, got {ValueReaders.Describe(item)}");
                else if (list.Contains(name))
                    problems.Add($"{shown}:{item.Start.Line}: scene \"{name}\" is listed twice");
                else if (!File.Exists(Path.Combine(scenesFolder, name + ".yaml")))
                    problems.Add($"{shown}:{item.Start.Line}: scene \"{name}\" has no file {SceneFiles.DisplayName(Path.Combine(scenesFolder, name + ".yaml"))}");
                else list.Add(name);
            }
        }
        return list.ToArray();
    }
}
