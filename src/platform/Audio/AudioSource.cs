namespace Hollowmere.Platform;

/// <summary>
/// Plays clips from its object: one clip of its own (<see cref="clip"/>, which may loop, pause and seek) and
/// any number of overlapping one-shots. Positional when <see cref="spatialBlend"/> is above 0: quieter with
/// distance from the <see cref="AudioListener"/> and panned to its side. Disabling the source or its object
/// stops everything it plays; a source that is not active and enabled refuses to play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public enum Rolloff { Inverse, Linear }

    /// <summary>The source's own clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip;
    /// <summary>Level, 0..1, read every frame.</summary>
    public float volume = 1f;
    /// <summary>Speed and pitch factor, 1 for as recorded; read every frame.</summary>
    public float pitch = 1f;
    /// <summary>The own clip starts again at its end.</summary>
    public bool loop;
    /// <summary>Play the own clip when the source first becomes active, and again whenever it is re-enabled.</summary>
    public bool playOnStart;
    /// <summary>Keep playing while <see cref="AudioSystem.Paused"/> holds every other source (menu sounds).</summary>
    public bool ignoreGlobalPause;
    /// <summary>0 plays flat, as if at the listener; 1 fully positional.</summary>
    public float spatialBlend;
    /// <summary>Metres within which a positional sound is at full level.</summary>
    public float minDistance = 1f;
    /// <summary>Metres beyond which a positional sound gets no quieter (inverse) or is silent (linear).</summary>
    public float maxDistance = 50f;
    /// <summary>Inverse: level minDistance / distance, like sound in the open. Linear: falls evenly to 0 at maxDistance.</summary>
    public Rolloff rolloff = Rolloff.Inverse;

    int mainVoice = -1;
    float pendingStart;
    bool startedOnce;

    /// <summary>True while the own clip plays (also while <see cref="AudioSystem.Paused"/> holds it); false when paused, stopped or ended.</summary>
    public bool IsPlaying => System is { } s && s.IsActive(mainVoice, this) && !s.IsVoicePaused(mainVoice);

    /// <summary>True while the own clip is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => System is { } s && s.IsActive(mainVoice, this) && s.IsVoicePaused(mainVoice);

    /// <summary>
    /// Seconds into the own clip. Setting it while the clip plays or is paused jumps there; setting it while
    /// stopped makes the next <see cref="Play"/> start there.
    /// </summary>
    public float Time
    {
        get => System is { } s && s.IsActive(mainVoice, this) ? (float)s.PositionOf(mainVoice) : pendingStart;
        set
        {
            float seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (System is { } s && s.IsActive(mainVoice, this))
                s.Seek(mainVoice, seconds);
            else
                pendingStart = seconds;
        }
    }

    AudioSystem? System
    {
        get
        {
            var engine = HasOwner ? Object.Scene?.Engine ?? Engine.Current : Engine.Current;
            return engine?.GetSystem<AudioSystem>();
        }
    }

    /// <summary>Plays the own clip from the start (or from a <see cref="Time"/> set while stopped), replacing what it played.</summary>
    public void Play()
    {
        if (!CanPlay(clip, out var system)) return;
        if (system.IsActive(mainVoice, this))
            system.StopVoice(mainVoice);
        float from = pendingStart;
        pendingStart = 0;
        mainVoice = system.StartVoice(this, clip!, 1f, oneShot: false, loop, from);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <paramref name="volumeScale"/> times the volume, over whatever plays already.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, out var system)) return;
        system.StartVoice(this, oneShot!, Math.Max(0f, volumeScale), oneShot: true, loop: false, 0);
    }

    /// <summary>Holds the own clip and the one-shots where they are.</summary>
    public void Pause() => System?.SetSourcePaused(this, true);

    /// <summary>Goes on from where <see cref="Pause"/> held them.</summary>
    public void UnPause() => System?.SetSourcePaused(this, false);

    /// <summary>Stops the own clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        System?.StopVoicesOf(this, oneShotsOnly: false);
        mainVoice = -1;
        pendingStart = 0;
    }

    protected override void OnStart()
    {
        startedOnce = true;
        if (playOnStart) Play();
    }

    protected override void OnEnabled()
    {
        // The first activation plays from OnStart, once every creation step has run.
        if (startedOnce && playOnStart) Play();
    }

    protected override void OnDisabled() => Stop();

    bool CanPlay(AudioClip? wanted, out AudioSystem system)
    {
        system = null!;
        if (wanted == null || !IsActiveAndEnabled) return false;
        var engine = Object.Scene?.Engine ?? Engine.Current;
        if (engine == null) return false;
        system = AudioSystem.Of(engine);
        return true;
    }

    internal void VoiceEnded(int slot)
    {
        if (slot == mainVoice) mainVoice = -1;
    }

    /// <summary>Level factor, 0..1, at <paramref name="distance"/> metres from the listener.</summary>
    public float Attenuation(float distance)
    {
        float near = Math.Max(minDistance, 1e-3f), far = Math.Max(maxDistance, near);
        float d = Math.Clamp(distance, near, far);
        if (rolloff == Rolloff.Linear)
            return far > near ? 1f - (d - near) / (far - near) : 1f;
        return near / d;
    }
}
