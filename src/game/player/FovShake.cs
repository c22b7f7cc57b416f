using System.Collections;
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
    Shake? shake;

    /// <summary>The shake in progress, or null.</summary>
    public Routine? CurrentRoutine => currentRoutine is { IsFinished: false } r ? r : null;

    /// <summary>The shake and its handle are made as the level starts: the first stomp allocates nothing either.</summary>
    protected override void OnPrepare()
    {
        shake = new Shake(this);
        currentRoutine = PrepareRoutine();
    }

    /// <summary>Creation step: the camera on this object is there already; nothing else is relied on.</summary>
    protected override void OnCreate()
    {
        if (cam == null) cam = GetComponent<Camera>();
        if (cam != null) defaultFov = cam.fieldOfView;
    }

    public void Play()
    {
        if (aud.IsAlive()) aud!.Play();
        // PERF: one shake object, rewound on each stomp, on a handle reused once it has ended: no allocation.
        var steps = shake ??= new Shake(this);
        steps.Rewind();
        currentRoutine = RestartRoutine(currentRoutine, steps);
    }

    /// <summary>The shake, a step a frame, until <see cref="shakeTime"/> has passed; then the view at rest.</summary>
    sealed class Shake : IEnumerator<Wait>
    {
        readonly FovShake owner;
        float t;

        public Shake(FovShake owner) => this.owner = owner;

        public Wait Current => Wait.NextFrame;
        object IEnumerator.Current => Current;

        public void Rewind() => t = 0;

        public bool MoveNext()
        {
            var o = owner;
            if (!o.cam.IsAlive()) return false;
            if (t >= o.shakeTime)
            {
                o.cam!.fieldOfView = o.defaultFov;
                return false;
            }
            t += Time.FrameTime;
            float k = t / o.shakeTime;
            // The player's shake setting scales it (0 removes it).
            float strength = GameSettings.Share(GameSettings.Shake);
            o.cam!.fieldOfView = o.defaultFov + o.stompFov * strength * ((1 - k) * MathF.Sin(o.shakeSpeed * k * MathF.PI));
            return true;
        }

        public void Reset() => Rewind();
        public void Dispose() { }
    }
}
