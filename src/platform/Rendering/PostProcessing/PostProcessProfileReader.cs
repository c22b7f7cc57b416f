using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a post-processing profile file: one mapping per effect, named as the profile's fields, holding
/// <c>enabled</c> and any fields of the effect's settings record, by their names:
/// <code>
/// bloom: { enabled: true, intensity: 0.8, threshold: 0.9 }
/// colorGrading:
///   enabled: true
///   postExposure: 0.4
///   channelMixerRed: [1.1, 0, 0]
///   curves: { master: [[0, 0], [0.5, 0.42], [1, 1]] }
/// </code>
/// Effects and fields not named keep their defaults. Unknown names and bad values throw
/// <see cref="ContentException"/> naming the file, the line, the effect and the field.
/// </summary>
public static class PostProcessProfileReader
{
    static readonly FieldInfo[] effectFields = typeof(PostProcessProfile).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static PostProcessProfile Read(string file, string resourcePath)
    {
        var yaml = new RenderYaml(file);
        var profile = new PostProcessProfile(System.IO.Path.GetFileName(resourcePath));
        var root = yaml.Root();
        if (root != null)
        {
            foreach (var (keyNode, value) in root.Children)
            {
                var effect = RenderYaml.KeyOf(keyNode);
                var field = Array.Find(effectFields, f => f.Name == effect);
                if (field == null)
                {
                    yaml.Problem(keyNode, $"unknown effect \"{effect}\" (known: {string.Join(", ", Array.ConvertAll(effectFields, f => f.Name))})");
                    continue;
                }
                if (value is not YamlMappingNode map)
                {
                    yaml.Problem(value, $"effect \"{effect}\" must be a mapping of its fields");
                    continue;
                }
                ReadEffect(yaml, effect, field.GetValue(profile)!, map);
            }
        }
        if (yaml.Problems.Count > 0) throw new ContentException(yaml.Problems);
        return profile;
    }

    static void ReadEffect(RenderYaml yaml, string effect, object model, YamlMappingNode map)
    {
        var modelType = model.GetType();
        var settingsProperty = modelType.GetProperty("Settings")!;
        var enabledProperty = modelType.GetProperty("Enabled")!;
        var settingsType = settingsProperty.PropertyType;
        var fields = settingsType.GetFields(BindingFlags.Public | BindingFlags.Instance);
        object boxed = settingsProperty.GetValue(model)!;
        foreach (var (keyNode, value) in map.Children)
        {
            var name = RenderYaml.KeyOf(keyNode);
            if (name == "enabled")
            {
                if (yaml.Bool(value, name, out var on)) enabledProperty.SetValue(model, on);
                continue;
            }
            var field = Array.Find(fields, f => f.Name == name);
            if (field == null)
            {
                var known = fields.Length == 0 ? "only enabled" : "enabled, " + string.Join(", ", Array.ConvertAll(fields, f => f.Name));
                yaml.Problem(keyNode, $"effect \"{effect}\" has no field \"{name}\" (known: {known})");
                continue;
            }
            if (ReadValue(yaml, value, $"{effect}.{name}", field.FieldType, out var read)) field.SetValue(boxed, read);
        }
        settingsProperty.SetValue(model, boxed);
    }

    static bool ReadValue(RenderYaml yaml, YamlNode node, string key, Type type, out object? value)
    {
        value = null;
        bool ok;
        if (type == typeof(float)) { ok = yaml.Float(node, key, out var f); value = f; }
        else if (type == typeof(int)) { ok = yaml.Int(node, key, out var i); value = i; }
        else if (type == typeof(bool)) { ok = yaml.Bool(node, key, out var b); value = b; }
        else if (type.IsEnum) ok = yaml.Enum(node, key, type, out value);
        else if (type == typeof(Vector2)) { ok = yaml.Vector2(node, key, out var v); value = v; }
        else if (type == typeof(Vector3)) { ok = yaml.Vector3(node, key, out var v); value = v; }
        else if (type == typeof(Color)) { ok = yaml.Color(node, key, out var c); value = c; }
        else if (type == typeof(Texture)) { ok = yaml.Resource<Texture>(node, key, out var t); value = t; }
        else if (type == typeof(ColorGradingCurves)) { ok = ReadCurves(yaml, node, key, out var c); value = c; }
        else throw new InvalidOperationException($"no reader for settings field {key} of type {type.Name}");
        return ok;
    }

    static bool ReadCurves(RenderYaml yaml, YamlNode node, string key, out ColorGradingCurves? curves)
    {
        curves = null;
        if (node is not YamlMappingNode map)
        {
            yaml.Problem(node, $"\"{key}\" must be a mapping of master, red, green and blue curves");
            return false;
        }
        ColorCurve? master = null, red = null, green = null, blue = null;
        bool ok = true;
        foreach (var (k, v) in map.Children)
        {
            var name = RenderYaml.KeyOf(k);
            if (name is not ("master" or "red" or "green" or "blue"))
            {
                yaml.Problem(k, $"\"{key}\" has no curve \"{name}\" (known: master, red, green, blue)");
                ok = false;
                continue;
            }
            if (!ReadCurve(yaml, v, $"{key}.{name}", out var curve)) { ok = false; continue; }
            switch (name)
            {
                case "master": master = curve; break;
                case "red": red = curve; break;
                case "green": green = curve; break;
                default: blue = curve; break;
            }
        }
        curves = new ColorGradingCurves(master, red, green, blue);
        return ok;
    }

    static bool ReadCurve(RenderYaml yaml, YamlNode node, string key, out ColorCurve? curve)
    {
        curve = null;
        if (node is not YamlSequenceNode seq || seq.Children.Count < 2)
        {
            yaml.Problem(node, $"\"{key}\" must be a list of at least two [input, output] keys");
            return false;
        }
        var keys = new Vector2[seq.Children.Count];
        for (int i = 0; i < keys.Length; i++)
            if (!yaml.Vector2(seq.Children[i], key, out keys[i])) return false;
        curve = new ColorCurve(keys);
        return true;
    }
}
