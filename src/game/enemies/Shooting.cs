// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The gun: each shot takes a projectile (copies of the template made as the gun starts, used again once spent)
/// at the muzzle, launches it along the muzzle's forward axis and plays the "Shoot" state and the shot's sound.
/// The fire button reaches <see cref="buttonCallBack"/> through one click listener, added as the level starts and
/// answering only while the gun is enabled, so one press is one call; keys reach it by clicking the same button.
/// </summary>
public class Shooting : Behaviour
{
    /// <summary>State played on the gun's animator for each shot.</summary>
    public const string ShootState = "Shoot";

    /// <summary>The projectile copied for each shot (a rigid body with a trigger collider).</summary>
    [Required] public Template? bullet;
    /// <summary>The muzzle: position and forward direction of each shot.</summary>
    [Required] public Transform? gunPoint;
    /// <summary>Launch speed, metres per second.</summary>
    public int bulletSpeed = 10;
    /// <summary>Firing threshold: a call fires once the frame times summed over calls exceed it, seconds.</summary>
    public float timeout = 0.5f;
    /// <summary>The gun's animator, with the state "Shoot".</summary>
    [Required, NeedsState(ShootState)] public Animator? anim;
    /// <summary>The shot's sound.</summary>
    [Required] public AudioSource? Fire;
    /// <summary>The fire button.</summary>
    [Required] public Button? buttonShoot;

    /// <summary>Shots made as the gun starts: those in the air at once at a player's pace (each lives about a
    /// second); a quicker hand makes the pool copy more, once.</summary>
    const int ShotsAhead = 4;

    float curTimeout;
    ShotPool? shots;
    Action? listener;
    Button? listening;

    /// <summary>Frame time summed over the calls since the last shot.</summary>
    internal float CurTimeout => curTimeout;

    /// <summary>The gun's projectiles, once it has started.</summary>
    internal ShotPool? Shots => shots;

    /// <summary>The gun often waits switched off until it is picked up: its shots are made as the level starts
    /// all the same, not on the frame it is picked up.</summary>
    protected override void OnPrepare()
    {
        if (bullet != null) ShotPool.MakeAtSceneStart(this, MakeShots);
        // PERF: listening from the start, picking the gun up adds nothing to the button (an added listener
        // copies the button's list of them).
        Listen();
    }

    protected override void OnStart() => MakeShots();

    void MakeShots()
    {
        if (shots != null || bullet == null) return;
        shots = new ShotPool(bullet);
        shots.Fill(ShotsAhead);
    }

    // A gun copied into a running level had no preparation: it listens from its first enable.
    protected override void OnEnabled() => Listen();

    void Listen()
    {
        if (listening != null || !buttonShoot.IsAlive()) return;
        listener ??= OnShootClicked;
        listening = buttonShoot;
        listening!.onClick.AddListener(listener);
    }

    protected override void OnDestroyed()
    {
        if (listening != null && listener != null) listening.onClick.RemoveListener(listener);
        listening = null;
    }

    void OnShootClicked()
    {
        if (IsActiveAndEnabled) buttonCallBack(listening);
    }

    /// <summary>Click handler of the fire button; a call for any other button is ignored.</summary>
    public void buttonCallBack(Button? buttonPressed)
    {
        if (buttonPressed == null || buttonPressed != buttonShoot) return;
        curTimeout += Time.FrameTime;
        if (curTimeout > timeout)
        {
            curTimeout = 0;
            Shoot();
        }
        else curTimeout = timeout + 1;
    }

    void Shoot()
    {
        if (bullet == null || !gunPoint.IsAlive()) return;
        shots ??= new ShotPool(bullet);
        var copy = shots.ObjectAt(shots.Take(gunPoint!.Position, Quaternion.Identity));
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = gunPoint.Forward * bulletSpeed;
        if (anim.IsAlive()) anim!.Play(ShootState);
        if (Fire.IsAlive()) Fire!.Play();
    }
}
