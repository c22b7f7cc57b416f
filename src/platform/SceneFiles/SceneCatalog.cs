namespace Hollowmere.Platform;

/// <summary>
/// The build list from content/scenes/build.yaml, <c>scenes: [MainMenu, Sandbox]</c>: index 0 the main menu,
/// 1 the first level; each name is the file content/scenes/NAME.yaml.
/// </summary>
public sealed class SceneCatalog : ISceneCatalog
{
    readonly string[] names;
    readonly string contentRoot, scenesFolder;
    // The scene last read ahead: asked again, it is not read twice.
    int preparedIndex = -1;

    /// <summary>Reads the build list; throws <see cref="ContentException"/> for a bad list or a listed scene
    /// without a file.</summary>
    public SceneCatalog(string contentRoot)
    {
        this.contentRoot = contentRoot;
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

    /// <summary>
    /// Reads the scene file of <paramref name="index"/> on a thread of its own, as <see cref="Build"/> would, into
    /// a state of that thread's (its log, resources and objects are dropped with it): what the process keeps by
    /// file text (parsed trees, meshes, rendered sounds) is there for the build, and the reading code is compiled;
    /// then the renders of all the game's sounds are started, for the levels after it.
    /// The main menu asks for the level its play button loads while the player looks at it. A build that comes
    /// first does not wait for it: the two read side by side, each taking what the other has kept already.
    /// </summary>
    public void Prepare(int index)
    {
        if (index < 0 || index >= names.Length || Interlocked.Exchange(ref preparedIndex, index) == index) return;
        var file = FileAt(index);
        new Thread(() => ReadAhead(file)) { IsBackground = true, Name = "scene read-ahead" }.Start();
    }

    void ReadAhead(string file)
    {
        EngineState.StartNew().Log.Silent = true;
        // Only a head start: whatever goes wrong here, the build meets again and reports with its places.
        try
        {
            SceneFiles.UseContent(contentRoot);
            SceneFiles.LoadFile(file);
        }
        catch (Exception) { }
        // Then every sound of the game, so the levels after this one find theirs rendered too.
        try { RenderedSounds.RenderAhead(Path.Combine(contentRoot, "resources")); }
        catch (Exception) { }
    }

    string[] Read(string file, string shown, List<string> problems)
    {
        try
        {
            var list = ContentReading.ReadText<BuildList>(ContentYaml.LoadFile(file, shown), shown, out var reading);
            var names = new List<string>();
            for (int i = 0; i < list.scenes.Count; i++)
            {
                var name = list.scenes[i];
                var sceneFile = Path.Combine(scenesFolder, name + ".yaml");
                if (name.Length == 0 || name.Contains('/') || name.Contains('\\'))
                    reading.Problem(list, "scenes", $"expected a scene name, got \"{name}\"", item: i + 1);
                else if (names.Contains(name))
                    reading.Problem(list, "scenes", $"scene \"{name}\" is listed twice", item: i + 1);
                else if (!File.Exists(sceneFile))
                    reading.Problem(list, "scenes", $"scene \"{name}\" has no file {SceneFiles.DisplayName(sceneFile)}", item: i + 1);
                else names.Add(name);
            }
            reading.ThrowIfProblems();
            return names.ToArray();
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
            return Array.Empty<string>();
        }
    }

    /// <summary>The build list file.</summary>
    [ContentRecord]
    internal sealed class BuildList
    {
        /// <summary>Scene names in build order: index 0 the main menu, 1 the first level.</summary>
        public List<string> scenes = new();
    }
}
