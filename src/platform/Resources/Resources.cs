namespace Hollowmere.Platform;

/// <summary>
/// Content by path from the resources folder: "Audio\jump" and "Audio/jump" alike, no extension; a folder path
/// ends with a separator ("Audio\Steps\"). Each kind registers a loader for its file extensions. A missing or
/// malformed resource is logged once with its path and reads as null. No path can leave the resources folder.
/// Folders, loaders and the cache are the current engine's (<see cref="EngineState"/>).
/// </summary>
public static class Resources
{
    internal sealed class Loader
    {
        public required string Extension;
        public required Type Kind;
        public required Func<string, string, object?> Load;
        // Its content errors reach the level author through the caller (templates through the scene loader).
        public bool Quiet;
    }

    /// <summary>One engine's resource folders, loaders and loaded resources.</summary>
    internal sealed class Store
    {
        public readonly List<Loader> loaders = new();
        public readonly Dictionary<(string, Type), object?> cache = new();
        public readonly HashSet<string> reported = new();
        public readonly Dictionary<Type, string> kindRoots = new();
        public string root = Path.GetFullPath("content/resources");
    }

    static Store Current => EngineState.Current.resources;
    static List<Loader> loaders => Current.loaders;
    static Dictionary<(string, Type), object?> cache => Current.cache;
    static HashSet<string> reported => Current.reported;
    static Dictionary<Type, string> kindRoots => Current.kindRoots;

    static string root
    {
        get => Current.root;
        set => Current.root = value;
    }

    /// <summary>The resources folder; set by the host at start.</summary>
    public static string Root
    {
        get => root;
        set
        {
            var store = Current;
            store.root = Path.GetFullPath(value);
            lock (store.cache) { store.cache.Clear(); store.reported.Clear(); }
        }
    }

    /// <summary>Gives resources of kind T their own folder in place of <see cref="Root"/> (templates live in
    /// content/templates, beside the resources); null gives the kind back to <see cref="Root"/>.</summary>
    public static void SetRoot<T>(string? folder) where T : class
    {
        lock (cache)
        {
            if (folder == null) kindRoots.Remove(typeof(T));
            else kindRoots[typeof(T)] = Path.GetFullPath(folder);
            cache.Clear();
            reported.Clear();
        }
    }

    /// <summary>The folder resources of <paramref name="kind"/> load from.</summary>
    public static string RootOf(Type kind)
    {
        lock (cache) return kindRoots.TryGetValue(kind, out var r) ? r : root;
    }

    /// <summary>Registers a loader: <paramref name="load"/> gets the full file path and the resource path and
    /// returns the resource, or throws / returns null for a malformed file. Extensions may be compound (".sound.yaml").</summary>
    /// <paramref name="quiet"/> leaves a <see cref="ContentException"/> of the loader out of the log, for a kind
    /// whose callers report the problems themselves.
    public static void RegisterLoader<T>(string extension, Func<string, string, T?> load, bool quiet = false) where T : class
    {
        lock (cache)
        {
            loaders.RemoveAll(l => l.Extension == extension && l.Kind == typeof(T));
            loaders.Add(new Loader { Extension = extension, Kind = typeof(T), Load = (f, p) => load(f, p), Quiet = quiet });
            // Longest extension first so ".sound.yaml" wins over ".yaml".
            loaders.Sort((a, b) => b.Extension.Length.CompareTo(a.Extension.Length));
        }
    }

    /// <summary>The resource of kind T at <paramref name="path"/>, or null (logged once) when missing or malformed.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        lock (cache)
        {
            if (cache.TryGetValue((key, typeof(T)), out var hit)) return hit as T;
        }
        var result = LoadUncached<T>(path, key);
        lock (cache) cache[(key, typeof(T))] = result;
        return result;
    }

    static T? LoadUncached<T>(string original, string key) where T : class
    {
        Loader[] snapshot;
        lock (cache) snapshot = loaders.ToArray();
        foreach (var loader in snapshot)
        {
            if (!typeof(T).IsAssignableFrom(loader.Kind)) continue;
            if (!TryResolve(key, RootOf(loader.Kind), out var basePath))
            {
                ReportOnce(original, $"resource path \"{original}\" leaves the resources folder");
                return null;
            }
            var file = basePath + loader.Extension;
            if (!File.Exists(file)) continue;
            try
            {
                if (loader.Load(file, key) is T loaded) return loaded;
                ReportOnce(original, $"resource \"{original}\" ({file}) could not be read as {typeof(T).Name}");
            }
            catch (ContentException) when (loader.Quiet)
            {
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ReportOnce(original, $"resource \"{original}\" ({file}) is malformed: {e.Message}");
            }
            return null;
        }
        ReportOnce(original, $"resource \"{original}\" of kind {typeof(T).Name} not found");
        return null;
    }

    /// <summary>True when a file for the resource of <paramref name="kind"/> at <paramref name="path"/> exists
    /// (whether it loads is another matter); logs nothing.</summary>
    public static bool Exists(Type kind, string path)
    {
        var key = Normalize(path);
        Loader[] snapshot;
        lock (cache) snapshot = loaders.ToArray();
        foreach (var loader in snapshot)
            if (kind.IsAssignableFrom(loader.Kind) && TryResolve(key, RootOf(loader.Kind), out var basePath) && File.Exists(basePath + loader.Extension))
                return true;
        return false;
    }

    /// <summary>Every resource of kind T directly in the folder, sorted by file name.</summary>
    public static void LoadAll<T>(string folder, List<T> into) where T : class
    {
        var key = Normalize(folder).TrimEnd('/');
        Loader[] snapshot;
        lock (cache) snapshot = loaders.ToArray();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        bool anyFolder = false;
        foreach (var loader in snapshot)
        {
            if (!typeof(T).IsAssignableFrom(loader.Kind)) continue;
            if (!TryResolve(key, RootOf(loader.Kind), out var dir) || !Directory.Exists(dir)) continue;
            anyFolder = true;
            foreach (var file in Directory.GetFiles(dir))
            {
                var fileName = Path.GetFileName(file);
                if (fileName.EndsWith(loader.Extension, StringComparison.Ordinal))
                    names.Add(fileName[..^loader.Extension.Length]);
            }
        }
        if (!anyFolder)
        {
            ReportOnce(folder, $"resource folder \"{folder}\" not found");
            return;
        }
        foreach (var name in names)
        {
            var item = Load<T>(key.Length == 0 ? name : key + "/" + name);
            if (item != null) into.Add(item);
        }
    }

    /// <summary>The file a resource path names with the given extension, or null outside the folder.</summary>
    public static string? FileFor(string path, string extension) =>
        TryResolve(Normalize(path), root, out var full) ? full + extension : null;

    /// <summary>"Audio\Steps\\x" becomes "Audio/Steps/x".</summary>
    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/');
        while (p.Contains("//")) p = p.Replace("//", "/");
        return p.TrimStart('/');
    }

    static bool TryResolve(string key, string folder, out string full)
    {
        full = Path.GetFullPath(Path.Combine(folder, key));
        var rootWithSep = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full == folder || full.StartsWith(rootWithSep, StringComparison.Ordinal) && !Path.IsPathRooted(key);
    }

    static void ReportOnce(string path, string message)
    {
        lock (cache)
        {
            if (!reported.Add(path)) return;
        }
        Log.Warning(message);
    }

    /// <summary>Forgets cached resources (a test that rewrites files calls this).</summary>
    public static void ClearCache()
    {
        lock (cache) { cache.Clear(); reported.Clear(); }
    }
}
