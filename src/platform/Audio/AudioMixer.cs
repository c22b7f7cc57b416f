namespace Hollowmere.Platform;

/// <summary>
/// A software mixer behind a device that takes one stereo float stream: it plays the voices the
/// <see cref="AudioSystem"/> starts, resampling each by its pitch, panning and looping it, and sums them.
/// The system calls come on the main thread and <see cref="Mix"/> comes from the device's thread, so the
/// voice table is guarded by one lock; a mix holds it for one buffer's worth of arithmetic.
/// Level and pan changes glide across one buffer so that per-frame updates do not crackle.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    struct Voice
    {
        public AudioClip? Clip;
        public double Frame;          // read position in the clip's frames
        public float Volume, Pitch, Pan;
        public float Left, Right;     // gains reached at the end of the last mix
        public bool Active, Loop, Paused, Done;
    }

    readonly object gate = new();
    readonly int outputRate;
    Voice[] voices = new Voice[32];

    /// <param name="outputRate">Frames per second the device plays.</param>
    public AudioMixer(int outputRate = AudioClip.DefaultSampleRate)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        this.outputRate = outputRate;
    }

    public int OutputRate => outputRate;

    /// <summary>Level of the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    public void Start(int voice, in AudioVoiceStart start)
    {
        // A clip still rendering is waited for here, on the caller's thread, never by the device's mix.
        _ = start.Clip.Samples;
        lock (gate)
        {
            if (voice >= voices.Length)
                Array.Resize(ref voices, Math.Max(voices.Length * 2, voice + 1));
            ref var v = ref voices[voice];
            v = new Voice
            {
                Clip = start.Clip, Frame = start.Position * (double)start.Clip.SampleRate,
                Volume = start.Volume, Pitch = start.Pitch, Pan = start.Pan, Active = true, Loop = start.Loop,
            };
            Gains(v.Volume, v.Pan, out v.Left, out v.Right);
        }
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        lock (gate)
        {
            if (!IsLive(voice)) return;
            ref var v = ref voices[voice];
            v.Volume = volume;
            v.Pitch = pitch;
            v.Pan = pan;
        }
    }

    public void Pause(int voice) { lock (gate) if (IsLive(voice)) voices[voice].Paused = true; }

    public void Resume(int voice) { lock (gate) if (IsLive(voice)) voices[voice].Paused = false; }

    public void Seek(int voice, float seconds)
    {
        lock (gate)
        {
            if (!IsLive(voice)) return;
            ref var v = ref voices[voice];
            v.Frame = Math.Clamp(seconds * (double)v.Clip!.SampleRate, 0, v.Clip.FrameCount);
            v.Done = false;
        }
    }

    public void Stop(int voice) { lock (gate) if (IsLive(voice)) voices[voice] = default; }

    bool IsLive(int voice) => voice >= 0 && voice < voices.Length && voices[voice].Active;

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the sum of every sounding voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.Active || v.Paused || v.Done) continue;
                MixVoice(ref v, stereo, frames);
            }
        }
        float master = MasterVolume;
        for (int s = 0; s < stereo.Length; s++)
            stereo[s] = Math.Clamp(stereo[s] * master, -1f, 1f);
    }

    void MixVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        int length = clip.FrameCount, channels = clip.Channels;
        if (length == 0) { v.Done = true; return; }
        double step = Math.Max(0f, v.Pitch) * clip.SampleRate / outputRate;
        Gains(v.Volume, v.Pan, out float left, out float right);
        float startLeft = v.Left, startRight = v.Right;
        float inverse = 1f / frames;

        for (int n = 0; n < frames; n++)
        {
            if (v.Frame >= length)
            {
                if (!v.Loop) { v.Done = true; break; }
                v.Frame %= length;
            }
            int a = (int)v.Frame;
            int b = a + 1 < length ? a + 1 : v.Loop ? 0 : a;
            float t = (float)(v.Frame - a);
            float l, r;
            if (channels == 1)
            {
                l = r = samples[a] + (samples[b] - samples[a]) * t;
            }
            else
            {
                l = samples[2 * a] + (samples[2 * b] - samples[2 * a]) * t;
                r = samples[2 * a + 1] + (samples[2 * b + 1] - samples[2 * a + 1]) * t;
            }
            float u = (n + 1) * inverse;
            stereo[2 * n] += l * (startLeft + (left - startLeft) * u);
            stereo[2 * n + 1] += r * (startRight + (right - startRight) * u);
            v.Frame += step;
        }
        v.Left = left;
        v.Right = right;
    }

    static void Gains(float volume, float pan, out float left, out float right)
    {
        StereoBalance.Gains(pan, out left, out right);
        left *= volume;
        right *= volume;
    }
}
