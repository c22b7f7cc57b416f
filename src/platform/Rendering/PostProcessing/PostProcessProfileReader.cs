using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a post-processing profile file through the content binder: one mapping per effect, named as the
/// profile's fields, holding <c>enabled</c> and any fields of the effect's settings record, by their names:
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
    static readonly string[] effectNames = Array.ConvertAll(effectFields, f => f.Name);

    public static PostProcessProfile Read(string file, string resourcePath)
    {
        var root = ContentYaml.LoadFile(file);
        var reading = new ContentReading(file);
        var profile = new PostProcessProfile(Path.GetFileName(resourcePath));
        if (root is not YamlMappingNode effects)
            reading.Problem(root, $"expected a mapping of effects ({string.Join(", ", effectNames)}), got {ValueReaders.Describe(root)}");
        else
            foreach (var (keyNode, value) in effects.Children)
            {
                var effect = ContentReading.KeyText(keyNode);
                var field = Array.Find(effectFields, f => f.Name == effect);
                if (field == null)
                {
                    reading.Problem(keyNode, $"unknown effect \"{effect}\"{Spelling.Hint(effect, effectNames)} (known: {string.Join(", ", effectNames)})");
                    continue;
                }
                reading.At = new ProblemPlace(null, field: effect);
                ReadEffect(reading, field.GetValue(profile)!, value);
                reading.At = default;
            }
        reading.ThrowIfProblems();
        return profile;
    }

    /// <summary>"enabled" sets the model's flag; every other key is a field of its settings record.</summary>
    static void ReadEffect(ContentReading reading, object model, YamlNode node)
    {
        var modelType = model.GetType();
        var settingsProperty = modelType.GetProperty("Settings")!;
        if (node is not YamlMappingNode map)
        {
            reading.Problem(node, $"expected a mapping of enabled and the effect's fields, got {ValueReaders.Describe(node)}");
            return;
        }
        var place = reading.At;
        var settings = new YamlMappingNode();
        foreach (var (k, v) in map.Children)
        {
            if (ContentReading.KeyText(k) != "enabled") { settings.Add(k, v); continue; }
            reading.At = place.Nested("enabled");
            if (ValueReaders.For(typeof(bool))(v, reading, out var on)) modelType.GetProperty("Enabled")!.SetValue(model, on);
        }
        reading.At = place;
        if (ValueReaders.RecordFor(settingsProperty.PropertyType)(settings, reading, out var read) && read != null)
            settingsProperty.SetValue(model, read);
    }
}
