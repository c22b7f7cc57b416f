/*
 * Checks how objects are copied, spawned from templates, destroyed after a delay, found by tag and
 * switched on and off. Each test starts with NewEngine, because the static calls on SceneObject
 * and Objects are given no engine or scene. SceneObject.Create puts an object into the running
 * scene, while one made with new stays outside it and serves as a prototype to copy. Some probes
 * count or list their steps in static fields, which a test resets before it relies on them.
 */
namespace Hollowmere.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Holds references of three kinds, to an object, to a component and in a list, so a copy can
    /// be checked for each.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Holder? peer;
        public List<Transform> points = new();
        public int runtimeOnly;
        /// <summary>
        /// Shared by all holders, copies included, so a test that counts creations sets it to zero
        /// first.
        /// </summary>
        public static int created;
        protected override void OnCreate() => created++;
    }

    sealed class StartProbe : Behaviour
    {
        public static readonly List<string> order = new();
        protected override void OnCreate() => order.Add("create");
        protected override void OnStart() => order.Add("start");
        protected override void OnFrame() => order.Add("frame");
    }

    /// <summary>
    /// Starts an empty scene, so the objects a test creates afterwards have a running scene to
    /// join. Only tests that run frames or read the scene need the returned engine.
    /// </summary>
    static Engine NewEngine()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        engine.StartScene(new Scene("t", -1));
        return engine;
    }

    [Fact]
    public void Copy_points_internal_references_into_the_copy_and_keeps_outside_ones()
    {
        NewEngine();
        var outside = SceneObject.Create("outside");
        var root = SceneObject.Create("root");
        var child = SceneObject.Create("child", root);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        // References from root to child lie inside the copied tree and must lead to the copied
        // child; those to outside must stay as they are. Both kinds are mixed in one list to show
        // that each element is decided on its own.
        a.target = child;
        a.peer = b;
        a.points.Add(child.Transform);
        a.points.Add(outside.Transform);
        b.target = outside;
        a.runtimeOnly = 7;

        var copy = Objects.Clone(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Holder>()!;
        var cchild = copy.Transform.Find("child")!.Object;
        var cb = cchild.GetComponent<Holder>()!;
        Assert.Same(cchild, ca.target);
        Assert.Same(cb, ca.peer);
        Assert.Same(cchild.Transform, ca.points[0]);
        Assert.Same(outside.Transform, ca.points[1]);
        // The copy needs a list of its own, or adding a point to one holder would change the
        // other.
        Assert.NotSame(a.points, ca.points);
        Assert.Same(outside, cb.target);
        Assert.Equal(7, ca.runtimeOnly); // public fields are scene fields
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    enum Mood { Calm, Angry }

    abstract class Base : Behaviour
    {
        /// <summary>
        /// A private field takes part in copying only through the attribute, and this one sits in a
        /// base class, so the copy has to look beyond the fields Plain declares.
        /// </summary>
        [SceneField] int hidden = 1;
        public int Hidden { get => hidden; set => hidden = value; }
    }

    sealed class Plain : Base
    {
        public float speed;
        public bool loud;
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public string label = "";
        /// <summary>
        /// Left out by its attribute although it is public; the private field below is left out
        /// because it has no attribute.
        /// </summary>
        [NotSceneField] public int notCopied;
        int runtime;
        public int Runtime { get => runtime; set => runtime = value; }
    }

    [Fact]
    public void Copy_carries_every_plain_scene_field_of_the_type_and_its_bases_and_nothing_else()
    {
        NewEngine();
        var root = SceneObject.Create("root");
        var p = root.AddComponent<Plain>();
        // Each value differs from the field's default, so a field the copy missed would show up in
        // the comparison.
        p.speed = 2.5f;
        p.loud = true;
        p.mood = Mood.Angry;
        p.offset = new Vector3(1, 2, 3);
        p.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        p.label = "lamp";
        p.Hidden = 9;
        p.notCopied = 5;
        p.Runtime = 6;

        var c = Objects.Clone(root, Vector3.Zero, Quaternion.Identity).GetComponent<Plain>()!;

        Assert.Equal((2.5f, true, Mood.Angry, new Vector3(1, 2, 3), "lamp", 9), (c.speed, c.loud, c.mood, c.offset, c.label, c.Hidden));
        Assert.Equal(p.tint, c.tint);
        // The originals hold 5 and 6; the copy's zeros are the defaults of a newly made component.
        Assert.Equal((0, 0), (c.notCopied, c.Runtime));
    }

    /// <summary>
    /// The baseline: copying it costs what any object with one component costs, and subtracting
    /// that leaves the cost of the fields.
    /// </summary>
    sealed class Empty : Behaviour { }

#pragma warning disable CS0649 // set by the copy only
    sealed class Many : Behaviour
    {
        public float a0, a1, a2, a3, a4, a5, a6, a7, a8, a9;
        public int b0, b1, b2, b3, b4, b5, b6, b7, b8, b9;
    }
#pragma warning restore CS0649

    [Fact]
    public void Copying_numbers_costs_no_allocation_of_its_own()
    {
        NewEngine();
        var empty = new SceneObject("empty");
        empty.AddComponent<Empty>();
        var many = new SceneObject("many");
        many.AddComponent<Many>().a3 = 4;
        // Measures the second copy of a prototype, so whatever is set up once for its type has
        // been paid for by the first. Destroying the copy is inside the measurement for both
        // prototypes and cancels out in the difference.
        long Copy(SceneObject proto)
        {
            Objects.Destroy(Objects.Clone(proto, Vector3.Zero, Quaternion.Identity)); // the type's first copy
            long before = GC.GetAllocatedBytesForCurrentThread();
            Objects.Destroy(Objects.Clone(proto, Vector3.Zero, Quaternion.Identity));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The upper limit leaves 40 bytes of slack. At 24 bytes for a boxed value, two of them
        // would already give 80 + 48 = 128 and fail.
        long difference = Copy(many) - Copy(empty);

        // Twenty 4-byte fields make the component 80 bytes larger; a boxed value per field would add 480 more.
        Assert.InRange(difference, 80, 120);
    }

    [Fact]
    public void Copy_made_mid_frame_is_created_at_once_and_started_before_its_next_frame()
    {
        var engine = NewEngine();
        var proto = new SceneObject("proto");
        proto.AddComponent<StartProbe>();
        // Cleared just before the spawn, so the list holds only the steps of the copy.
        StartProbe.order.Clear();
        Objects.Spawn(new Template("proto", proto), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new[] { "create" }, StartProbe.order);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "create", "start", "frame" }, StartProbe.order);
    }

    [Fact]
    public void Template_prototype_never_runs_a_step()
    {
        var engine = NewEngine();
        Holder.created = 0;
        var proto = new SceneObject("proto");
        // Made with new, so it is not in the running scene: a frame passes it by, and the count
        // rises only when Spawn makes a copy.
        proto.AddComponent<Holder>();
        var template = new Template("proto", proto);
        engine.RunFrame(0.1f);
        Assert.Equal(0, Holder.created);
        Objects.Spawn(template);
        Assert.Equal(1, Holder.created);
    }

    [Fact]
    public void Delayed_destroy_ends_the_object_and_its_children_after_game_time()
    {
        var engine = NewEngine();
        var root = SceneObject.Create("root");
        var child = SceneObject.Create("child", root);
        // Game time reaches 0.1 and 0.2 after the first two frames, short of 0.25, so the child
        // still lives; the third frame brings it to 0.3 and ends both.
        Objects.Destroy(root, 0.25f);
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        Assert.True(child.IsAlive());
        engine.RunFrame(0.1f);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Empty(engine.ActiveScene.RootObjects);
    }

    [Fact]
    public void Find_by_tag_skips_inactive_and_destroyed_objects()
    {
        var engine = NewEngine();
        var a = SceneObject.Create("a"); a.Tag = "mob";
        var b = SceneObject.Create("b"); b.Tag = "mob";
        var c = SceneObject.Create("c"); c.Tag = "mob";
        a.SetActive(false);
        // No frame runs after this, so the search has to skip an object that is destroyed but may
        // not have been removed yet.
        Objects.Destroy(b);
        Assert.Same(c, Objects.FindWithTag("mob"));
        var all = new List<SceneObject>();
        Objects.FindAllWithTag("mob", all);
        Assert.Equal(new[] { c }, all);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        var engine = NewEngine();
        Holder.created = 0;
        var root = SceneObject.Create("root");
        var child = SceneObject.Create("child", root);
        var h = child.AddComponent<Holder>();
        Assert.True(h.IsActiveAndEnabled);
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(h.IsActiveAndEnabled);
        root.SetActive(true);
        Assert.True(h.IsActiveAndEnabled);
        // Hiding and showing the parent only turned the component off and on; a second creation
        // would make this 2.
        Assert.Equal(1, Holder.created);
    }
}
