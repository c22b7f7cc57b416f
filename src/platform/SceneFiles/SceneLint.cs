namespace Hollowmere.Platform;

/// <summary>Checks all content the way the game loads it: the layers, the build list, every scene file and every
/// template, then the other kinds (<see cref="ContentFilesLint"/>). The desktop command line runs it for
/// <c>--check-content</c>; a test runs it so broken content fails CI.</summary>
public static class SceneLint
{
    /// <summary>Every problem found, each naming file:line, object, component and field; empty when all loads.
    /// Points resources, templates and layers at <paramref name="contentRoot"/>, as a host would;
    /// <paramref name="checks"/> run over everything that loaded.</summary>
    public static IReadOnlyList<string> CheckAll(string contentRoot, params IContentCheck[] checks)
    {
        var loaded = new List<(string File, IReadOnlyList<SceneObject> Roots)>();
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(IEnumerable<string> found)
        {
            foreach (var p in found)
                if (seen.Add(p)) problems.Add(p);
        }

        // Sets up resources, their loaders, templates and layers as a run does.
        try { SceneFiles.UseContent(contentRoot); }
        catch (ContentException e) { Add(e.Problems); }

        try { _ = new SceneCatalog(contentRoot); }
        catch (ContentException e) { Add(e.Problems); }

        // Every scene file, listed or not: a scene left out of the build list still has to load.
        var scenes = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(scenes))
        {
            var files = Directory.GetFiles(scenes, "*.yaml");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (Path.GetFileName(file) == "build.yaml") continue;
                try { loaded.Add((SceneFiles.DisplayName(file), SceneFiles.LoadFile(file))); }
                catch (ContentException e) { Add(e.Problems); }
            }
        }

        var templates = Resources.RootOf(typeof(Template));
        if (Directory.Exists(templates))
        {
            var files = Directory.GetFiles(templates, "*" + TemplateFiles.Extension, SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetRelativePath(templates, file)[..^TemplateFiles.Extension.Length].Replace('\\', '/');
                try { loaded.Add((SceneFiles.DisplayName(file), new[] { SceneFiles.LoadTemplateFile(file, name).Prototype })); }
                catch (ContentException e) { Add(e.Problems); }
            }
        }

        // The other kinds of content, and the input map's buttons against the levels of the build list.
        var levels = new List<(string, IReadOnlyList<SceneObject>)>();
        try
        {
            var catalog = new SceneCatalog(contentRoot);
            for (int i = 0; i < catalog.Count; i++)
            {
                try { levels.Add((catalog.NameAt(i), SceneFiles.LoadFile(catalog.FileAt(i)))); }
                catch (ContentException) { } // reported above
            }
        }
        catch (ContentException) { } // reported above
        ContentFilesLint.Check(contentRoot, levels, Add);
        if (checks.Length > 0)
        {
            var found = new List<string>();
            foreach (var check in checks) check.Check(contentRoot, loaded, found);
            Add(found);
        }
        return problems;
    }
}
