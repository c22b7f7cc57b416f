using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Hollowmere.Platform;

/// <summary>
/// Component classes by simple name, as scene files name them: every concrete, non-nested component class in the
/// global, IRL or Hollowmere.Platform namespace of the platform and of every assembly that uses it. Those beside
/// the executable are loaded first (a host that never names a game class would not load the game otherwise);
/// the index is rebuilt when another assembly loads.
/// </summary>
internal static class ComponentTypes
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>>? byName;
    static bool appAssembliesLoaded;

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
        var platformName = platform.GetName().Name!;
        if (!appAssembliesLoaded)
        {
            appAssembliesLoaded = true;
            LoadAppAssembliesUsing(platformName);
        }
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

    /// <summary>Loads the assemblies in the application's folder whose metadata references <paramref name="name"/>.</summary>
    static void LoadAppAssembliesUsing(string name)
    {
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetName().Name is { } n) loaded.Add(n);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (IOException) { return; }
        foreach (var file in files)
        {
            var fileName = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(fileName) || !FileReferences(file, name)) continue;
            try { Assembly.Load(new AssemblyName(fileName)); }
            catch (Exception e) when (e is IOException or BadImageFormatException) { Log.Warning($"component classes of {file} are not available: {e.Message}"); }
        }
    }

    static bool FileReferences(string file, string name)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = pe.GetMetadataReader();
            if (!md.IsAssembly) return false;
            foreach (var h in md.AssemblyReferences)
                if (md.StringComparer.Equals(md.GetAssemblyReference(h).Name, name)) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException)
        {
            return false;
        }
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
