namespace Hollowmere.Platform;

/// <summary>
/// Template files: content/templates/NAME.yaml (NAME may name subfolders, "Enemies/Walker"), one root object
/// each, built detached and never started. Loads go through <see cref="Resources"/> (and its cache); a template
/// that uses a template being loaded is a cycle and does not load.
/// </summary>
internal static class TemplateFiles
{
    public const string Extension = ".yaml";

    // Templates being loaded on this thread, outermost first, for cycle checks.
    [ThreadStatic] static List<string>? loading;

    /// <summary>"A -> B -> A" when <paramref name="key"/> is being loaded already, else null.</summary>
    public static string? CycleThrough(string key)
    {
        if (loading == null) return null;
        int at = loading.IndexOf(key);
        return at < 0 ? null : string.Join(" -> ", loading.Skip(at).Append(key));
    }

    /// <summary>The file of the template named <paramref name="key"/>, or null when the name leaves the folder.</summary>
    public static string? FileOf(string key)
    {
        var root = Resources.RootOf(typeof(Template));
        var full = Path.GetFullPath(Path.Combine(root, key + Extension));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) && !Path.IsPathRooted(key) ? full : null;
    }

    /// <summary>Loads the template file; throws <see cref="ContentException"/> with every problem.</summary>
    public static Template LoadFile(string file, string key)
    {
        var cycle = CycleThrough(key);
        if (cycle != null) throw new ContentException($"{SceneFiles.DisplayName(file)}:1: template \"{key}\" uses itself: {cycle}");
        var text = ContentYaml.ReadText(file, SceneFiles.DisplayName(file));
        (loading ??= new()).Add(key);
        try
        {
            var roots = SceneFileLoader.Load(text, SceneFiles.DisplayName(file), template: true, out var unfilled);
            return new Template(key, roots[0]) { Unfilled = unfilled };
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }
    }
}
