// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Plays <see cref="audd"/> once on <see cref="auu"/>, over whatever it is playing (button clicks).</summary>
public sealed class PlayAudButton : Behaviour
{
    [Required] public AudioSource? auu;
    public AudioClip? audd;

    public void aud()
    {
        if (auu.IsAlive()) auu!.PlayOneShot(audd);
    }
}
