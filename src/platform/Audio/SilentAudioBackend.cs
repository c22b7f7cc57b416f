namespace Hollowmere.Platform;

/// <summary>Plays nothing: for machines without an audio device and for runs that need no sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(int voice, in AudioVoiceStart start) { }
    public void Update(int voice, float volume, float pitch, float pan) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Seek(int voice, float seconds) { }
    public void Stop(int voice) { }
}
