// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The boss of the island arena: stays in place, keeps turning to face the player and attacks in an endless loop
/// (stomp, rock throw or hand slam, never the same twice running), with voice lines between attacks. Each
/// activated totem hurts it and raises its phase, which shortens the pause between attacks. It has no hit
/// points: the totem counter ends the fight.
/// </summary>
public class PigBossAI : Behaviour
{
    /// <summary>The boss; set at creation, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PigBossAI instance = null!;

    const int Stomp = 0;
    const int RockThrow = 1;
    const int HandSlam = 2;

    // Animator parameters the boss's controller must have.
    const string PainTrigger = "pain";
    const string StompPrepareTrigger = "stomp_prepare";
    const string StompTrigger = "stomp";
    const string RockPrepareTrigger = "rock_prepare";
    const string RockThrowTrigger = "rock_throw";
    const string HandPrepareTrigger = "hand_prepare";
    const string HandSlamTrigger = "hand_slam";

    /// <summary>Seconds from the stomp's blow trigger to its impact.</summary>
    const float StompImpactDelay = 1.3f;
    /// <summary>Seconds of recovery after a stomp or a hand slam.</summary>
    const float Recovery = 0.5f;
    /// <summary>Seconds between two rocks of a throw.</summary>
    const float RockInterval = 0.12f;
    /// <summary>Seconds a throw waits past the last rock's flight.</summary>
    const float ThrowTail = 0.3f;

    static readonly float[] AttackDamageBySl = { 0.07f, 0.1f, 0.16f };

    /// <summary>Fewest rocks in one throw.</summary>
    public int minRocks = 3;
    /// <summary>Most rocks in one throw (inclusive).</summary>
    public int maxRocks = 5;
    /// <summary>Height of a rock's arc above the straight line, metres.</summary>
    public float rockArcHeight = 8f;
    /// <summary>Flight time of a rock, seconds.</summary>
    public float rockFlyTime = 1.4f;
    /// <summary>Spacing of the rocks along the boss's right axis, metres.</summary>
    public float rockSpawnSpread = 3f;
    /// <summary>Radius of the landing disc around the player before <see cref="rockDodgeDifficulty"/>, metres.</summary>
    public float rockTargetSpread = 2.5f;
    /// <summary>Divides the landing radius; below 0.1 counts as 0.1.</summary>
    public float rockDodgeDifficulty = 1f;
    /// <summary>The player body.</summary>
    public Transform? player;
    /// <summary>What turns toward the player and targets; the boss's own transform when not set.</summary>
    public Transform? bossRoot;
    /// <summary>Turning rate factor, 1/s.</summary>
    public float lookAtSpeed = 3f;
    /// <summary>Receives the attack triggers and "pain".</summary>
    [NeedsParameter(PainTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(StompPrepareTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(StompTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(RockPrepareTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(RockThrowTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(HandPrepareTrigger, AnimatorParameter.Kind.Trigger)]
    [NeedsParameter(HandSlamTrigger, AnimatorParameter.Kind.Trigger)]
    public Animator? bossAnimator;
    /// <summary>Plays every boss sound as a one-shot.</summary>
    public AudioSource? bossAudio;
    /// <summary>The camera shake of each stomp's impact.</summary>
    public FovShake? fovShake;
    public AudioClip? roarSound;
    public AudioClip? painSound;
    public AudioClip? stompSound;
    /// <summary>Optional: played as the boss rises for a stomp, so the stomp can be heard coming.</summary>
    public AudioClip? stompWarningSound;
    public AudioClip? rockThrowSound;
    public AudioClip? handSlamSound;
    /// <summary>Voice lines between attacks.</summary>
    public AudioClip?[] randomVoiceLines = Array.Empty<AudioClip?>();
    /// <summary>Shortest (x) and longest (y) pause between voice lines, seconds.</summary>
    public Vector2 voiceLineInterval;
    /// <summary>The thrown rock.</summary>
    public Template? rockPrefab;
    /// <summary>Hidden when the boss starts.</summary>
    public SceneObject? finalPortal;
    /// <summary>Upper bound of the totem count and of the phase.</summary>
    public int maxTotems = 4;
    /// <summary>Pause before an attack at phase 0, seconds.</summary>
    public float attackCooldownBase = 6f;
    /// <summary>Shortest pause, seconds.</summary>
    public float attackCooldownMin = 2.5f;
    /// <summary>Factor applied to the pause once per phase.</summary>
    public float phaseCooldownMultiplier = 0.75f;
    /// <summary>Wind-up between an attack's warning and its blow, seconds.</summary>
    public float attackWarningTime = 1.5f;
    /// <summary>Stomp damage, share of the player's full health; set from the difficulty at start.</summary>
    public float attackDamage = 0.25f;
    /// <summary>The islands the player can stand on.</summary>
    public Transform?[] islandTargets = Array.Empty<Transform?>();
    /// <summary>The bridges; each carries a <see cref="BreakableObject"/>.</summary>
    public Transform?[] bridgeTargets = Array.Empty<Transform?>();
    /// <summary>Optional: where the rocks start.</summary>
    public Transform? rockSpawnPoint;
    /// <summary>Raised at the start of every attack.</summary>
    public SceneEvent onBossAttack = new();
    /// <summary>Raised on each totem.</summary>
    public SceneEvent onTotemActivatedEvent = new();
    /// <summary>Kept for a final escape; nothing raises it.</summary>
    public SceneEvent onFinalEscapeStarted = new();

    bool canLookAtPlayer = true;
    int activatedTotems;
    int phase;
    int lastAttack = -1;
    bool isAttacking;
    // Nothing sets it: the fight ends through the totem counter.
    bool finalStarted;
    IEnumerator<Wait>? stompSteps, rockThrowSteps, handSlamSteps, attackLoopSteps, voiceLoopSteps;
    Routine? attackRoutine, attackLoopRoutine, voiceLoopRoutine;
    // Thrown rocks are used again once lost below the arena; the flights go with the pool's slots.
    ShotPool? rocks;
    readonly List<RockArc> rockArcs = new();

    /// <summary>Rocks made as the level starts: two throws' worth before the pool has to grow.</summary>
    const int RocksAhead = 10;
    /// <summary>A rock this far below where it was aimed has fallen off the islands: it is taken back.</summary>
    const float LostDepth = 40f;

    public int Phase => phase;
    public int LastAttack => lastAttack;
    public bool IsAttacking => isAttacking;
    public bool CanLookAtPlayer => canLookAtPlayer;

    /// <summary>The boss's rocks, once it has started.</summary>
    internal ShotPool? Rocks => rocks;

    /// <summary>Creation step: only registers.</summary>
    protected override void OnCreate() => instance = this;

    /// <summary>The boss often sleeps switched off until the player comes near: its rocks are made as the level
    /// starts all the same, not on the frame it wakes.</summary>
    protected override void OnPrepare()
    {
        MakeSteps();
        // The loops' and the attacks' handles too, and the rocks' flights with theirs: waking and the first of
        // each attack allocate nothing.
        attackLoopRoutine = PrepareRoutine();
        voiceLoopRoutine = PrepareRoutine();
        attackRoutine = PrepareRoutine();
        if (rockPrefab != null) ShotPool.MakeAtSceneStart(this, MakeRocks);
    }

    // No step runs before its routine starts.
    void MakeSteps()
    {
        stompSteps ??= StompAttack();
        rockThrowSteps ??= RockThrowAttack();
        handSlamSteps ??= HandSlamAttack();
        attackLoopSteps ??= AttackLoop();
        voiceLoopSteps ??= VoiceLoop();
    }

    void MakeRocks()
    {
        if (rocks != null || rockPrefab == null) return;
        rocks = new ShotPool(rockPrefab);
        rocks.Fill(RocksAhead);
        while (rockArcs.Count < rocks.Count) rockArcs.Add(new RockArc(this) { routine = PrepareRoutine() });
    }

    /// <summary>A bridge the slam cannot break would make the slam a blow at nothing.</summary>
    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (bridgeTargets == null) return;
        for (int i = 0; i < bridgeTargets.Length; i++)
            if (bridgeTargets[i] is { } bridge && bridge.Object.GetComponent<BreakableObject>() == null)
                check.Problem(nameof(bridgeTargets), $"entry {i} (\"{bridge.Object.Path}\") has no BreakableObject");
    }

    protected override void OnStart()
    {
        bossRoot ??= Transform;
        if (finalPortal.IsAlive()) finalPortal!.SetActive(false);
        // Made at preparation; a boss copied into a running level makes them now.
        MakeSteps();
        MakeRocks();
        attackLoopRoutine = RestartRoutine(attackLoopRoutine, attackLoopSteps!);
        voiceLoopRoutine = RestartRoutine(voiceLoopRoutine, voiceLoopSteps!);
        int sl = Preferences.GetInt(PrefsKeys.Sl, PrefsKeys.SlFallbackPigBossAI);
        if (sl >= 0 && sl < AttackDamageBySl.Length) attackDamage = AttackDamageBySl[sl];
    }

    protected override void OnFrame()
    {
        if (canLookAtPlayer) LookAtPlayer();
        TakeBackLostRocks();
    }

    void TakeBackLostRocks()
    {
        if (rocks == null) return;
        for (int i = 0; i < rocks.Count; i++)
        {
            if (!rocks.InUseAt(i)) continue;
            var arc = rockArcs[i];
            if (arc.routine is { IsFinished: false }) continue;
            if (rocks.ObjectAt(i).Transform.Position.Y < arc.AimedY - LostDepth) rocks.Park(i);
        }
    }

    void LookAtPlayer()
    {
        if (!player.IsAlive()) return;
        if (!bossRoot.IsAlive()) bossRoot = Transform;
        var d = player!.Position - bossRoot!.Position;
        if (d.X * d.X + d.Z * d.Z < 0.01f) return;
        var look = MathEx.LookRotation(new Vector3(d.X, 0, d.Z));
        bossRoot.Rotation = MathEx.Slerp(bossRoot.Rotation, look, Math.Min(1f, Time.FrameTime * lookAtSpeed));
    }

    /// <summary>The player activated a totem: pain, and a higher phase for the next pause.</summary>
    public void OnTotemActivated()
    {
        if (finalStarted) return;
        activatedTotems = Math.Clamp(activatedTotems + 1, 0, maxTotems);
        phase = activatedTotems;
        PlaySound(painSound);
        if (bossAnimator.IsAlive()) bossAnimator!.SetTrigger(PainTrigger);
        onTotemActivatedEvent.Invoke();
    }

    // ---- the loops ----

    IEnumerator<Wait> AttackLoop()
    {
        while (!finalStarted)
        {
            yield return Wait.Seconds(GetAttackCooldown());
            if (finalStarted) yield break;
            if (isAttacking) continue;
            // PERF: each attack's steps are made once and rest at their end; the next time that attack comes
            // they go on from there, on the same handle, so an attack allocates nothing.
            var attack = GetRandomAttack() switch
            {
                Stomp => stompSteps!,
                RockThrow => rockThrowSteps!,
                _ => handSlamSteps!,
            };
            attackRoutine = RestartRoutine(attackRoutine, attack);
            yield return Wait.For(attackRoutine);
        }
    }

    IEnumerator<Wait> VoiceLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(GameRandom.Range(voiceLineInterval.X, voiceLineInterval.Y));
            if (!isAttacking && randomVoiceLines != null && randomVoiceLines.Length > 0)
            {
                var clip = randomVoiceLines[GameRandom.Range(0, randomVoiceLines.Length)];
                if (clip != null && bossAudio.IsAlive()) bossAudio!.PlayOneShot(clip);
            }
            if (finalStarted) yield break;
        }
    }

    /// <summary>The pause before the next attack, seconds: shortened once per phase, never below the minimum.</summary>
    public float GetAttackCooldown()
    {
        float c = attackCooldownBase;
        for (int i = 0; i < phase; i++) c *= phaseCooldownMultiplier;
        return Math.Max(c, attackCooldownMin);
    }

    /// <summary>The next attack: never the last one again; the hand slam only while a bridge stands.</summary>
    public int GetRandomAttack()
    {
        int n;
        if (HasValidBreakableTargets())
        {
            n = GameRandom.Range(0, 3);
            if (n == lastAttack) n = (n + 1) % 3;
        }
        else
        {
            n = GameRandom.Range(0, 2);
            if (n == lastAttack) n = (n + 1) % 2;
        }
        lastAttack = n;
        return n;
    }

    public bool HasValidBreakableTargets()
    {
        if (bridgeTargets == null) return false;
        foreach (var bridge in bridgeTargets)
            if (bridge.IsAlive()) return true;
        return false;
    }

    // ---- the attacks ----

    /// <summary>One stomp a run; rests at its end and stomps again when restarted.</summary>
    IEnumerator<Wait> StompAttack()
    {
        while (true)
        {
            BeginAttack();
            SetTrigger(StompPrepareTrigger);
            PlaySound(stompWarningSound);
            yield return Wait.Seconds(attackWarningTime);
            SetTrigger(StompTrigger);
            yield return Wait.Seconds(StompImpactDelay);
            PlaySound(stompSound);
            StompDamage();
            yield return Wait.Seconds(Recovery);
            isAttacking = false;
            yield return Wait.Rest;
        }
    }

    /// <summary>The stomp reaches the player anywhere; only a player in the air escapes it.</summary>
    void StompDamage()
    {
        if (fovShake.IsAlive()) fovShake!.Play();
        if (Controller.instance.IsAlive() && Controller.instance.wasGrounded && HealthBar1.instance.IsAlive())
            HealthBar1.instance.damagePlayer(attackDamage);
    }

    /// <summary>One throw a run; rests at its end and throws again when restarted.</summary>
    IEnumerator<Wait> RockThrowAttack()
    {
        while (true)
        {
            BeginAttack();
            SetTrigger(RockPrepareTrigger);
            yield return Wait.Seconds(attackWarningTime);
            SetTrigger(RockThrowTrigger);
            PlaySound(rockThrowSound);
            int count = GameRandom.Range(minRocks, maxRocks + 1);
            for (int i = 0; i < count; i++)
            {
                var start = GetRockSpawnPosition(i, count);
                var end = GetRockTargetPosition();
                if (rockPrefab != null) Throw(start, end);
                yield return Wait.Seconds(RockInterval);
            }
            yield return Wait.Seconds(rockFlyTime + ThrowTail);
            isAttacking = false;
            yield return Wait.Rest;
        }
    }

    /// <summary>Where rock <paramref name="index"/> of <paramref name="total"/> starts: on a line across the boss,
    /// centred on the spawn point.</summary>
    public Vector3 GetRockSpawnPosition(int index, int total)
    {
        var basePoint = rockSpawnPoint.IsAlive()
            ? rockSpawnPoint!.Position
            : Transform.Position + Transform.Forward * 5 + Vector3.UnitY * 4;
        float k = index - (total - 1) * 0.5f;
        var right = bossRoot.IsAlive() ? bossRoot!.Right : Transform.Right;
        return basePoint + right * (k * rockSpawnSpread);
    }

    /// <summary>A landing point in a disc round where the player stands now.</summary>
    public Vector3 GetRockTargetPosition()
    {
        if (!player.IsAlive()) return Transform.Position;
        var r = GameRandom.InsideUnitCircle;
        float s = rockTargetSpread / Math.Max(rockDodgeDifficulty, 0.1f);
        var p = player!.Position;
        return new Vector3(p.X + r.X * s, p.Y, p.Z + r.Y * s);
    }

    /// <summary>A rock from the pool, carried from <paramref name="start"/> to <paramref name="end"/>.</summary>
    void Throw(Vector3 start, Vector3 end)
    {
        rocks ??= new ShotPool(rockPrefab!);
        int slot = rocks.Take(start, Quaternion.Identity);
        while (rockArcs.Count < rocks.Count) rockArcs.Add(new RockArc(this));
        var arc = rockArcs[slot];
        arc.routine = RestartRoutine(arc.routine, arc.Aim(rocks.ObjectAt(slot), start, end));
    }

    /// <summary>One slam a run; rests at its end and slams again when restarted.</summary>
    IEnumerator<Wait> HandSlamAttack()
    {
        while (true)
        {
            canLookAtPlayer = false;
            isAttacking = true;
            onBossAttack.Invoke();
            var target = GetRandomBridgeOrIsland();
            if (target.IsAlive()) TurnBossToPoint(target!.Position);
            PlaySound(roarSound);
            SetTrigger(HandPrepareTrigger);
            yield return Wait.Seconds(attackWarningTime);
            SetTrigger(HandSlamTrigger);
            PlaySound(handSlamSound);
            if (target.IsAlive()) target!.Object.GetComponent<BreakableObject>()?.Break();
            yield return Wait.Seconds(Recovery);
            isAttacking = false;
            canLookAtPlayer = true;
            yield return Wait.Rest;
        }
    }

    void BeginAttack()
    {
        isAttacking = true;
        onBossAttack.Invoke();
        PlaySound(roarSound);
    }

    // ---- targeting ----

    void TurnBossToPoint(Vector3 point)
    {
        if (!bossRoot.IsAlive()) return;
        var d = point - bossRoot!.Position;
        if (d.X * d.X + d.Z * d.Z < 0.01f) return;
        bossRoot.Rotation = MathEx.LookRotation(new Vector3(d.X, 0, d.Z));
    }

    /// <summary>The live island nearest the player; the earlier entry on a tie.</summary>
    public Transform? GetNearestIslandToPlayer()
    {
        if (!player.IsAlive() || islandTargets == null || islandTargets.Length == 0) return null;
        Transform? nearest = null;
        float best = float.MaxValue;
        var p = player!.Position;
        foreach (var island in islandTargets)
        {
            if (!island.IsAlive()) continue;
            float d = Vector3.Distance(island!.Position, p);
            if (d < best)
            {
                best = d;
                nearest = island;
            }
        }
        return nearest;
    }

    /// <summary>A random live entry of <paramref name="array"/> in at most ten tries, else none.</summary>
    public static Transform? GetRandomFromArray(Transform?[]? array)
    {
        if (array == null || array.Length == 0) return null;
        for (int i = 0; i < 10; i++)
        {
            var pick = array[GameRandom.Range(0, array.Length)];
            if (pick.IsAlive()) return pick;
        }
        return null;
    }

    /// <summary>A random bridge about two times in three while there are bridges, else the island nearest the player.</summary>
    public Transform? GetRandomBridgeOrIsland()
    {
        if (bridgeTargets != null && bridgeTargets.Length > 0 && GameRandom.Value > 0.35f)
            return GetRandomFromArray(bridgeTargets);
        return GetNearestIslandToPlayer();
    }

    void PlaySound(AudioClip? clip)
    {
        if (bossAudio.IsAlive() && clip != null) bossAudio!.PlayOneShot(clip);
    }

    void SetTrigger(string trigger)
    {
        if (bossAnimator.IsAlive()) bossAnimator!.SetTrigger(trigger);
    }

    // Kept for a final escape that nothing starts.
    void FinalEscape() { }
}
