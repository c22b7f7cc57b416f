/// <summary>
/// Copies of one shot template (the gun's bullet, the boss's rock) made once and used again, so a fight copies
/// nothing mid-play. A copy stays active in the scene the whole time, its body in the physics world: a body
/// leaving the world and coming back would be built anew. A parked shot is hidden, silent, still (kinematic,
/// without gravity, asleep) and far below the level, each in a place of its own so parked shots never touch; a
/// shot taken is placed, set back to the template's body settings and shown, as a fresh copy would be. A pool
/// that runs dry copies one more and keeps it.
/// </summary>
public sealed class ShotPool
{
    /// <summary>Where parked shots wait: far below any level, a row per pool, a place per shot.</summary>
    static readonly Vector3 ParkOrigin = new(-5000f, -5000f, -5000f);
    const float ParkSpacing = 4f;
    // Rows wrap: a long test run makes many pools, and no level holds this many at once.
    const int Rows = 256;

    // One per engine thread, as the engines of parallel tests each keep their own pools.
    [ThreadStatic] static int poolCount;

    sealed class Shot
    {
        public SceneObject obj = null!;
        public Rigidbody? body;
        public bool kinematic, gravity;
        public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
        public AudioSource[] sounds = Array.Empty<AudioSource>();
        public DestroyBullet[] lifetimes = Array.Empty<DestroyBullet>();
        public bool parked;
    }

    readonly Template template;
    readonly List<Shot> shots = new();
    readonly Stack<int> free = new();
    readonly int row;

    public ShotPool(Template template)
    {
        this.template = template;
        row = poolCount++ % Rows;
    }

    /// <summary>
    /// Calls <paramref name="make"/> once as <paramref name="owner"/>'s scene starts, even while the owner waits
    /// switched off (a gun not yet picked up, a boss asleep): a pool is filled at the start, not mid-play.
    /// Call from the owner's preparation step.
    /// </summary>
    public static void MakeAtSceneStart(Behaviour owner, Action make)
    {
        var engine = owner.Object.Scene?.Engine;
        if (engine == null) return;
        Action<Scene>? once = null;
        once = _ =>
        {
            engine.SceneStarted -= once;
            if (!owner.IsDestroyed) make();
        };
        engine.SceneStarted += once;
    }

    /// <summary>Copies made so far, parked or in use.</summary>
    public int Count => shots.Count;

    /// <summary>Shots in use.</summary>
    public int InUse => shots.Count - free.Count;

    /// <summary>The copy in slot <paramref name="slot"/> (see <see cref="Take"/>).</summary>
    public SceneObject ObjectAt(int slot) => shots[slot].obj;

    /// <summary>Makes copies until the pool holds <paramref name="count"/>, all parked: call as the level starts.</summary>
    public void Fill(int count)
    {
        while (shots.Count < count) free.Push(Add());
    }

    /// <summary>
    /// A shot at <paramref name="position"/>, turned by <paramref name="rotation"/>, as a new copy of the template:
    /// its slot (the object is <see cref="ObjectAt"/>). Copies one more when none is parked.
    /// </summary>
    public int Take(Vector3 position, Quaternion rotation)
    {
        int slot = -1;
        while (free.Count > 0)
        {
            int candidate = free.Pop();
            // Something else may have destroyed a parked copy (nothing does now); its slot is dropped.
            if (shots[candidate].obj.IsAlive()) { slot = candidate; break; }
        }
        if (slot < 0) slot = Add();
        var shot = shots[slot];
        shot.parked = false;
        var t = shot.obj.Transform;
        t.Position = position;
        t.Rotation = rotation;
        if (shot.body != null)
        {
            var body = shot.body;
            body.isKinematic = shot.kinematic;
            body.useGravity = shot.gravity;
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        for (int i = 0; i < shot.renderers.Length; i++) shot.renderers[i].Enabled = true;
        for (int i = 0; i < shot.lifetimes.Length; i++) shot.lifetimes[i].Restart();
        return slot;
    }

    /// <summary>Parks the shot of <paramref name="slot"/>; a slot parked already is left as it is.</summary>
    public void Park(int slot)
    {
        if (slot < 0 || slot >= shots.Count) return;
        var shot = shots[slot];
        if (shot.parked || !shot.obj.IsAlive()) return;
        Hide(shot, slot);
        free.Push(slot);
    }

    void Hide(Shot shot, int slot)
    {
        shot.parked = true;
        for (int i = 0; i < shot.sounds.Length; i++) shot.sounds[i].Stop();
        for (int i = 0; i < shot.renderers.Length; i++) shot.renderers[i].Enabled = false;
        for (int i = 0; i < shot.lifetimes.Length; i++) shot.lifetimes[i].Enabled = false;
        var spot = ParkOrigin + new Vector3(slot * ParkSpacing, 0, row * ParkSpacing);
        shot.obj.Transform.Position = spot;
        if (shot.body != null)
        {
            var body = shot.body;
            body.isKinematic = true;
            body.useGravity = false;
            body.Velocity = Vector3.Zero;
            body.Position = spot;
            body.Sleep();
        }
    }

    /// <summary>Whether <paramref name="obj"/> is one of this pool's copies, parked.</summary>
    public bool IsParked(SceneObject obj)
    {
        for (int i = 0; i < shots.Count; i++)
            if (shots[i].obj == obj) return shots[i].parked;
        return false;
    }

    /// <summary>Whether the shot of <paramref name="slot"/> is in use.</summary>
    public bool InUseAt(int slot) => !shots[slot].parked && shots[slot].obj.IsAlive();

    int Add()
    {
        var obj = Objects.Spawn(template, ParkOrigin, Quaternion.Identity);
        var shot = new Shot { obj = obj, body = obj.GetComponent<Rigidbody>() };
        if (shot.body != null)
        {
            shot.kinematic = shot.body.isKinematic;
            shot.gravity = shot.body.useGravity;
        }
        shot.renderers = Gather<MeshRenderer>(obj);
        shot.sounds = Gather<AudioSource>(obj);
        shot.lifetimes = Gather<DestroyBullet>(obj);
        int slot = shots.Count;
        shots.Add(shot);
        for (int i = 0; i < shot.lifetimes.Length; i++)
            if (shot.lifetimes[i].Pulya == obj) shot.lifetimes[i].Hand(this, slot);
        // Hidden at once: one made ahead waits parked, one made mid-play is shown again by its taker.
        Hide(shot, slot);
        return slot;
    }

    static T[] Gather<T>(SceneObject obj) where T : class
    {
        var found = new List<T>();
        obj.GetComponentsInChildren(found, includeInactive: true);
        return found.ToArray();
    }
}
