using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Component classes by simple name, as scene files name them: every concrete, non-nested component class of the
/// platform and of each assembly registered here, whatever its namespace. The game registers its assembly once at
/// set-up (the host, the content check, the bench and the tests alike); a name two registered classes share is an
/// error where a scene uses it. Classes are code, not content, so the list is one for the process.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static readonly List<Assembly> registered = new() { typeof(Component).Assembly };
    static Dictionary<string, List<Type>>? byName;

    /// <summary>Makes the component classes of <paramref name="assembly"/> nameable in scene files; again is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (registered.Contains(assembly)) return;
            registered.Add(assembly);
            byName = null;
        }
    }

    /// <summary>The class named <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    internal static Type? Find(string name, out string? error)
    {
        Dictionary<string, List<Type>> index;
        lock (gate) index = byName ??= Build();
        error = null;
        if (!index.TryGetValue(name, out var types))
        {
            error = $"unknown component type \"{name}\"{Spelling.Hint(name, index.Keys)}";
            return null;
        }
        if (types.Count > 1)
        {
            var names = new List<string>(types.Count);
            foreach (var t in types) names.Add($"{t.FullName} ({t.Assembly.GetName().Name})");
            error = $"component type \"{name}\" is ambiguous: {string.Join(", ", names)}";
            return null;
        }
        return types[0];
    }

    static Dictionary<string, List<Type>> Build()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in registered)
        {
            foreach (var t in TypesOf(asm))
            {
                if (t == null || t.IsAbstract || t.IsNested || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>(1);
                list.Add(t);
            }
        }
        return index;
    }

    static Type?[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
