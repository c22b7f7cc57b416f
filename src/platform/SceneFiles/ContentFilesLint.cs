namespace Hollowmere.Platform;

/// <summary>
/// Checks the content files besides scenes and templates, the way the game reads them: the input map (and that
/// each button it maps names an interface element of some scene), the replays under content/replays and the autopilot's route among them, and every
/// YAML resource (sound recipes, materials, meshes, post-processing profiles, animation clips and controllers).
/// </summary>
internal static class ContentFilesLint
{
    // One entry per kind: a new YAML resource kind is one more line here.
    static readonly (string Extension, Func<string, string, object> Read)[] yamlResources =
    {
        (SoundRecipe.Extension, static (file, _) => SoundRecipe.Load(file)),
        (".material.yaml", MaterialReader.Read),
        (MeshFile.Extension, MeshFile.Read),
        (".profile.yaml", PostProcessProfileReader.Read),
        (".clip.yaml", AnimationClip.Load),
        (".controller.yaml", AnimatorController.Load),
    };

    /// <summary>Adds every problem found under <paramref name="contentRoot"/>; <paramref name="levels"/> are
    /// the build list's scenes, loaded (name and roots), for the input map's buttons.</summary>
    public static void Check(string contentRoot, IReadOnlyList<(string Name, IReadOnlyList<SceneObject> Roots)> levels, Action<IEnumerable<string>> add)
    {
        var inputFile = Path.Combine(contentRoot, "input.yaml");
        if (File.Exists(inputFile))
        {
            try { add(CheckButtons(InputMap.Load(SceneFiles.DisplayName(inputFile)), levels)); }
            catch (ContentException e) { add(e.Problems); }
        }

        var ads = Path.Combine(contentRoot, AdSettingsFile.FileName);
        if (File.Exists(ads))
        {
            try { AdSettingsFile.Read(SceneFiles.DisplayName(ads)); }
            catch (ContentException e) { add(e.Problems); }
        }

        var replays = Path.Combine(contentRoot, "replays");
        if (Directory.Exists(replays))
        {
            foreach (var file in Sorted(Directory.GetFiles(replays, "*.yaml")))
            {
                if (Path.GetFileName(file) == Autopilot.FileName) continue;
                try { Replay.Load(SceneFiles.DisplayName(file)); }
                catch (ContentException e) { add(e.Problems); }
            }
            // The autopilot's route names scenes and replays: both must be there. Its replays' own problems are
            // reported once, above.
            if (File.Exists(Path.Combine(replays, Autopilot.FileName)))
            {
                try { Autopilot.Load(contentRoot); }
                catch (ContentException e) { add(e.Problems); }
            }
        }

        var resources = Path.Combine(contentRoot, "resources");
        if (Directory.Exists(resources))
            foreach (var file in Sorted(Directory.GetFiles(resources, "*.yaml", SearchOption.AllDirectories)))
                foreach (var (extension, read) in yamlResources)
                {
                    if (!file.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) continue;
                    var path = Path.GetRelativePath(resources, file)[..^extension.Length].Replace('\\', '/');
                    try { read(SceneFiles.DisplayName(file), path); }
                    catch (ContentException e) { add(e.Problems); }
                    break;
                }
    }

    /// <summary>The map's look area and each button's element must be an interface element (an object under a
    /// canvas) of some scene of the build list; a mapping that names none presses nothing anywhere. Reported at
    /// the map's line.</summary>
    public static List<string> CheckButtons(InputMap map, IReadOnlyList<(string Name, IReadOnlyList<SceneObject> Roots)> scenes)
    {
        var problems = new List<string>();
        if (scenes.Count == 0) return problems;
        if (map.LookArea != null && !InAnyScene(scenes, map.LookArea))
            problems.Add($"{map.File}:{map.LookAreaLine}: field \"lookArea\": no scene of the build list has an interface element \"{map.LookArea}\"");
        foreach (var b in map.Buttons)
            if (!InAnyScene(scenes, b.Target))
                problems.Add($"{map.File}:{b.Line}: field \"buttons\": no scene of the build list has an interface element \"{b.Target}\"");
        foreach (var a in map.Actions)
            foreach (var target in a.Press)
                if (!InAnyScene(scenes, target))
                    problems.Add($"{map.File}:{a.Line}: field \"actions\", entry \"{a.Name}\": no scene of the build list has an interface element \"{target}\"");
        return problems;
    }

    static bool InAnyScene(IReadOnlyList<(string Name, IReadOnlyList<SceneObject> Roots)> scenes, string name)
    {
        foreach (var (_, roots) in scenes)
            if (HasElement(roots, name)) return true;
        return false;
    }

    /// <summary>An object under a canvas named <paramref name="name"/> (or whose path ends with it, when it holds
    /// a '/'), as the desktop controls find the element they press.</summary>
    static bool HasElement(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var root in roots)
            if (Find(root, name, underCanvas: false)) return true;
        return false;
    }

    static bool Find(SceneObject obj, string name, bool underCanvas)
    {
        underCanvas |= obj.GetComponent<Canvas>() != null;
        if (underCanvas && Matches(obj, name)) return true;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i).Object, name, underCanvas)) return true;
        return false;
    }

    static bool Matches(SceneObject obj, string name)
    {
        if (name.IndexOf('/') < 0) return obj.Name == name;
        var path = obj.Path;
        return path == name || path.EndsWith("/" + name, StringComparison.Ordinal);
    }

    static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
