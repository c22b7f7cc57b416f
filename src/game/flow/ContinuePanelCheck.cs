using Hollowmere.Platform;

/// <summary>
/// The content check of the continue panel: an <see cref="Imagelvls"/> of a build-list scene needs a picture
/// (<see cref="Imagelvls.lvlsTexture"/>) and a caption id (<see cref="Imagelvls.idStr"/>) for every level index from 2
/// up to the highest progress a <see cref="NextLVL"/> of the build list can store; a progress without them would
/// show the last level's picture under another level's name.
/// </summary>
public sealed class ContinuePanelCheck : IContentCheck
{
    public void Check(string contentRoot, IReadOnlyList<(string File, IReadOnlyList<SceneObject> Roots)> files, List<string> problems)
    {
        SceneCatalog catalog;
        try { catalog = new SceneCatalog(contentRoot); }
        catch (ContentException) { return; } // the build list's own problems are reported already
        var listed = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < catalog.Count; i++) listed[Path.GetFullPath(catalog.FileAt(i))] = i;

        // The highest progress any level stores, and which level stores each.
        int highest = 1;
        var storedBy = new Dictionary<int, string>();
        var panels = new List<(string File, Imagelvls Panel)>();
        var exits = new List<NextLVL>();
        var found = new List<Imagelvls>();
        foreach (var (file, roots) in files)
        {
            if (!listed.TryGetValue(Path.GetFullPath(file), out var index)) continue;
            foreach (var root in roots)
            {
                exits.Clear();
                root.GetComponentsInChildren(exits, includeInactive: true);
                foreach (var exit in exits)
                {
                    highest = Math.Max(highest, exit.index);
                    storedBy.TryAdd(exit.index, catalog.NameAt(index));
                }
                found.Clear();
                root.GetComponentsInChildren(found, includeInactive: true);
                foreach (var panel in found) panels.Add((file, panel));
            }
        }
        foreach (var (file, panel) in panels)
            for (int level = 2; level <= highest; level++)
            {
                int i = level - 2;
                var name = storedBy.TryGetValue(level, out var n) ? $"level {level} ({n})" : $"level {level}";
                if (i >= panel.lvlsTexture.Length || panel.lvlsTexture[i] == null)
                    problems.Add(Place(file, panel, "lvlsTexture") + $": no picture for {name}: one is needed for every level index from 2 to {highest}, the highest a NextLVL stores");
                if (i >= panel.idStr.Length || string.IsNullOrWhiteSpace(panel.idStr[i]))
                    problems.Add(Place(file, panel, "idStr") + $": no caption text id for {name}: one is needed for every level index from 2 to {highest}, the highest a NextLVL stores");
            }
    }

    /// <summary>"file:line: object, component, field", the line of the field under the panel's component when the
    /// file gives it, else of the component.</summary>
    static string Place(string file, Imagelvls panel, string field)
    {
        int line = 1;
        try
        {
            var lines = File.ReadAllLines(file);
            int component = Array.FindIndex(lines, l => l.Trim() == "- type: " + nameof(Imagelvls));
            if (component >= 0)
            {
                line = component + 1;
                int indent = lines[component].IndexOf('-');
                for (int i = component + 1; i < lines.Length; i++)
                {
                    var text = lines[i];
                    if (text.Trim().Length == 0) continue;
                    int at = text.Length - text.TrimStart().Length;
                    if (at <= indent) break;
                    if (text.TrimStart().StartsWith(field + ":", StringComparison.Ordinal)) { line = i + 1; break; }
                }
            }
        }
        catch (IOException) { }
        return $"{file}:{line}: object \"{panel.Object.Path}\", component {nameof(Imagelvls)}, field \"{field}\"";
    }
}
