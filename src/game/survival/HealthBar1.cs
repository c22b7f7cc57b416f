using System.Collections;
// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The player's health in a level. Each hit lowers <see cref="fill"/>, flashes the damage overlay, plays a
/// random hurt sound and a shake; each frame one of four pulsing overlays shows the health band and a
/// heartbeat speeds up below half health. At zero health the death sequence swaps the player body for the
/// death object and the HUD for the death screen; <see cref="safePlayer"/> undoes it.
/// Does not pace attacks: every call hurts, dead or alive.
/// </summary>
public class HealthBar1 : Behaviour
{
    /// <summary>The health component created last; set at creation, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static HealthBar1 instance = null!;

    // ---- references, set in the scene ------------------------------------------------------------------

    /// <summary>The player body: inactive while dead.</summary>
    [Required] public SceneObject? Player;
    /// <summary>Spawned at death; tagged "deathPrefab" so that a revive can remove it.</summary>
    [Required, NeedsTag(DeathTag)] public Template? Dead;
    /// <summary>Where <see cref="Dead"/> is spawned (position only).</summary>
    [Required] public Transform? deadPoint;
    /// <summary>The in-game HUD: hidden and untouchable while dead. Optional: without it the HUD stays as it is.</summary>
    public CanvasGroup? Canvas;
    /// <summary>The death screen.</summary>
    [Required] public SceneObject? DeadUI;
    public CanvasGroup? healthImage1;
    public CanvasGroup? healthImage2;
    public CanvasGroup? healthImage3;
    public CanvasGroup? healthImage4;
    /// <summary>The hit flash overlay.</summary>
    public CanvasGroup? damageImage;
    /// <summary>Plays the hurt sounds.</summary>
    public AudioSource? audioSource;
    /// <summary>Hurt sounds; one at random per hit.</summary>
    public AudioClip?[] damageSounds = Array.Empty<AudioClip?>();
    /// <summary>Plays the heartbeat clip; looping is the source's own setting.</summary>
    public AudioSource? heartbeatSource;
    /// <summary>The shake; has the states "hit1", "hit2" and "hit3".</summary>
    [SceneField, Required, NeedsState("hit1"), NeedsState("hit2"), NeedsState("hit3")] Animator? animShake;

    // ---- tuning ----------------------------------------------------------------------------------------

    /// <summary>Health, fraction of full health (1).</summary>
    public float fill = 1f;
    /// <summary>Pulse of the mildest overlay, radians per second of game time.</summary>
    public float pulseSpeed1 = 1.2f;
    /// <summary>Pulse of the second overlay, radians per second of game time.</summary>
    public float pulseSpeed2 = 1.8f;
    /// <summary>Pulse of the third overlay, radians per second of game time.</summary>
    public float pulseSpeed3 = 2.4f;
    /// <summary>Pulse of the strongest overlay, radians per second of game time.</summary>
    public float pulseSpeed4 = 3.2f;
    /// <summary>Pulse amplitude of the mildest overlay, alpha units.</summary>
    public float pulsePower1 = 0.08f;
    /// <summary>Pulse amplitude of the second overlay, alpha units.</summary>
    public float pulsePower2 = 0.14f;
    /// <summary>Pulse amplitude of the third overlay, alpha units.</summary>
    public float pulsePower3 = 0.22f;
    /// <summary>Pulse amplitude of the strongest overlay, alpha units.</summary>
    public float pulsePower4 = 0.35f;
    /// <summary>Alpha of the hit flash at its start, 0..1.</summary>
    public float damageFlashAlpha = 0.65f;
    /// <summary>Seconds of game time over which the flash fades out.</summary>
    public float damageFlashFadeTime = 0.15f;
    /// <summary>Level of the hurt sound, 0..1.</summary>
    public float damageVolume = 1f;
    /// <summary>Heartbeat level at the strongest intensity, 0..1.</summary>
    public float heartbeatVolume = 1f;
    /// <summary>Heartbeat pitch factor just under half health.</summary>
    public float minHeartbeatPitch = 0.7f;
    /// <summary>Heartbeat pitch factor at the strongest intensity.</summary>
    public float maxHeartbeatPitch = 1.4f;

    // ---- run-time state --------------------------------------------------------------------------------

    /// <summary>True from the death sequence until <see cref="safePlayer"/>. Creatures test it before striking.</summary>
    public bool isDeathPlayer;

    CanvasGroup? activeHealthGroup;
    float baseHealthAlpha;
    Routine? damageCoroutine;
    DamageFlash? damageFlash;

    static readonly string[] ShakeStates = { "hit1", "hit2", "hit3" };

    /// <summary>Tag of the death object, which a revive finds and removes.</summary>
    const string DeathTag = "deathPrefab";

    /// <summary>The overlay chosen on the last frame, or null above 0.8 health.</summary>
    internal CanvasGroup? ActiveHealthGroup => activeHealthGroup;

    /// <summary>The running hit flash, or null.</summary>
    internal Routine? DamageCoroutine => damageCoroutine is { IsFinished: false } r ? r : null;

    /// <summary>Creation step: only registers; the scene's other components may not be ready.</summary>
    protected override void OnCreate() => instance = this;

    /// <summary>The hit flash and its handle are made as the level starts: the first hit allocates nothing either.</summary>
    protected override void OnPrepare()
    {
        damageFlash = new DamageFlash(this);
        damageCoroutine = PrepareRoutine();
    }

    /// <summary>A level has one health component: creatures and rewards reach it through <see cref="instance"/>.</summary>
    protected override void ValidateContent(ContentCheck check)
    {
        if (!check.Complete) return;
        var all = new List<HealthBar1>();
        foreach (var root in check.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        if (all.Count > 1 && all[0] != this)
            check.Problem($"a level has one HealthBar1, and \"{all[0].Object.Path}\" has one already");
    }

    protected override void OnStart()
    {
        SetGroupAlpha(healthImage1, 0);
        SetGroupAlpha(healthImage2, 0);
        SetGroupAlpha(healthImage3, 0);
        SetGroupAlpha(healthImage4, 0);
        SetGroupAlpha(damageImage, 0);
        if (DeadUI.IsAlive()) DeadUI!.SetActive(false);
    }

    protected override void OnFrame()
    {
        UpdateHealthEffect();
        UpdateHeartbeat();
    }

    /// <summary>Hurts the player by <paramref name="dmg"/>, a fraction of full health (negative heals).
    /// When it returns after a lethal hit, <see cref="isDeathPlayer"/> is set and <see cref="fill"/> is back at 1.</summary>
    public void damagePlayer(float dmg)
    {
        // A NaN would stick in fill and make the player unkillable: it counts as a hit of 0.
        if (float.IsNaN(dmg)) dmg = 0;
        // A non-finite health (set from outside) would never reach 0: it counts as full, or as none when it is
        // minus infinity, so the hit lands as on a number.
        if (!float.IsFinite(fill)) fill = float.IsNegativeInfinity(fill) ? 0f : 1f;
        fill = Math.Clamp(fill - dmg, 0f, 1f);
        ShowDamageHit();
        PlayRandomDamageSound();
        int shake = GameRandom.Range(0, 3);
        if (animShake.IsAlive()) animShake!.Play(ShakeStates[shake]);
        if (fill <= 0) Die();
    }

    /// <summary>Revive: the body, the HUD and the heartbeat come back, the death object and screen go.
    /// Health is left as it is (1 after a death by damage).</summary>
    public void safePlayer()
    {
        isDeathPlayer = false;
        if (heartbeatSource.IsAlive()) heartbeatSource!.Play();
        if (Player.IsAlive()) Player!.SetActive(true);
        Objects.Destroy(Objects.FindWithTag(DeathTag));
        if (Canvas.IsAlive())
        {
            Canvas!.alpha = 1;
            Canvas.blocksRaycasts = true;
        }
        if (DeadUI.IsAlive()) DeadUI!.SetActive(false);
    }

    void Die()
    {
        isDeathPlayer = true;
        if (heartbeatSource.IsAlive()) heartbeatSource!.Stop();
        fill = 1;
        if (Player.IsAlive()) Player!.SetActive(false);
        if (Dead != null && deadPoint.IsAlive()) Objects.Spawn(Dead, deadPoint!.Position, Quaternion.Identity);
        if (Canvas.IsAlive())
        {
            Canvas!.alpha = 0;
            Canvas.blocksRaycasts = false;
        }
        if (DeadUI.IsAlive()) DeadUI!.SetActive(true);
    }

    void ShowDamageHit()
    {
        if (!damageImage.IsAlive()) return;
        // PERF: one flash object, rewound on each hit, and the routine's handle reused once it has ended: a
        // creature striking every second allocates nothing.
        var flash = damageFlash ??= new DamageFlash(this);
        flash.Rewind();
        damageCoroutine = RestartRoutine(damageCoroutine, flash);
    }

    /// <summary>The hit flash, a step a frame: full at once, then fading to nothing over
    /// <see cref="damageFlashFadeTime"/>.</summary>
    sealed class DamageFlash : IEnumerator<Wait>
    {
        readonly HealthBar1 owner;
        float elapsed;
        bool begun;

        public DamageFlash(HealthBar1 owner) => this.owner = owner;

        public Wait Current => Wait.NextFrame;
        object IEnumerator.Current => Current;

        public void Rewind()
        {
            elapsed = 0;
            begun = false;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (!begun)
            {
                begun = true;
                SetGroupAlpha(o.damageImage, o.damageFlashAlpha);
            }
            if (elapsed < o.damageFlashFadeTime)
            {
                elapsed += Time.FrameTime;
                SetGroupAlpha(o.damageImage, o.damageFlashAlpha * (1 - Math.Clamp(elapsed / o.damageFlashFadeTime, 0f, 1f)));
                return true;
            }
            SetGroupAlpha(o.damageImage, 0);
            return false;
        }

        public void Reset() => Rewind();
        public void Dispose() { }
    }

    void PlayRandomDamageSound()
    {
        if (!audioSource.IsAlive() || damageSounds == null || damageSounds.Length == 0) return;
        audioSource!.PlayOneShot(damageSounds[GameRandom.Range(0, damageSounds.Length)], damageVolume);
    }

    void UpdateHealthEffect()
    {
        CanvasGroup? chosen = null;
        float speed = 0, power = 0;
        if (fill > 0.8f) { }
        else if (fill > 0.6f) { chosen = healthImage1; baseHealthAlpha = 0.18f; speed = pulseSpeed1; power = pulsePower1; }
        else if (fill > 0.4f) { chosen = healthImage2; baseHealthAlpha = 0.28f; speed = pulseSpeed2; power = pulsePower2; }
        else if (fill > 0.2f) { chosen = healthImage3; baseHealthAlpha = 0.42f; speed = pulseSpeed3; power = pulsePower3; }
        else { chosen = healthImage4; baseHealthAlpha = 0.58f; speed = pulseSpeed4; power = pulsePower4; }

        SetGroupAlpha(healthImage1, 0);
        SetGroupAlpha(healthImage2, 0);
        SetGroupAlpha(healthImage3, 0);
        SetGroupAlpha(healthImage4, 0);
        activeHealthGroup = chosen.IsAlive() ? chosen : null;
        if (activeHealthGroup != null)
        {
            // Game time, so the pulse stands still while the game is paused.
            float pulse = (float)Math.Sin(speed * Time.NowPrecise);
            SetGroupAlpha(activeHealthGroup, Math.Clamp(baseHealthAlpha + power * pulse, 0f, 1f));
        }
    }

    void UpdateHeartbeat()
    {
        if (!heartbeatSource.IsAlive()) return;
        var source = heartbeatSource!;
        if (fill > 0 && fill < 0.5f)
        {
            if (!source.IsPlaying) source.Play();
            float intensity = Math.Clamp((fill - 0.5f) / -0.45f, 0f, 1f);
            source.pitch = minHeartbeatPitch + (maxHeartbeatPitch - minHeartbeatPitch) * intensity;
            source.volume = 0.15f + (heartbeatVolume - 0.15f) * intensity;
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }

    /// <summary>Gives an overlay its alpha; overlays never take touches.</summary>
    /// <summary>Sets an overlay's alpha, scaled by the player's damage-effect setting (0 hides every overlay).</summary>
    static void SetGroupAlpha(CanvasGroup? group, float alpha)
    {
        alpha *= GameSettings.Share(GameSettings.DamageEffects);
        if (!group.IsAlive()) return;
        group!.alpha = alpha;
        group.interactable = false;
        group.blocksRaycasts = false;
    }
}
