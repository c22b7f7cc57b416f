using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Component classes by simple name, as scene files name them: every concrete, non-nested component class in the
/// global, IRL or Hollowmere.Platform namespace of the platform and of every loaded assembly that uses it.
/// The index is rebuilt when an assembly loads, so a host only has to load the game's assembly.
/// </summary>
internal static class ComponentTypes
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>>? byName;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => { lock (gate) byName = null; };

    /// <summary>The class named <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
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
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || asm != platform && !References(asm, platformName)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t == null || t.IsAbstract || t.IsNested || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if (t.Namespace is not (null or "IRL" or "Hollowmere.Platform")) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
            }
        }
        return index;
    }

    static bool References(Assembly asm, string? name)
    {
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    static Type?[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
