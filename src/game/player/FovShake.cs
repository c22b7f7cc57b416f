// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A short shudder of the camera's field of view with a sound, for the boss's stomp. The amplitude falls
/// linearly to zero over <see cref="shakeTime"/>; a new <see cref="Play"/> during a shake restarts it.
/// </summary>
public class FovShake : Behaviour
{
    /// <summary>Camera whose field of view shakes; the camera on this object when not set.</summary>
    public Camera? cam;
    /// <summary>Amplitude of the shake, degrees of field of view.</summary>
    public float stompFov = 18f;
    /// <summary>Length of the shake, seconds of game time.</summary>
    public float shakeTime = 0.35f;
    /// <summary>Half-waves of the shake over its length.</summary>
    public float shakeSpeed = 40f;
    /// <summary>The stomp sound played with the shake.</summary>
    [Required] public AudioSource? aud;

    /// <summary>The camera's field of view at rest, degrees; taken at creation.</summary>
    [NotSceneField] public float defaultFov;

    Routine? currentRoutine;

    /// <summary>The shake in progress, or null.</summary>
    public Routine? CurrentRoutine => currentRoutine is { IsFinished: false } r ? r : null;

    /// <summary>Creation step: the camera on this object is there already; nothing else is relied on.</summary>
    protected override void OnCreate()
    {
        if (cam == null) cam = GetComponent<Camera>();
        if (cam != null) defaultFov = cam.fieldOfView;
    }

    public void Play()
    {
        if (aud.IsAlive()) aud!.Play();
        if (currentRoutine != null) StopRoutine(currentRoutine);
        currentRoutine = StartRoutine(Shake());
    }

    IEnumerator<Wait> Shake()
    {
        float t = 0;
        while (true)
        {
            if (!cam.IsAlive()) yield break;
            if (t >= shakeTime)
            {
                cam!.fieldOfView = defaultFov;
                yield break;
            }
            t += Time.FrameTime;
            float k = t / shakeTime;
            // The player's shake setting scales it (0 removes it).
            float strength = GameSettings.Share(GameSettings.Shake);
            cam!.fieldOfView = defaultFov + stompFov * strength * ((1 - k) * MathF.Sin(shakeSpeed * k * MathF.PI));
            yield return Wait.NextFrame;
        }
    }
}
