namespace Hollowmere.Platform;

/// <summary>What the command line (or a test) asks of a run.</summary>
public sealed class HostOptions
{
    /// <summary>The folder holding scenes/, templates/, resources/ and layers.yaml.</summary>
    public string ContentRoot = "content";

    /// <summary>Where preferences and the log live; null picks the player's data folder.</summary>
    public string? DataDir;

    /// <summary>No window and no audio device.</summary>
    public bool Headless;

    /// <summary>Build index of the first scene.</summary>
    public int Scene;

    /// <summary>Name of the first scene in the build list; when set, it wins over <see cref="Scene"/>, so that a
    /// run or a test survives a reordering of the list.</summary>
    public string? SceneName;

    /// <summary>Run this many frames, then quit; null runs until the game quits.</summary>
    public long? Frames;

    /// <summary>Fixed frame length in seconds; null uses real time (headless runs default to 1/60).</summary>
    public float? FrameTime;

    public int Seed = 1;

    public string? ReplayPath;

    public string? DumpPath;

    /// <summary>Where sound goes: the desktop's device, a recorder in tests; null plays nothing.</summary>
    public IAudioBackend? AudioBackend;

    /// <summary>The screen of a window run (its modes, full screen); null headless.</summary>
    public IDisplay? Display;

    /// <summary>Keep the log file and the preferences in memory only (tests).</summary>
    public bool InMemory;

    /// <summary>The advertising network; null for the offline stand-in with <see cref="AdSettings"/>.</summary>
    public IAdProvider? AdProvider;

    /// <summary>Advertising settings; null to read content/ads.yaml (defaults without it).</summary>
    public AdSettings? AdSettings;
}
