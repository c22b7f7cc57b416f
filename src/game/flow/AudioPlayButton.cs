// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Plays its source from the start.</summary>
public sealed class AudioPlayButton : Behaviour
{
    [Required] public AudioSource? clips;

    public void PlayButton()
    {
        if (!clips.IsAlive()) return;
        clips!.Stop();
        clips.Play();
    }
}
