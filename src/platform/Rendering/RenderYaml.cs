/*
 * Turns YAML nodes into typed values for the code that reads materials and post-processing
 * profiles. An instance serves one file: Root parses it and hands back the top mapping, and the
 * caller then passes nodes from it to the typed readers. Those readers get their text through
 * Scalar, or their numbers through Floats, and return true only when the value is usable. Failures
 * collect in Problems in the order they are met, so the caller has to look there before trusting
 * the result.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads the values of the rendering content files (materials, post-processing profiles). Each reader adds a
/// problem naming the file, the line and the key to <see cref="Problems"/> instead of throwing, so one pass
/// reports every bad entry.
/// </summary>
internal sealed class RenderYaml
{
    public RenderYaml(string file) => File = file;

    public string File { get; }

    public List<string> Problems { get; } = new();

    public string Where(YamlNode node) => $"{File}:{node.Start.Line}";

    public void Problem(YamlNode node, string text) => Problems.Add($"{Where(node)}: {text}");

    /// <summary>The file's top mapping, or null with a problem.</summary>
    public YamlMappingNode? Root()
    {
        // Only YAML syntax errors become problems here; a file that can't be opened still throws
        // from the StreamReader.
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(File);
            stream.Load(reader);
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            Problems.Add($"{File}:{e.Start.Line}: {e.Message}");
            return null;
        }
        // An empty file has no documents, so the count is tested before the first is indexed.
        // Documents after the first are ignored.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            Problems.Add($"{File}:1: the file must be a mapping of keys to values");
            return null;
        }
        return root;
    }

    /// <summary>
    /// A key that is itself a list or mapping gives "", so callers can compare names without a null
    /// check.
    /// </summary>
    public static string KeyOf(YamlNode key) => (key as YamlScalarNode)?.Value ?? "";

    string? Scalar(YamlNode node, string key)
    {
        // Returning null means the problem is already recorded; callers just return false, which
        // keeps it to one message per bad value.
        if (node is YamlScalarNode s && s.Value != null) return s.Value;
        Problem(node, $"\"{key}\" must be a single value");
        return null;
    }

    public bool Float(YamlNode node, string key, out float value)
    {
        value = 0;
        var text = Scalar(node, key);
        if (text == null) return false;
        // Invariant culture keeps "0.5" the same on every machine, and "0,5" is refused. The
        // finite test also turns away NaN, infinity and numbers too large for a float; value may
        // then hold one of these, so use it only on true.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        Problem(node, $"\"{key}\" must be a number, not \"{text}\"");
        return false;
    }

    public bool Int(YamlNode node, string key, out int value)
    {
        value = 0;
        var text = Scalar(node, key);
        if (text == null) return false;
        // "1.5" and "3000000000" both fail here, the second because it overflows an int.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Problem(node, $"\"{key}\" must be a whole number, not \"{text}\"");
        return false;
    }

    public bool Bool(YamlNode node, string key, out bool value)
    {
        value = false;
        var text = Scalar(node, key);
        if (text == null) return false;
        if (bool.TryParse(text, out value)) return true;
        Problem(node, $"\"{key}\" must be true or false, not \"{text}\"");
        return false;
    }

    public bool Enum(YamlNode node, string key, Type type, out object? value)
    {
        value = null;
        var text = Scalar(node, key);
        if (text == null) return false;
        // Comparing with the declared names ignores case but refuses numbers such as "1", which
        // Enum.Parse alone would accept. System.Enum is written out because this method's name
        // hides the type.
        foreach (var name in System.Enum.GetNames(type))
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = System.Enum.Parse(type, name);
                return true;
            }
        Problem(node, $"\"{key}\" must be one of {string.Join(", ", System.Enum.GetNames(type))}, not \"{text}\"");
        return false;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", a colour's name or a list of three or four numbers, as in scene files.</summary>
    public bool Color(YamlNode node, string key, out Color value)
    {
        value = Platform.Color.Black;
        if (node is YamlSequenceNode seq)
        {
            if (!Floats(seq, key, 3, 4, out var v)) return false;
            // Alpha defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
            value = new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
            return true;
        }
        var text = Scalar(node, key);
        if (text == null) return false;
        if (Platform.Color.TryParseHex(text, out value) || Platform.Color.TryGetNamed(text, out value)) return true;
        Problem(node, $"\"{key}\" must be a colour (\"#RRGGBB\", \"#RRGGBBAA\", a name such as Red, or [r, g, b, a]), not \"{text}\"");
        return false;
    }

    public bool Vector2(YamlNode node, string key, out Vector2 value)
    {
        value = default;
        if (!VectorFloats(node, key, 2, out var v)) return false;
        value = new Vector2(v[0], v[1]);
        return true;
    }

    public bool Vector3(YamlNode node, string key, out Vector3 value)
    {
        value = default;
        if (!VectorFloats(node, key, 3, out var v)) return false;
        value = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    bool VectorFloats(YamlNode node, string key, int count, out float[] v)
    {
        v = Array.Empty<float>();
        if (node is YamlSequenceNode seq) return Floats(seq, key, count, count, out v);
        Problem(node, $"\"{key}\" must be a list of {count} numbers");
        return false;
    }

    bool Floats(YamlSequenceNode seq, string key, int min, int max, out float[] v)
    {
        v = Array.Empty<float>();
        if (seq.Children.Count < min || seq.Children.Count > max)
        {
            Problem(seq, $"\"{key}\" must list {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers, not {seq.Children.Count}");
            return false;
        }
        var result = new float[seq.Children.Count];
        // Stops at the first bad element, whose own line the problem names. The array is handed
        // out only once complete, so on failure v stays empty.
        for (int i = 0; i < result.Length; i++)
            if (!Float(seq.Children[i], key, out result[i])) return false;
        v = result;
        return true;
    }

    /// <summary>A resource named by path; a missing one is a problem.</summary>
    public bool Resource<T>(YamlNode node, string key, out T? value) where T : class
    {
        value = null;
        var text = Scalar(node, key);
        if (text == null) return false;
        // Load gives null for a malformed resource as well as a missing one, so both end in the
        // problem below.
        value = Resources.Load<T>(text);
        if (value != null) return true;
        Problem(node, $"\"{key}\": no {typeof(T).Name.ToLowerInvariant()} at resource path \"{text}\"");
        return false;
    }
}
