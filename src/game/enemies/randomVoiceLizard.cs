// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Plays a random creature voice every <see cref="timer"/> seconds of game time on one source; a voice longer than
/// the interval is cut off by the next. Stops for good when it has no voices to pick from.
/// </summary>
public class randomVoiceLizard : Behaviour
{
    /// <summary>The source the voices play on (usually the creature model's).</summary>
    [Required] public AudioSource? aud;
    /// <summary>The voices; one is picked uniformly each time.</summary>
    [Required] public AudioClip?[] voices = Array.Empty<AudioClip?>();
    /// <summary>Seconds of game time between two voices.</summary>
    [Limits(0, 3600)] public float timer;

    IEnumerator<Wait>? voiceLoop;
    Routine? voiceRoutine;

    /// <summary>The loop and its handle are made as the level starts: a creature asleep at load (it wakes as the
    /// player comes near) allocates nothing for its voice when it wakes.</summary>
    protected override void OnPrepare()
    {
        voiceLoop = VoiceLoop();
        voiceRoutine = PrepareRoutine();
    }

    protected override void OnStart() => voiceRoutine = RestartRoutine(voiceRoutine, voiceLoop ?? VoiceLoop());

    IEnumerator<Wait> VoiceLoop()
    {
        while (true)
        {
            // An interval of 0 waits a frame, so the loop never spins within one frame.
            yield return timer > 0 ? Wait.Seconds(timer) : Wait.NextFrame;
            if (voices == null || voices.Length == 0) yield break;
            var clip = voices[GameRandom.Range(0, voices.Length)];
            if (!aud.IsAlive()) continue;
            aud!.clip = clip;
            aud.Play();
        }
    }
}
