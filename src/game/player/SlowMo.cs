/// <summary>A slow-motion switch for an on-screen button: game time runs at 0.3 with a sound while it is on.</summary>
public class SlowMo : Behaviour
{
    /// <summary>Time scale while slow motion is on.</summary>
    const float SlowScale = 0.3f;

    /// <summary>Slow motion is on; read and cleared by the clock battery.</summary>
    public bool slowchek;
    /// <summary>Plays during slow motion.</summary>
    public AudioSource? aud;

    public void buttslow()
    {
        slowchek = !slowchek;
        Apply();
    }

    void Apply()
    {
        if (slowchek)
        {
            Time.Scale = SlowScale;
            if (aud.IsAlive()) aud!.Play();
        }
        else
        {
            Time.Scale = 1f;
            if (aud.IsAlive()) aud!.Pause();
        }
    }
}
