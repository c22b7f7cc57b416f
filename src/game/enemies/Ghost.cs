// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The flying ghost. This object is the anchor: the centre of its flying area and the point from which the
/// player's nearness is measured. The body (<see cref="ghost"/>) always flies forward at a constant speed and
/// steers by turning toward a target point, a child "Target" of the anchor that the ghost makes for itself:
/// a random point of the flying sphere while the player is away, the player inside <see cref="attackRadius"/>.
/// A pass within <see cref="attackDistance"/> strikes, at most once per <see cref="attackFrequency"/>.
/// Hit points are <see cref="GhostHP"/>'s, which calls <see cref="death"/>.
/// </summary>
public class Ghost : Behaviour
{
    public const string AttackTrigger = "attack";
    public const string DeathTrigger = "death";
    /// <summary>Tag of the object the ghost homes in on.</summary>
    public const string TargetTag = "Player";
    /// <summary>Seconds of dying before the anchor is removed.</summary>
    public const float RemoveAfter = 2.5f;

    // Difficulty bonus by "sl" 0, 1, 2 on the strike, share of full health.
    static readonly float[] DamageBonus = { -0.08f, -0.02f, 0.05f };

    /// <summary>Set by <see cref="death"/>; stops the strikes.</summary>
    [NotSceneField] public bool isDeathMob;
    /// <summary>Flying speed, metres per second.</summary>
    [SceneField] float ghostSpeed = 2f;
    /// <summary>Turning rate factor, per second.</summary>
    [SceneField] float rotationSpeed = 1f;
    /// <summary>Radius of the flying area around the anchor, metres.</summary>
    [SceneField] float flyingRadius = 5f;
    /// <summary>Distance from the anchor within which the ghost homes in on the player, metres.</summary>
    [SceneField] float attackRadius = 10f;
    /// <summary>Distance from the body within which a strike lands, metres.</summary>
    [SceneField] float attackDistance = 1f;
    /// <summary>Seconds between two strikes.</summary>
    [SceneField] float attackFrequency = 1f;
    /// <summary>Shortest (x) and longest (y) seconds before a new wander point.</summary>
    [SceneField] Vector2 nextPointTime;
    /// <summary>The flying body.</summary>
    [SceneField, Required] Transform? ghost;
    /// <summary>The body's animator: triggers "attack" and "death".</summary>
    [Required, NeedsParameter(AttackTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(DeathTrigger, AnimatorParameter.Kind.Trigger)]
    public Animator? anim;
    /// <summary>Damage of one strike, share of the player's full health (difficulty bonus added at start).</summary>
    public float uron_player;
    /// <summary>True once dying; makes <see cref="timerd"/> run.</summary>
    [NotSceneField] public bool timerdd;

    float timerd;
    float timer;
    Transform? ghostPoint;
    Vector3 direction;
    Quaternion lookRotation = Quaternion.Identity;
    Vector3 randomPoint;
    Transform? player;
    float attackTimer;

    /// <summary>The steering target made at creation.</summary>
    internal Transform? GhostPoint => ghostPoint;
    /// <summary>Seconds left before the next strike may land.</summary>
    internal float AttackTimer => attackTimer;
    /// <summary>The flying body.</summary>
    internal Transform? Body => ghost;

    /// <summary>Creation step: makes the steering target and finds the player by its tag.</summary>
    protected override void OnCreate()
    {
        ghostPoint = SceneObject.Create("Target", Object).Transform;
        player = Objects.FindWithTag(TargetTag)?.Transform;
    }

    protected override void OnStart()
    {
        // Objects later in the scene are not active yet while the scene is being created: look again now.
        if (!player.IsAlive()) player = Objects.FindWithTag(TargetTag)?.Transform;
        int sl = Difficulty.Read(PrefsKeys.SlFallbackGhost);
        if (Difficulty.Known(sl)) uron_player += DamageBonus[sl];
        if (player == null) Log.Error($"Ghost on \"{Object.Path}\": no active object tagged \"{TargetTag}\" to home in on");
    }

    protected override void ValidateContent(ContentCheck check)
    {
        if (nextPointTime.X > nextPointTime.Y) check.Problem(nameof(nextPointTime), "the shortest time (x) is above the longest (y)");
        CreatureLevel.RequireHealth(check);
        CreatureLevel.RequireTag(check, TargetTag, "the ghost's target (the player)");
    }

    protected override void OnFrame()
    {
        var health = HealthBar1.instance;
        if (!ghost.IsAlive() || !player.IsAlive() || !health.IsAlive() || ghostPoint == null) return;
        float dt = Time.FrameTime;
        var playerPosition = player!.Position;

        float dA = Vector3.Distance(Transform.Position, playerPosition);
        if (dA <= attackRadius || health.isDeathPlayer) ghostPoint.Position = playerPosition;
        else if (timer <= 0)
        {
            NextRandomPoint();
            timer = GameRandom.Range(nextPointTime.X, nextPointTime.Y);
        }
        else timer -= dt;

        var body = ghost!;
        var toward = ghostPoint.Position - body.Position;
        float len = toward.Length();
        direction = len > 0.00001f ? toward / len : Vector3.Zero;
        // No direction (on the point itself): hold the last heading instead of snapping to the world's north.
        if (direction != Vector3.Zero) lookRotation = MathEx.LookRotation(direction, Vector3.UnitY);
        else lookRotation = body.Rotation;
        body.Rotation = MathEx.Nlerp(body.Rotation, lookRotation, rotationSpeed * dt);

        body.Position += body.Forward * (ghostSpeed * dt);

        float dG = Vector3.Distance(body.Position, playerPosition);
        if (dG <= attackDistance && attackTimer <= 0 && !health.isDeathPlayer && !isDeathMob)
        {
            health.damagePlayer(uron_player);
            if (anim.IsAlive()) anim!.SetTrigger(AttackTrigger);
            attackTimer = attackFrequency;
        }
        else if (attackTimer > 0) attackTimer -= dt;

        if (timerdd) timerd += dt;
    }

    /// <summary>Picks a wander point in the flying sphere: a point drawn outside it is moved onto its surface.</summary>
    void NextRandomPoint()
    {
        float x = GameRandom.Range(-flyingRadius, flyingRadius);
        float y = GameRandom.Range(-flyingRadius, flyingRadius);
        float z = GameRandom.Range(-flyingRadius, flyingRadius);
        var p = new Vector3(x, y, z);
        if (p.LengthSquared() > flyingRadius * flyingRadius) p = Vector3.Normalize(p) * flyingRadius;
        randomPoint = p;
        ghostPoint!.LocalPosition = randomPoint;
    }

    /// <summary>Dying: the strikes stop and the death plays; the first call after 2.5 s of dying removes the anchor.</summary>
    public void death()
    {
        timerdd = true;
        if (anim.IsAlive()) anim!.SetTrigger(DeathTrigger);
        uron_player = 0;
        isDeathMob = true;
        if (timerd > RemoveAfter) Objects.Destroy(Object);
    }
}
