namespace Hollowmere.Platform;

/// <summary>
/// Recipes rendered in this process, kept for every engine in it: a restart from a checkpoint, a second visit to a
/// level or another test's host takes the samples already made. Keyed by the recipe file's whole text, so a recipe
/// that changed renders afresh and none is ever served stale. A recipe seen for the first time renders on workers
/// (<see cref="SoundRenderer.Start"/>); its clip comes back at once and waits for its samples when first played.
/// </summary>
static class RenderedSounds
{
    /// <summary>Samples kept in all before the store is emptied (clips already handed out keep theirs).</summary>
    const long MostSamples = 48_000_000;

    sealed class Entry
    {
        public Task<float[]> Rendering = null!;
        public required int FrameCount, Channels, SampleRate;
        public required AudioChannel Channel;
        public required string Caption;
        // Clipped samples, known when the render ends; until then the logs to warn, with the file each loaded.
        public int Clipped = -1;
        public List<(LogBook Log, string File)>? Waiting = new();
    }

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static long keptSamples;

    /// <summary>
    /// The clip of the recipe at <paramref name="path"/>, named <paramref name="name"/>. Throws
    /// <see cref="ContentException"/> for a file that cannot be read or a recipe with faults; a recipe whose samples
    /// go past full scale is warned of in the loading engine's log once they are rendered.
    /// </summary>
    public static AudioClip Load(string path, string name)
    {
        var entry = EntryOf(path, out _);
        WarnOfClipping(entry, EngineState.Current.Log, path);
        return new AudioClip(name, entry.Rendering, entry.FrameCount, entry.Channels, entry.SampleRate)
        {
            Channel = entry.Channel, Caption = entry.Caption,
        };
    }

    // The kept entry of the recipe's text, its render begun here when none was (begun): on workers, or with
    // onThisThread on the caller's thread before this returns.
    static Entry EntryOf(string path, out bool begun, bool onThisThread = false)
    {
        begun = false;
        var text = ContentYaml.ReadText(path, path);
        Entry? entry;
        lock (entries) entries.TryGetValue(text, out entry);
        if (entry != null) return entry;
        // Parsed outside the lock: a faulty recipe throws here and leaves nothing behind.
        var recipe = SoundRecipe.Parse(text, path);
        TaskCompletionSource<float[]>? here = null;
        lock (entries)
        {
            if (entries.TryGetValue(text, out entry)) return entry;
            entry = New(recipe);
            if (onThisThread)
            {
                here = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
                entry.Rendering = here.Task;
            }
            else Begin(entry, recipe);
            begun = true;
            long size = (long)entry.FrameCount * entry.Channels;
            if (keptSamples + size > MostSamples)
            {
                entries.Clear();
                keptSamples = 0;
            }
            entries[text] = entry;
            keptSamples += size;
        }
        if (here != null)
        {
            // Kept before it renders, so a load asking for it meanwhile waits for this render instead of another.
            try
            {
                var samples = SoundRenderer.RenderSamples(recipe, out int clipped);
                Finished(entry, clipped);
                here.SetResult(samples);
            }
            catch (Exception e)
            {
                // Never left pending: whoever plays the clip meets the failure rather than waiting for ever.
                here.SetException(e);
                throw;
            }
        }
        return entry;
    }

    /// <summary>
    /// Renders every recipe under <paramref name="folder"/> not rendered yet, one after another on the calling
    /// thread: the game's sounds are few and short (all of them take well under a second of one core), so a level
    /// loaded later finds its clips ready instead of waiting for them when it starts them, and a load going on
    /// meanwhile keeps the workers for its own. Faulty recipes are left to the loads that name them, which report
    /// them. Returns the number it rendered.
    /// </summary>
    public static int RenderAhead(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int rendered = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + SoundRecipe.Extension, SearchOption.AllDirectories))
        {
            try
            {
                // No engine waits for these: a clipping warning is the loads' to give, each in its own log.
                EntryOf(file, out bool begun, onThisThread: true);
                if (begun) rendered++;
            }
            catch (ContentException) { }
        }
        return rendered;
    }

    static Entry New(SoundRecipe recipe) => new()
    {
        FrameCount = SoundRenderer.FrameCount(recipe), Channels = recipe.channels,
        SampleRate = recipe.sampleRate, Channel = recipe.channel, Caption = recipe.caption,
    };

    static void Begin(Entry entry, SoundRecipe recipe) =>
        // The entry is made before the render starts: a short one can end before this returns.
        entry.Rendering = SoundRenderer.Start(recipe, clipped => Finished(entry, clipped));

    // On the thread that finished the render, before its task completes: whoever waits for the samples finds the
    // warning already in its log.
    static void Finished(Entry entry, int clipped)
    {
        List<(LogBook, string)> waiting;
        lock (entry)
        {
            entry.Clipped = clipped;
            waiting = entry.Waiting!;
            entry.Waiting = null;
        }
        if (clipped > 0)
            foreach (var (log, file) in waiting)
                log.Warning(Message(file, clipped));
    }

    static void WarnOfClipping(Entry entry, LogBook log, string file)
    {
        int clipped;
        lock (entry)
        {
            if (entry.Waiting != null)
            {
                entry.Waiting.Add((log, file));
                return;
            }
            clipped = entry.Clipped;
        }
        if (clipped > 0)
            log.Warning(Message(file, clipped));
    }

    static string Message(string file, int clipped) =>
        $"{file}: {clipped} samples clipped at full scale; lower 'gain' or the layers' 'amplitude'";
}
