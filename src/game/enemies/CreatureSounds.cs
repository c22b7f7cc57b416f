// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A creature's body sounds, played by its clips' events: footfalls, the cry of a strike, the death rattle.
/// Plays on a source of its own, so a creature gone quiet at death still rattles. Does not choose when.
/// </summary>
public class CreatureSounds : Behaviour
{
    /// <summary>The source the sounds play on.</summary>
    [Required] public AudioSource? source;
    /// <summary>Footfalls; one at random per step.</summary>
    public AudioClip?[] steps = Array.Empty<AudioClip?>();
    /// <summary>The cry that goes with a strike.</summary>
    public AudioClip? strike;
    /// <summary>The death rattle.</summary>
    public AudioClip? death;
    /// <summary>Level of the footfalls, 0..1.</summary>
    public float stepVolume = 0.7f;

    /// <summary>A footfall (walk clip event).</summary>
    public void Step()
    {
        if (steps == null || steps.Length == 0) return;
        Play(steps[GameRandom.Range(0, steps.Length)], stepVolume);
    }

    /// <summary>The strike's cry (attack clip event).</summary>
    public void Strike() => Play(strike, 1f);

    /// <summary>The death rattle (death clip event).</summary>
    public void Die() => Play(death, 1f);

    void Play(AudioClip? clip, float volume)
    {
        if (clip != null && source.IsAlive()) source!.PlayOneShot(clip, volume);
    }
}
