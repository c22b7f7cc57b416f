using YamlDotNet.RepresentationModel;

namespace Hollowmere.Tools;

/// <summary>
/// The object mappings of a scene or template file by the path the loaded object gets ("Rooms/Door/Leaf"), so that
/// an object found in the loaded scene can be changed where the file describes it. Children of template copies
/// that the file does not mention have no entry.
/// </summary>
internal sealed class SceneNodes
{
    // A path named twice maps to null: such an object cannot be referred to by path.
    readonly Dictionary<string, YamlMappingNode?> byPath = new(StringComparer.Ordinal);
    readonly Func<string, string?> templateRootName;

    SceneNodes(Func<string, string?> templateRootName) => this.templateRootName = templateRootName;

    /// <summary>Reads the objects of <paramref name="document"/>; <paramref name="templateRootName"/> gives the name a
    /// copy of a template goes by when the file gives it none.</summary>
    public static SceneNodes Read(YamlNode? document, Func<string, string?> templateRootName)
    {
        var nodes = new SceneNodes(templateRootName);
        IList<YamlNode> objects = document switch
        {
            YamlSequenceNode seq => seq.Children,
            YamlMappingNode map when Value(map, "objects") is YamlSequenceNode list => list.Children,
            YamlMappingNode single => new[] { single },
            _ => Array.Empty<YamlNode>(),
        };
        foreach (var o in objects) nodes.Add(o, "");
        return nodes;
    }

    /// <summary>The mapping of the object at <paramref name="path"/>: false when the file does not describe it;
    /// true with null when the path names several objects.</summary>
    public bool TryGet(string path, out YamlMappingNode? node) => byPath.TryGetValue(path, out node);

    void Add(YamlNode node, string parentPath)
    {
        if (node is not YamlMappingNode map) return;
        string? name;
        if (Value(map, "path") is YamlScalarNode { Value: { } childPath }) name = childPath;
        else if (Value(map, "name") is YamlScalarNode { Value: { } own }) name = own;
        else if (Value(map, "template") is YamlScalarNode { Value: { } template }) name = templateRootName(template);
        else name = null;
        if (name == null) return;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        byPath[path] = byPath.ContainsKey(path) ? null : map;
        if (Value(map, "children") is YamlSequenceNode children)
            foreach (var c in children.Children) Add(c, path);
    }

    /// <summary>The value under <paramref name="key"/> in <paramref name="map"/>, or null.</summary>
    public static YamlNode? Value(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: { } s } && s == key) return v;
        return null;
    }

    /// <summary>The key node of <paramref name="key"/> in <paramref name="map"/>, or null.</summary>
    public static YamlNode? KeyNode(YamlMappingNode map, string key)
    {
        foreach (var k in map.Children.Keys)
            if (k is YamlScalarNode { Value: { } s } && s == key) return k;
        return null;
    }
}
