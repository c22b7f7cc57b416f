using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Keeps every playing voice of an engine's audio sources: starts them on the backend, and after each frame
/// sets their level and pan from the listener, advances their playback clocks and ends those that ran out.
/// Sound follows real time (slow motion does not slow it); a voice's pitch scales its speed.
/// One system per engine, added on first use; <see cref="Paused"/> holds every voice at once.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Level of everything heard, 0..1: the player's master volume.</summary>
    public float masterVolume = 1f;

    /// <summary>Level of each mixer channel under the master volume, 0..1, indexed by <see cref="AudioChannel"/>.</summary>
    public readonly float[] channelVolumes = [1f, 1f, 1f, 1f, 1f];

    /// <summary>Sets the level of <paramref name="channel"/>, 0..1.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume) =>
        channelVolumes[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public float VolumeScale;
        public float Volume, Pitch, Pan;   // last values sent to the backend
        public long StartFrame;
        public bool Active, OneShot, Loop, Paused, HeldByBackend;
    }

    // The current engine's pause (the pause menu's): another host's sound is its own.
    static bool paused
    {
        get => EngineState.Current.audioPaused;
        set => EngineState.Current.audioPaused = value;
    }

    readonly List<AudioListener> listeners = new();
    readonly List<ISoundCaptionListener> captionListeners = new();
    Voice[] voices = new Voice[32];
    int[] free = new int[32];
    int freeCount;
    int used;   // slots below this have been handed out at least once

    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new SilentAudioBackend();
        // A new engine starts with its sound running, whatever an earlier one left.
        paused = false;
    }

    public IAudioBackend Backend { get; }

    /// <summary>
    /// Holds every voice where it is (the pause menu sets it) and resumes them from there when cleared.
    /// Sources with <see cref="AudioSource.ignoreGlobalPause"/> keep playing. Sounds started while paused wait.
    /// </summary>
    public static bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Engine.Current?.GetSystem<AudioSystem>()?.ApplyPause();
        }
    }

    /// <summary>The engine's audio system, added with a silent backend if the host gave none.</summary>
    public static AudioSystem Of(Engine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>The listener that positional sound is heard from: the one enabled last, or none.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Voices playing or paused now, one-shots included.</summary>
    public int VoiceCount { get; private set; }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Tells <paramref name="listener"/> of every captioned sound that starts from now on.</summary>
    public void AddCaptionListener(ISoundCaptionListener listener)
    {
        if (!captionListeners.Contains(listener)) captionListeners.Add(listener);
    }

    public void RemoveCaptionListener(ISoundCaptionListener listener) => captionListeners.Remove(listener);

    /// <summary>How the listener hears <paramref name="source"/> playing <paramref name="clip"/> at
    /// <paramref name="volumeScale"/>, master volume aside.</summary>
    public HeardSound Hear(AudioSource source, AudioClip clip, float volumeScale = 1f)
    {
        float level = Math.Max(0f, source.volume * volumeScale * channelVolumes[(int)clip.Channel]);
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        var listener = Listener;
        if (blend <= 0 || listener == null || !listener.IsAlive())
            return new HeardSound(clip, source, level, false, Vector3.Zero, 0f, true);
        var listenerTransform = listener.Transform;
        var offset = source.Transform.Position - listenerTransform.Position;
        float distance = offset.Length();
        level *= 1f + (source.Attenuation(distance) - 1f) * blend;
        var direction = distance > 1e-4f ? listenerTransform.InverseTransformDirection(offset) / distance : Vector3.Zero;
        return new HeardSound(clip, source, level, true, direction, distance, distance <= Math.Max(source.maxDistance, source.minDistance));
    }

    void TellCaptionListeners(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (captionListeners.Count == 0 || clip.Caption.Length == 0) return;
        var heard = Hear(source, clip, volumeScale);
        // Backwards: a listener may leave while it is told.
        for (int i = captionListeners.Count - 1; i >= 0; i--)
            if (i < captionListeners.Count) captionListeners[i].SoundStarted(heard);
    }

    // ---- voices -------------------------------------------------------------------------------------------

    internal int StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop, double position)
    {
        int slot = freeCount > 0 ? free[--freeCount] : used++;
        if (slot >= voices.Length)
            Array.Resize(ref voices, voices.Length * 2);
        ref var v = ref voices[slot];
        v = new Voice
        {
            Source = source, Clip = clip, VolumeScale = volumeScale, OneShot = oneShot, Loop = loop,
            Position = Math.Clamp(position, 0, clip.Length), Active = true, StartFrame = Time.FrameCount,
        };
        Mix(source, clip, volumeScale, out v.Volume, out v.Pan);
        v.Pitch = Math.Max(0f, source.pitch);
        VoiceCount++;
        Backend.Start(slot, new AudioVoiceStart(clip, source, v.Volume, volumeScale, v.Pitch, v.Pan, loop, oneShot, (float)v.Position));
        if (Held(source, false))
        {
            v.HeldByBackend = true;
            Backend.Pause(slot);
        }
        TellCaptionListeners(source, clip, volumeScale);
        return slot;
    }

    internal void StopVoice(int slot)
    {
        ref var v = ref voices[slot];
        if (!v.Active) return;
        v = default;
        VoiceCount--;
        if (freeCount == free.Length)
            Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = slot;
        Backend.Stop(slot);
    }

    /// <summary>Stops the source's one-shots, or all its voices.</summary>
    internal void StopVoicesOf(AudioSource source, bool oneShotsOnly)
    {
        for (int i = 0; i < used; i++)
            if (voices[i].Active && voices[i].Source == source && (!oneShotsOnly || voices[i].OneShot))
                StopVoice(i);
    }

    /// <summary>Pauses or resumes every voice of the source, one-shots included.</summary>
    internal void SetSourcePaused(AudioSource source, bool value)
    {
        for (int i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.Source != source) continue;
            v.Paused = value;
            SyncHold(i, ref v);
        }
    }

    internal bool IsActive(int slot, AudioSource source) =>
        slot >= 0 && slot < used && voices[slot].Active && voices[slot].Source == source && !voices[slot].OneShot;

    internal bool IsVoicePaused(int slot) => voices[slot].Paused;

    internal double PositionOf(int slot) => voices[slot].Position;

    internal void Seek(int slot, double seconds)
    {
        ref var v = ref voices[slot];
        v.Position = Math.Clamp(seconds, 0, v.Clip!.Length);
        Backend.Seek(slot, (float)v.Position);
    }

    // ---- each frame ---------------------------------------------------------------------------------------

    void IEngineSystem.AfterFrame() => Advance(Time.UnscaledFrameTime);

    /// <summary>Moves every voice on by <paramref name="realSeconds"/>: level and pan from the listener, clocks, ends.</summary>
    internal void Advance(float realSeconds)
    {
        for (int i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            var source = v.Source!;
            if (!source.IsActiveAndEnabled)
            {
                StopVoice(i);
                source.VoiceEnded(i);
                continue;
            }
            if (SyncHold(i, ref v)) continue;

            Mix(source, v.Clip!, v.VolumeScale, out float volume, out float pan);
            float pitch = Math.Max(0f, source.pitch);
            if (volume != v.Volume || pitch != v.Pitch || pan != v.Pan)
            {
                v.Volume = volume;
                v.Pitch = pitch;
                v.Pan = pan;
                Backend.Update(i, volume, pitch, pan);
            }

            bool loop = v.OneShot ? false : source.loop;
            if (loop != v.Loop)
            {
                // The backend was told the old setting when the voice began: begin it again from here.
                v.Loop = loop;
                Backend.Stop(i);
                Backend.Start(i, new AudioVoiceStart(v.Clip!, source, volume, v.VolumeScale, pitch, pan, loop, v.OneShot, (float)v.Position));
            }

            // A voice started during this frame's steps has not sounded for the frame's length yet;
            // one started by a routine after the last frame has.
            if (v.StartFrame == Time.FrameCount)
                continue;
            v.Position += realSeconds * pitch;
            double length = v.Clip!.Length;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0)
                {
                    v.Position %= length;
                    TellCaptionListeners(source, v.Clip!, v.VolumeScale);
                }
                else
                {
                    StopVoice(i);
                    source.VoiceEnded(i);
                }
            }
        }
        Backend.EndFrame();
    }

    void ApplyPause()
    {
        for (int i = 0; i < used; i++)
        {
            ref var v = ref voices[i];
            if (v.Active) SyncHold(i, ref v);
        }
    }

    bool Held(AudioSource source, bool voicePaused) => voicePaused || (paused && !source.ignoreGlobalPause);

    // Tells the backend when a voice's held state changes; true while it is held.
    bool SyncHold(int slot, ref Voice v)
    {
        bool hold = Held(v.Source!, v.Paused);
        if (hold != v.HeldByBackend)
        {
            v.HeldByBackend = hold;
            if (hold) Backend.Pause(slot);
            else Backend.Resume(slot);
        }
        return hold;
    }

    // Level and pan of a source as the listener hears it.
    void Mix(AudioSource source, AudioClip clip, float volumeScale, out float volume, out float pan)
    {
        float level = Math.Clamp(masterVolume, 0f, 1f) * channelVolumes[(int)clip.Channel];
        volume = Math.Max(0f, source.volume * volumeScale * level);
        pan = 0;
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        var listener = Listener;
        if (blend <= 0 || listener == null || !listener.IsAlive())
            return;
        var listenerTransform = listener.Transform;
        var offset = source.Transform.Position - listenerTransform.Position;
        float distance = offset.Length();
        volume *= 1f + (source.Attenuation(distance) - 1f) * blend;
        if (distance > 1e-4f)
        {
            var local = listenerTransform.InverseTransformDirection(offset);
            pan = Math.Clamp(local.X / distance, -1f, 1f) * blend;
        }
    }
}
