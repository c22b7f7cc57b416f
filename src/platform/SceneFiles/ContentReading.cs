using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// One reading of one content file through the field binder: the place being read and the problems found so far,
/// each "file:line: place: message". Scene files read components with it; every other kind reads plain classes
/// marked <see cref="ContentRecordAttribute"/> with <see cref="ReadText{T}(YamlNode, string, out ContentReading)"/>,
/// in the same value syntax, and reports what its own checks find through the same reading.
/// </summary>
public class ContentReading
{
    readonly List<(int Line, string Text)> problems = new();
    // The mapping each record was read from and its place, for checks made after reading.
    readonly ConditionalWeakTable<object, RecordSource> sources = new();

    sealed class RecordSource
    {
        public RecordSource(YamlMappingNode map, ProblemPlace place)
        {
            Map = map;
            Place = place;
        }

        public YamlMappingNode Map { get; }
        public ProblemPlace Place { get; }
        public HashSet<string>? Failed;
    }

    internal ContentReading(string file) => FileName = file;

    /// <summary>The file as problems name it.</summary>
    public string FileName { get; }

    /// <summary>Where the value being read is; readers report at this place.</summary>
    internal ProblemPlace At;

    // ---- problems -----------------------------------------------------------------------------------------

    public void Problem(YamlNode node, string message) => Problem(node.Start.Line, message);

    public void Problem(long line, string message)
    {
        var place = At.ToString();
        problems.Add(((int)line, place.Length == 0 ? $"{FileName}:{line}: {message}" : $"{FileName}:{line}: {place}: {message}"));
    }

    /// <summary>A problem with a record found after it was read: at the line of its field <paramref name="field"/>
    /// (of the key <paramref name="entry"/> of that mapping field, or of the 1-based <paramref name="item"/> of that
    /// list field, when given), or of the record when the field is absent.</summary>
    public void Problem(object record, string? field, string message, string? entry = null, int item = 0)
    {
        var saved = At;
        if (!sources.TryGetValue(record, out var source))
        {
            At = default;
            Problem(1, message);
            At = saved;
            return;
        }
        YamlNode node = source.Map;
        At = source.Place;
        if (field != null)
        {
            At = At.Nested(field);
            if (ValueOf(source.Map, field) is { } value)
            {
                node = value;
                if (entry != null && value is YamlMappingNode entries)
                {
                    At = At with { ItemKind = "entry", ItemName = entry };
                    foreach (var k in entries.Children.Keys)
                        if (KeyText(k) == entry) { node = k; break; }
                }
                else if (item > 0 && value is YamlSequenceNode items && item <= items.Children.Count)
                {
                    At = At with { ItemKind = "item", Item = item };
                    node = items.Children[item - 1];
                }
            }
        }
        Problem(node, message);
        At = saved;
    }

    public int ProblemCount => problems.Count;

    /// <summary>Forgets problems found while trying a reading that turned out not to apply.</summary>
    public void DropProblemsFrom(int mark) => problems.RemoveRange(mark, problems.Count - mark);

    /// <summary>Throws every problem, in file order, then <paramref name="after"/> (other files' problems).</summary>
    public void ThrowIfProblems(IReadOnlyList<string>? after = null)
    {
        if (problems.Count == 0 && (after == null || after.Count == 0)) return;
        var all = new List<string>(problems.Count + (after?.Count ?? 0));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in problems.OrderBy(p => p.Line))
            if (seen.Add(p.Text)) all.Add(p.Text);
        if (after != null)
            foreach (var p in after)
                if (seen.Add(p)) all.Add(p);
        throw new ContentException(all);
    }

    // ---- what only scene files have -----------------------------------------------------------------------

    /// <summary>The object with this id or path; only scene and template files have objects.</summary>
    public virtual SceneObject? Resolve(YamlNode node, string idOrPath)
    {
        Problem(node, "object references belong in scene and template files");
        return null;
    }

    /// <summary>The template by name; only scene and template files copy templates.</summary>
    public virtual Template? LoadTemplate(YamlNode node, string name)
    {
        Problem(node, "templates are copied in scene and template files");
        return null;
    }

    /// <summary>Passes on a template's located problems; only scene and template files copy templates.</summary>
    internal virtual void AddTemplateProblems(IEnumerable<string> found) { }

    // ---- records ------------------------------------------------------------------------------------------

    /// <summary>Reads <paramref name="node"/> as a <typeparamref name="T"/>; null (problems reported) when it
    /// does not read whole.</summary>
    public T? Read<T>(YamlNode node) where T : class
    {
        var mark = problems.Count;
        if (!ValueReaders.For(typeof(T))(node, this, out var value) || problems.Count > mark) return null;
        return value as T;
    }

    /// <summary>Reads the whole file <paramref name="path"/> (named <paramref name="shown"/>) as a
    /// <typeparamref name="T"/>; throws <see cref="ContentException"/> with every problem.</summary>
    public static T ReadFile<T>(string path, string? shown = null) where T : class =>
        ReadText<T>(ContentYaml.LoadFile(path, shown ?? path), shown ?? path, out _);

    /// <summary>Reads YAML text as a <typeparamref name="T"/>; throws with every problem.</summary>
    public static T ReadText<T>(string text, string file) where T : class =>
        ReadText<T>(ContentYaml.Load(text, file), file, out _);

    /// <summary>Reads <paramref name="root"/> as a <typeparamref name="T"/> and hands back the reading, for
    /// checks that follow; throws only for problems found while reading.</summary>
    public static T ReadText<T>(YamlNode root, string file, out ContentReading reading) where T : class
    {
        reading = new ContentReading(file);
        var record = reading.Read<T>(root);
        reading.ThrowIfProblems();
        return record ?? throw new ContentException($"{file}:{root.Start.Line}: nothing could be read");
    }

    /// <summary>The line of the record's field <paramref name="field"/> (of its key <paramref name="entry"/>, when
    /// given); the record's own line when the field is absent.</summary>
    public int LineOf(object record, string field, string? entry = null)
    {
        if (!sources.TryGetValue(record, out var source)) return 1;
        if (ValueOf(source.Map, field) is not { } value) return (int)source.Map.Start.Line;
        if (entry != null && value is YamlMappingNode entries)
            foreach (var k in entries.Children.Keys)
                if (KeyText(k) == entry) return (int)k.Start.Line;
        return (int)value.Start.Line;
    }

    /// <summary>The line the record starts on.</summary>
    public int LineOf(object record) => sources.TryGetValue(record, out var s) ? (int)s.Map.Start.Line : 1;

    /// <summary>Whether the file gave the record's field <paramref name="field"/>.</summary>
    public bool Has(object record, string field) => sources.TryGetValue(record, out var s) && ValueOf(s.Map, field) != null;

    /// <summary>Whether the file gave the record's field <paramref name="field"/> and it read well.</summary>
    public bool ReadWell(object record, string field) =>
        sources.TryGetValue(record, out var s) && ValueOf(s.Map, field) != null && s.Failed?.Contains(field) != true;

    internal void Failed(object record, string field)
    {
        if (sources.TryGetValue(record, out var s)) (s.Failed ??= new()).Add(field);
    }

    internal void Remember(object record, YamlMappingNode map, ProblemPlace place) =>
        sources.AddOrUpdate(record, new RecordSource(map, place));

    internal static string KeyText(YamlNode key) => (key as YamlScalarNode)?.Value ?? "";

    static YamlNode? ValueOf(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (KeyText(k) == key) return v;
        return null;
    }
}
