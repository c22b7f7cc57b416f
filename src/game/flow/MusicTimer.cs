// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Starts its music at <see cref="tm"/> seconds into the clip when it first becomes active.</summary>
public sealed class MusicTimer : Behaviour
{
    [Required] public AudioSource? aud;
    /// <summary>Start position in the clip, seconds.</summary>
    public float tm;

    protected override void OnStart()
    {
        if (!aud.IsAlive()) return;
        aud!.Time = tm;
        aud.Play();
    }
}
