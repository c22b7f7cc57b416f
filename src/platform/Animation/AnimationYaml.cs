/*
 * Checks and converts YAML nodes for one file, so that a reader can go on past a bad value and
 * report all its mistakes together. The readers that fail return null or false after adding to one
 * shared list through Problem. Nothing is thrown for that list until ThrowIfProblems is called, so
 * the caller must call it last, before using the result.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>Reading helpers shared by the clip and controller files: problems are collected with file:line.</summary>
internal sealed class AnimationYaml
{
    public AnimationYaml(string file) => File = file;

    public string File { get; }

    public readonly List<string> Problems = new();

    public string At(YamlNode node) => $"{File}:{node.Start.Line}";

    public void Problem(YamlNode node, string text) => Problems.Add($"{At(node)}: {text}");

    /// <summary>The file's top mapping; a syntax error or another shape throws with the line.</summary>
    public static YamlMappingNode LoadRoot(string file, string kind)
    {
        // Thrown at once, not collected: without a mapping there are no keys to read on.
        if (ContentYaml.LoadFile(file) is not YamlMappingNode root)
            throw new ContentException($"{file}:1: a {kind} file must be a mapping");
        return root;
    }

    public void ThrowIfProblems()
    {
        if (Problems.Count > 0) throw new ContentException(Problems.ToArray());
    }

    /// <summary>Reports every key of <paramref name="map"/> that is not in <paramref name="allowed"/>.</summary>
    public void CheckKeys(YamlMappingNode map, string where, params string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            // A key that is itself a list or mapping counts as "", so it is reported unless "" is
            // allowed.
            var name = (key as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(allowed, name) < 0)
                Problem(key, $"{where}: unknown key \"{name}\" (expected one of: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Scalar nodes compare by content, so a new node finds the key.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    public string? Text(YamlNode node, string where)
    {
        if (node is YamlScalarNode s) return s.Value ?? "";
        Problem(node, $"{where} must be a single value");
        return null;
    }

    public bool Float(YamlNode node, string where, out float value)
    {
        value = 0;
        // TryParse accepts "NaN", which IsFinite turns away; value may then still hold it, so use
        // value only on true.
        if (node is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
            return true;
        Problem(node, $"{where} must be a number");
        return false;
    }

    public bool Bool(YamlNode node, string where, out bool value)
    {
        value = false;
        // Case is ignored: "True" passes, "yes" does not.
        if (node is YamlScalarNode s && bool.TryParse(s.Value, out value)) return true;
        Problem(node, $"{where} must be true or false");
        return false;
    }

    public static string KeyText(YamlNode key) => (key as YamlScalarNode)?.Value ?? "";
}
