using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The machine's audio device: one stereo float stream that the device's thread fills from an
/// <see cref="AudioMixer"/>, so loops are seamless, seeking is exact and pan and pitch follow our own rules.
/// With no device it stays silent and says so once in the log; the game goes on.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // The device thread's callback carries no user pointer: it reaches the one open backend's mixer here.
    static AudioMixer? deviceMixer;

    readonly AudioMixer mixer;
    AudioStream stream;
    bool open;

    public RaylibAudioBackend(int sampleRate = AudioClip.DefaultSampleRate)
    {
        mixer = new AudioMixer(sampleRate);
        // The sound library's and the device layer's own complaints would repeat the one line below many times.
        NativeSoundMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no audio device; the game runs without sound");
            return;
        }
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        deviceMixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsOpen => open;

    bool devicePaused;

    /// <summary>Holds all sound while the window has no focus; the game's own pause is apart from this.</summary>
    public void SetDevicePaused(bool paused)
    {
        if (!open || paused == devicePaused) return;
        devicePaused = paused;
        if (paused) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (deviceMixer is { } m) m.Mix(output);
            else output.Clear();
        }
        catch
        {
            // Nothing may escape into the device's thread: a failed buffer plays as silence.
            output.Clear();
        }
    }

    public void Start(int voice, in AudioVoiceStart start) => mixer.Start(voice, start);
    public void Update(int voice, float volume, float pitch, float pan) => mixer.Update(voice, volume, pitch, pan);
    public void Pause(int voice) => mixer.Pause(voice);
    public void Resume(int voice) => mixer.Resume(voice);
    public void Seek(int voice, float seconds) => mixer.Seek(voice, seconds);
    public void Stop(int voice) => mixer.Stop(voice);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        deviceMixer = null;
        Raylib.CloseAudioDevice();
    }
}
