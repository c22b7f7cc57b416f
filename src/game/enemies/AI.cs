// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The chasing creature: walks its waypoint loop while the player is away, runs at the player on its navigation
/// agent inside the sight radius, and at striking distance stops, turns to the player and strikes at a fixed rate
/// through the player's health. Projectiles lower its hit points; at zero it plays its death, goes quiet and still,
/// and its object is removed 10 s of game time later. Each frame picks patrol, chase or strike anew.
/// A creature is three objects: this one (moved by the agent, destroyed after death), <see cref="mob"/> (the model,
/// with the animator and the audio source) and <see cref="osnovnmob"/> (the character collider, tagged "mob").
/// </summary>
public class AI : Behaviour
{
    public const string WalkTrigger = "walk";
    public const string AttackTrigger = "attack";
    public const string IdleTrigger = "idle";
    public const string DeathTrigger = "death";

    /// <summary>Seconds of game time from the lethal hit until the creature's object is removed.</summary>
    public const float RemoveAfter = 10f;

    // Difficulty bonuses by "sl" 0, 1, 2: metres per second on the agent's speed, and share of full health on a strike.
    static readonly float[] SpeedBonus = { 0.5f, 1.0f, 3.0f };
    static readonly float[] DamageBonus = { -0.04f, 0.0f, 0.1f };

    /// <summary>Difficulty as read from the preferences at first activation.</summary>
    [NotSceneField] public int sl;
    /// <summary>Set by the lethal hit; from then on the creature does nothing per frame.</summary>
    [NotSceneField] public bool isDeath;
    /// <summary>Difficulty bonus added to the agent's speed at start, metres per second.</summary>
    [NotSceneField] public float speedmob;
    /// <summary>Difficulty bonus added to <see cref="uron_player"/> at start, share of full health.</summary>
    [NotSceneField] public float uronmob;
    /// <summary>The player body that is watched and chased.</summary>
    [Required] public SceneObject? player1;
    /// <summary>The model: its animator takes the triggers, its audio source the creature's sounds.</summary>
    [Required(Carries = typeof(AudioSource)), NeedsParameter(WalkTrigger, AnimatorParameter.Kind.Trigger),
     NeedsParameter(AttackTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(IdleTrigger, AnimatorParameter.Kind.Trigger),
     NeedsParameter(DeathTrigger, AnimatorParameter.Kind.Trigger)]
    public SceneObject? mob;
    /// <summary>The object with the character collider.</summary>
    [Required(Carries = typeof(Collider))] public SceneObject? osnovnmob;
    /// <summary>Distance to the player measured this frame, metres.</summary>
    [NotSceneField] public float dist;
    /// <summary>The navigation agent of this object, taken at start.</summary>
    [NotSceneField] public NavAgent? nav;
    /// <summary>Sight radius, metres.</summary>
    public float Radius = 15f;
    /// <summary>Hit points.</summary>
    public float HP = 10f;
    /// <summary>Damage of one strike, share of the player's full health (difficulty bonus added at start).</summary>
    public float uron_player;
    /// <summary>Patrol points, walked in list order.</summary>
    public List<Transform> wayPoint = new();
    /// <summary>Index of the patrol point being walked to.</summary>
    public int curWaypoint;
    /// <summary>Striking distance, metres.</summary>
    public float atck_dist = 1.5f;
    /// <summary>Seconds of game time between two strikes.</summary>
    public float attackRate = 1f;

    float nextAttackTime;
    Animator? animator;
    AudioSource? voice;
    Collider? body;

    /// <summary>Game time from which the next strike may land.</summary>
    internal float NextAttackTime => nextAttackTime;

    protected override void OnStart()
    {
        sl = Difficulty.Read(PrefsKeys.SlFallbackAI);
        nav = GetComponent<NavAgent>();
        if (Difficulty.Known(sl))
        {
            speedmob = SpeedBonus[sl];
            uronmob = DamageBonus[sl];
        }
        if (nav != null) nav.speed += speedmob;
        uron_player += uronmob;

        // PERF: the model's parts are taken once; the frame step reads only fields.
        animator = mob.IsAlive() ? mob!.GetComponent<Animator>() : null;
        voice = mob.IsAlive() ? mob!.GetComponent<AudioSource>() : null;
        body = osnovnmob.IsAlive() ? osnovnmob!.GetComponent<Collider>() : null;
    }

    protected override void ValidateContent(ContentCheck check)
    {
        if (GetComponent<NavAgent>() == null) check.Problem("AI walks on a NavAgent on its own object, and there is none");
        if (wayPoint.Count == 1 && curWaypoint != 0) check.Problem(nameof(curWaypoint), "must be 0 with a single waypoint");
        for (int i = 0; i < wayPoint.Count; i++)
            if (wayPoint[i] == null) check.Problem(nameof(wayPoint), $"waypoint {i} is empty");
        // Within half a metre of its waypoint the walker neither walks nor moves on to the next one.
        if (wayPoint.Count >= 2 && curWaypoint >= 0 && curWaypoint < wayPoint.Count && wayPoint[curWaypoint] is { } first
            && Vector3.Distance(Transform.Position, first.Position) <= 0.5f)
            check.Problem(nameof(curWaypoint), $"the walker starts within 0.5 m of waypoint {curWaypoint} and would stand there for ever; start it farther away or at another waypoint");
        CreatureLevel.RequireHealth(check);
    }

    protected override void OnFrame()
    {
        if (isDeath) return;
        var health = HealthBar1.instance;
        // A level without its health or player is a content error (reported at start); the creature then stands.
        if (!health.IsAlive() || !player1.IsAlive() || nav == null) return;

        var own = Transform.Position;
        var target = player1!.Transform.Position;
        dist = Vector3.Distance(target, own);
        bool playerDead = health.isDeathPlayer;

        if (dist > Radius || playerDead) Patrol(own);
        if (dist <= Radius && dist >= atck_dist && !playerDead)
        {
            nav.isStopped = false;
            nav.SetDestination(target);
            Trigger(WalkTrigger);
        }
        if (dist <= atck_dist && !playerDead) Strike(health, target);
    }

    void Patrol(Vector3 own)
    {
        nav!.isStopped = false;
        int n = wayPoint.Count, i = curWaypoint;
        if (n >= 2)
        {
            if (i < n)
            {
                var point = wayPoint[i];
                if (!point.IsAlive()) return;
                var p = point.Position;
                nav.SetDestination(p);
                float d = Vector3.Distance(own, p);
                if (d >= 1f) Trigger(WalkTrigger);
                else if (d > 0.5f)
                {
                    CreatureTurn.Toward(Transform, p);
                    curWaypoint++;
                }
            }
            else if (i == n) curWaypoint = 0;
        }
        else if (n == 1)
        {
            if (wayPoint[0].IsAlive()) nav.SetDestination(wayPoint[0].Position);
            nav.isStopped = true;
            // With one waypoint the index is 0 (the scene's responsibility); any other is read as that one.
            if (wayPoint[0].IsAlive() && Vector3.Distance(own, wayPoint[0].Position) < 0.5f)
                CreatureTurn.Toward(Transform, wayPoint[0].Position);
        }
        else nav.isStopped = true;
    }

    void Strike(HealthBar1 health, Vector3 target)
    {
        nav!.isStopped = true;
        CreatureTurn.Toward(Transform, target);
        if (Time.Now >= nextAttackTime)
        {
            Trigger(AttackTrigger);
            health.damagePlayer(uron_player);
            nextAttackTime = Time.Now + attackRate;
        }
        if (health.fill <= 0)
        {
            Trigger(IdleTrigger);
            if (curWaypoint >= 0 && curWaypoint < wayPoint.Count && wayPoint[curWaypoint].IsAlive())
                nav.SetDestination(wayPoint[curWaypoint].Position);
        }
    }

    /// <summary>Takes <paramref name="damage"/> hit points; at 0 or below the creature dies (again, if already dead).</summary>
    public void AddDamage(float damage)
    {
        HP -= damage;
        if (HP > 0) return;
        isDeath = true;
        Trigger(DeathTrigger);
        if (body.IsAlive()) body!.Enabled = false;
        if (voice.IsAlive()) voice!.Enabled = false;
        if (nav.IsAlive()) nav!.Enabled = false;
        uron_player = 0;
        // A hit on the dead one plays the death again, but its removal stays the first one's: a later removal could
        // only come after the object is gone, so one running is enough (and later hits copy nothing).
        if (removal == null || removal.IsFinished)
        {
            var steps = removalSteps ?? destroyMob();
            removalSteps = null;
            removal = RestartRoutine(removal, steps);
        }
    }

    Routine? removal;
    IEnumerator<Wait>? removalSteps;

    /// <summary>The removal and its handle are made as the level starts: a creature asleep at load (most are,
    /// until the player comes near) dies without allocating for it.</summary>
    protected override void OnPrepare()
    {
        removalSteps = destroyMob();
        removal = PrepareRoutine();
    }

    /// <summary>Sets the hit points to 0 and nothing else: the next hit of any size kills.</summary>
    public void Uhod() => HP = 0;

    IEnumerator<Wait> destroyMob()
    {
        yield return Wait.Seconds(RemoveAfter);
        Objects.Destroy(Object);
    }

    void Trigger(string name)
    {
        if (animator.IsAlive()) animator!.SetTrigger(name);
    }
}
