namespace Hollowmere.Platform;

/// <summary>
/// Keyframed tracks and timed events. A clip is a resource (a ".clip.yaml" file) or written inline in a
/// controller's state; one clip object is shared by every animator that plays it, so it holds no play state.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, string file, float length, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        File = file;
        Length = length;
        this.tracks = tracks;
        this.events = events;
    }

    /// <summary>Resource path of a clip file, or the state's name for an inline clip.</summary>
    public string Name { get; }

    /// <summary>The file the clip was written in.</summary>
    public string File { get; }

    /// <summary>Seconds; the last key's or event's time unless the file sets it. 0 for a single pose.</summary>
    public float Length { get; }

    // PERF: arrays for the per-frame paths; the lists below are the public view.
    internal readonly AnimationTrack[] tracks;
    internal readonly AnimationEvent[] events;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public override string ToString() => Name;

    /// <summary>Reads a clip file; throws <see cref="ContentException"/> naming file and line of each problem.</summary>
    public static AnimationClip Load(string file, string resourcePath) => AnimationClipReader.ReadFile(file, resourcePath);
}
