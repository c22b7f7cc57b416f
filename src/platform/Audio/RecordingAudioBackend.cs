namespace Hollowmere.Platform;

/// <summary>
/// A backend for tests: plays nothing and remembers everything. <see cref="Plays"/> lists every voice started
/// (which clip, on which source and object, at what game time, at what volume and pitch, one-shot or not);
/// <see cref="Events"/> lists every call in order; <see cref="Live"/> gives the voices sounding now with their
/// latest volume, pitch and pan.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public enum Kind { Start, Stop, Pause, Resume, Seek }

    /// <summary>One started voice. Volume is the level heard (source volume, one-shot scale and distance together).</summary>
    public readonly record struct Play(
        int Voice, AudioClip Clip, AudioSource Source, SceneObject Object, double GameTime, double RealTime,
        float Volume, float VolumeScale, float Pitch, float Pan, bool Loop, bool OneShot, float Position)
    {
        public override string ToString() =>
            $"{GameTime:0.###}s {Clip.Name} on {Object.Path}{(OneShot ? " one-shot" : "")}{(Loop ? " loop" : "")} volume {Volume:0.###} pitch {Pitch:0.###}";
    }

    public readonly record struct Event(Kind Kind, int Voice, AudioClip Clip, AudioSource Source, double GameTime, float Seconds);

    /// <summary>A voice that has started and not stopped, with the values it was last given.</summary>
    public sealed class LiveVoice
    {
        public required AudioClip Clip { get; init; }
        public required AudioSource Source { get; init; }
        public required bool OneShot { get; init; }
        public required bool Loop { get; init; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public float Pan { get; internal set; }
        public bool Paused { get; internal set; }
    }

    readonly List<Play> plays = new();
    readonly List<Event> events = new();
    LiveVoice?[] live = new LiveVoice?[16];

    public IReadOnlyList<Play> Plays => plays;
    public IReadOnlyList<Event> Events => events;

    /// <summary>Voices sounding or paused now.</summary>
    public IEnumerable<LiveVoice> Live
    {
        get
        {
            foreach (var v in live)
                if (v != null) yield return v;
        }
    }

    /// <summary>Plays of the clip with this resource path ("Audio\landing" and "Audio/landing" alike).</summary>
    public int Count(string clipName)
    {
        var wanted = Resources.Normalize(clipName);
        int n = 0;
        foreach (var p in plays)
            if (Resources.Normalize(p.Clip.Name) == wanted) n++;
        return n;
    }

    /// <summary>Plays on one source, of one clip if given.</summary>
    public int Count(AudioSource source, AudioClip? clip = null)
    {
        int n = 0;
        foreach (var p in plays)
            if (p.Source == source && (clip == null || p.Clip == clip)) n++;
        return n;
    }

    /// <summary>The live voice of a source's own clip (not a one-shot), or null.</summary>
    public LiveVoice? MainVoice(AudioSource source)
    {
        foreach (var v in live)
            if (v != null && v.Source == source && !v.OneShot) return v;
        return null;
    }

    /// <summary>Forget what was recorded so far; live voices stay known.</summary>
    public void Clear()
    {
        plays.Clear();
        events.Clear();
    }

    public void Start(int voice, in AudioVoiceStart start)
    {
        if (voice >= live.Length)
            Array.Resize(ref live, Math.Max(live.Length * 2, voice + 1));
        live[voice] = new LiveVoice
        {
            Clip = start.Clip, Source = start.Source, OneShot = start.OneShot, Loop = start.Loop,
            Volume = start.Volume, Pitch = start.Pitch, Pan = start.Pan,
        };
        plays.Add(new Play(voice, start.Clip, start.Source, start.Source.Object, Time.NowPrecise, Time.UnscaledNow,
            start.Volume, start.VolumeScale, start.Pitch, start.Pan, start.Loop, start.OneShot, start.Position));
        events.Add(new Event(Kind.Start, voice, start.Clip, start.Source, Time.NowPrecise, start.Position));
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (Get(voice) is not { } v)
            throw new InvalidOperationException($"update of voice {voice}, which is not playing");
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void Pause(int voice) => Mark(voice, Kind.Pause, 0, paused: true);

    public void Resume(int voice) => Mark(voice, Kind.Resume, 0, paused: false);

    public void Seek(int voice, float seconds) => Mark(voice, Kind.Seek, seconds, paused: null);

    public void Stop(int voice)
    {
        Mark(voice, Kind.Stop, 0, paused: null);
        if (voice < live.Length) live[voice] = null;
    }

    void Mark(int voice, Kind kind, float seconds, bool? paused)
    {
        if (Get(voice) is not { } v)
            throw new InvalidOperationException($"{kind} of voice {voice}, which is not playing");
        if (paused is { } p) v.Paused = p;
        events.Add(new Event(kind, voice, v.Clip, v.Source, Time.NowPrecise, seconds));
    }

    LiveVoice? Get(int voice) => voice >= 0 && voice < live.Length ? live[voice] : null;
}
