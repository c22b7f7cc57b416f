using System.Text;

namespace Hollowmere.Platform;

/// <summary>Where in a file's objects a problem is: object path, component, field and list item, as the level
/// author reads it (object "Player/Camera", component InteractionRay, field "distance").</summary>
internal struct ProblemPlace
{
    public string? ObjectPath;
    public string? Component;
    public string? Field;

    /// <summary>"item" or "call"; with <see cref="Item"/> (1-based) it names an entry of a list field, or with
    /// <see cref="ItemName"/> ("entry") the key of a mapping field.</summary>
    public string? ItemKind;
    public int Item;
    public string? ItemName;

    public ProblemPlace(string? objectPath, string? component = null, string? field = null)
    {
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        ItemKind = null;
        Item = 0;
        ItemName = null;
    }

    /// <summary>The place of field <paramref name="field"/> of the record read here: "layers[2].wave",
    /// "states.Idle.speed".</summary>
    public readonly ProblemPlace Nested(string field)
    {
        var prefix = Field;
        if (ItemKind != null) prefix += ItemName != null ? "." + ItemName : $"[{Item}]";
        return this with { Field = prefix == null ? field : prefix + "." + field, ItemKind = null, Item = 0, ItemName = null };
    }

    public readonly override string ToString()
    {
        var sb = new StringBuilder();
        if (ObjectPath != null) sb.Append("object \"").Append(ObjectPath).Append('"');
        if (Component != null) Part(sb).Append("component ").Append(Component);
        if (Field != null) Part(sb).Append("field \"").Append(Field).Append('"');
        if (ItemKind != null && ItemName != null) Part(sb).Append(ItemKind).Append(" \"").Append(ItemName).Append('"');
        else if (ItemKind != null) Part(sb).Append(ItemKind).Append(' ').Append(Item);
        return sb.ToString();
    }

    static StringBuilder Part(StringBuilder sb) => sb.Length > 0 ? sb.Append(", ") : sb;
}
