using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// The fields a scene file may set on one component type (the same set that object copies carry), each with its
/// value reader, looked up by the field's own name.
/// </summary>
internal sealed class SceneFieldTable
{
    /// <summary>One settable field and the reader for its type.</summary>
    public sealed class Slot
    {
        public Slot(FieldInfo field, ValueReader reader)
        {
            Field = field;
            Reader = reader;
            Limits = field.GetCustomAttribute<LimitsAttribute>();
        }

        public FieldInfo Field { get; }
        public ValueReader Reader { get; }

        /// <summary>The values a number field may take, when it says.</summary>
        public LimitsAttribute? Limits { get; }
    }

    // PERF: built once per type; a load then finds each field with one dictionary probe.
    static readonly Dictionary<Type, SceneFieldTable> tables = new();

    readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);

    SceneFieldTable(Type type)
    {
        // Derived classes come first, so a field hidden by a subclass's own field of that name is the subclass's.
        foreach (var f in ObjectCloner.SceneFields(type))
            slots.TryAdd(f.Name, new Slot(f, f.IsDefined(typeof(LayerMaskAttribute)) && f.FieldType == typeof(int)
                ? ValueReaders.LayerMask : ValueReaders.For(f.FieldType)));
    }

    public static SceneFieldTable For(Type componentType)
    {
        lock (tables)
        {
            if (!tables.TryGetValue(componentType, out var table))
                tables[componentType] = table = new SceneFieldTable(componentType);
            return table;
        }
    }

    public bool TryGet(string name, out Slot slot) => slots.TryGetValue(name, out slot!);

    public IEnumerable<string> Names => slots.Keys;
}
