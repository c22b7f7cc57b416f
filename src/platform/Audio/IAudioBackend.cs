namespace Hollowmere.Platform;

/// <summary>
/// What makes voices audible: the desktop's device, or a recorder in tests. The <see cref="AudioSystem"/>
/// owns the playback clock and decides when a voice ends; a backend only follows its calls.
/// A voice number is a slot that is reused after <see cref="Stop"/>. All calls come on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Begin playing a voice from <see cref="AudioVoiceStart.Position"/> seconds into its clip.</summary>
    void Start(int voice, in AudioVoiceStart start);

    /// <summary>New level (0..1 and above), pitch (speed factor) and pan (-1 left .. 1 right) of a playing voice.</summary>
    void Update(int voice, float volume, float pitch, float pan);

    /// <summary>Hold a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Go on from where <see cref="Pause"/> held it.</summary>
    void Resume(int voice);

    /// <summary>Jump to <paramref name="seconds"/> into the clip.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Silence a voice for good; its number may be given to a new voice afterwards.</summary>
    void Stop(int voice);

    /// <summary>Once a frame, after every voice's update (streams are fed here).</summary>
    void EndFrame() { }
}
