using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// The per-installation key-value store of ints, floats and strings. Reads and writes are answered from
/// memory (the game reads and writes some keys every frame); the contents go to one file, atomically,
/// when something changed: at most once a second from <see cref="Tick"/>, and whenever the host forces
/// <see cref="Commit"/> (scene loads, quit). Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Name of the preferences file inside the data folder.</summary>
    public const string DefaultFileName = "prefs.txt";

    /// <summary>Seconds of unscaled time that <see cref="Tick"/> leaves between two commits.</summary>
    public double CommitInterval = 1.0;

    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    readonly Func<DateTime> utcNow;
    // PERF: one block for the whole text, made again larger when the contents outgrow it: a builder that grew in
    // pieces makes new pieces on every write after it is cleared.
    StringBuilder text = new(TextRoom);
    const int TextRoom = 8192;
    bool dirty;
    bool failing;
    double lastTick;
    double lastCommitAttempt = double.NegativeInfinity;

    /// <summary>A store that lives in memory only; <see cref="Commit"/> has nowhere to write.</summary>
    public PreferencesStore()
    {
        utcNow = () => DateTime.UtcNow;
    }

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>. A missing file is a fresh installation.
    /// A damaged or unreadable one is moved aside (never over an older aside file), one warning is
    /// logged and the store starts empty, so every reader gets its fallback.
    /// </summary>
    public PreferencesStore(string filePath) : this(filePath, () => DateTime.UtcNow)
    {
    }

    internal PreferencesStore(string filePath, Func<DateTime> utcNow, Func<string, byte[]>? readFile = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        folder = Path.GetDirectoryName(FilePath) ?? "";
        tempPath = FilePath + ".tmp";
        NativeFileWrite.Bind();
        if (NativeFileWrite.Available)
        {
            tempPathBytes = NativeFileWrite.PathBytes(tempPath);
            filePathBytes = NativeFileWrite.PathBytes(FilePath);
        }
        this.utcNow = utcNow;
        this.readFile = readFile ?? File.ReadAllBytes;
        Load();
    }

    /// <summary>
    /// Opens the file of a folder the game cannot write to: what the file holds is read (when it can be), changes
    /// stay in memory and nothing is written. The caller has said why, once.
    /// </summary>
    public static PreferencesStore ReadOnly(string filePath)
    {
        var store = new PreferencesStore(filePath) { InMemoryOnly = true };
        return store;
    }

    readonly Func<string, byte[]> readFile = File.ReadAllBytes;
    readonly HashSet<string> warnedNonFinite = new(StringComparer.Ordinal);

    /// <summary>True when changes are kept in memory only: the file could not be read (it is left as it is, so a
    /// player's settings are not lost to a passing fault) or its folder cannot be written.</summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>The file this store commits to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Why the file could not be used when the store opened; null when it loaded or was absent.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where a damaged file was moved when the store opened; null when nothing was set aside.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when memory holds changes that are not in the file yet.</summary>
    public bool IsDirty => dirty;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : fallback;

    /// <summary>The float under <paramref name="key"/>; a stored NaN or infinity (a float too large for its kind
    /// reads as one) reads as absent, with one warning for the key, so it cannot break the game run after run.</summary>
    public float GetFloat(string key, float fallback)
    {
        if (!values.TryGetValue(key, out var v) || v.Kind != PreferenceKind.Float) return fallback;
        if (float.IsFinite(v.Float)) return v.Float;
        if (warnedNonFinite.Add(key))
            Log.Warning($"preferences: \"{key}\" holds {v.Float.ToString(CultureInfo.InvariantCulture)}, not a number the game can use; reading it as absent ({fallback.ToString(CultureInfo.InvariantCulture)})");
        return fallback;
    }

    public string GetString(string key, string fallback) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String : fallback;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value));

    /// <summary>Forgets <paramref name="key"/>: readers get their fallback again. The game's own keys are never
    /// deleted; settings of their own are, when the player resets them.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) dirty = true;
    }

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // PERF: one lookup, no allocation when the key exists. Writing the value already held (the
        // settings slider does so every frame) leaves the store clean, so it costs no commit.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && slot.Equals(value))
            return;
        slot = value;
        dirty = true;
    }

    /// <summary>Every key with its kind and value, in ordinal key order (allocates; for dumps).</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Snapshot() =>
        new SortedDictionary<string, PreferenceValue>(values, StringComparer.Ordinal);

    /// <summary>
    /// Called by the host every frame with its unscaled clock in seconds (real time, running while the
    /// game is paused). Commits when something changed and at least <see cref="CommitInterval"/> has
    /// passed since the last commit. Returns true when this call wrote the file.
    /// </summary>
    public bool Tick(double unscaledSeconds)
    {
        if (double.IsNaN(unscaledSeconds))
            return false;
        // A clock that went back (the host restarted it) counts the interval from the new reading.
        if (unscaledSeconds < lastCommitAttempt)
            lastCommitAttempt = unscaledSeconds;
        lastTick = unscaledSeconds;
        if (!dirty || unscaledSeconds - lastCommitAttempt < CommitInterval)
            return false;
        return Commit();
    }

    /// <summary>
    /// Writes the contents now if anything changed, regardless of the interval. Returns true when this
    /// call wrote the file. A failed write logs one warning (until a write succeeds again), keeps the
    /// changes in memory and is retried by the next <see cref="Tick"/> after the interval.
    /// </summary>
    public bool Commit()
    {
        if (!dirty)
            return false;
        lastCommitAttempt = lastTick;
        if (FilePath == null || InMemoryOnly)
        {
            dirty = false;
            return false;
        }
        try
        {
            WriteAtomically();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
                Log.Warning($"preferences: could not save {FilePath}: {e.Message}; keeping the changes in memory and retrying");
            failing = true;
            return false;
        }
        if (failing)
            Log.Info($"preferences: saved {FilePath} again");
        failing = false;
        dirty = false;
        return true;
    }

    // The new contents go to a temporary file in the same folder, reach the disk, then replace the old
    // file in one rename; a crash at any moment leaves the old contents or the new ones, whole.
    void WriteAtomically()
    {
        // PERF: a checkpoint's save mid-level reuses its buffer and names, and on Linux its file handle is a number
        // from the C library: nothing is new.
        PreferencesFile.Write(text, values, ref sortedKeys);
        if (text.Length > textRoom)
        {
            textRoom = 2 * text.Length;
            text = new StringBuilder(textRoom);
            PreferencesFile.Write(text, values, ref sortedKeys);
        }
        // With room to spare: a value a digit longer next time needs no new buffer.
        if (bytes.Length < text.Length) bytes = new byte[Math.Max(TextRoom, 2 * text.Length)];
        int length = text.Length;
        for (int i = 0; i < length; i++)
            bytes[i] = (byte)text[i];

        if (folder.Length > 0 && !Directory.Exists(folder))
            Directory.CreateDirectory(folder);
        if (tempPathBytes != null && NativeFileWrite.Available
            && NativeFileWrite.TryWriteAndReplace(tempPathBytes, filePathBytes!, bytes, length, tempPath, FilePath!))
            return;
        try
        {
            using (var handle = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, new ReadOnlySpan<byte>(bytes, 0, length), 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tempPath, FilePath!, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    // Made with the store, so even a level's first save makes none.
    byte[] bytes = new byte[TextRoom];
    string[] sortedKeys = new string[128];
    readonly string folder = "", tempPath = "";
    // The two paths as the C library takes them, where the write goes through it (NativeFileWrite).
    readonly byte[]? tempPathBytes, filePathBytes;
    int textRoom = TextRoom;

    void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = readFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only unreadable now (permissions, a failing disk): moving it away or writing over it
            // would lose the player's settings for good.
            LoadError = e.Message;
            InMemoryOnly = true;
            Log.Warning($"preferences: cannot read {path} ({e.Message}); playing with the defaults, and nothing is saved this run so the file stays as it is");
            return;
        }
        if (!PreferencesFile.TryRead(bytes, values, out var error))
        {
            values.Clear();
            SetAside(path, error);
        }
    }

    void SetAside(string path, string reason)
    {
        LoadError = reason;
        var stem = path + ".corrupt-" + utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? moveError = null;
        for (int n = 1; n <= 1000; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                // No overwrite: an older aside file with this name (a race) makes us try the next name.
                File.Move(path, target, overwrite: false);
                SetAsidePath = target;
                break;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                moveError = e.Message;
                break;
            }
        }

        if (SetAsidePath != null)
            Log.Warning($"preferences: {path} is unreadable ({reason}); moved it to {SetAsidePath} and started with empty preferences");
        else
            Log.Warning($"preferences: {path} is unreadable ({reason}) and could not be moved aside ({moveError ?? "no free name"}); started with empty preferences, the next save replaces it");
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
