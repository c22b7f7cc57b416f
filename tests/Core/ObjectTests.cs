/*
 * Checks object operations: cloning, spawning from a template, delayed destruction, lookup by tag
 * and activation through the hierarchy. NewEngine starts an empty scene, which receives the
 * objects made with SceneObject.Create, whereas prototypes are made with the plain constructor and
 * stay out of it. Holder and StartProbe keep static records, so the tests that read them reset
 * them first.
 */
namespace Hollowmere.Tests.Core;

public class ObjectTests
{
    sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Holder? peer;
        public List<Transform> points = new();
        public int runtimeOnly;
        /// <summary>
        /// Counts creation callbacks over all holders, clones included. A test that reads it sets
        /// it to 0 first.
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

    static Engine NewEngine()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        // The scene has to be running before a test calls SceneObject.Create, whose objects end up
        // in the active scene.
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
        // The references are mixed on purpose: child and b lie inside the cloned tree, outside
        // does not, and the points list holds one of each.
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
        // References are remapped per list element: the first now points into the copy, the second
        // still at the outside object.
        Assert.Same(cchild.Transform, ca.points[0]);
        Assert.Same(outside.Transform, ca.points[1]);
        // The list must be a new one, or adding a point to the copy would change the original too.
        Assert.NotSame(a.points, ca.points);
        Assert.Same(outside, cb.target);
        Assert.Equal(7, ca.runtimeOnly); // public fields are scene fields
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Copy_made_mid_frame_is_created_at_once_and_started_before_its_next_frame()
    {
        var engine = NewEngine();
        var proto = new SceneObject("proto");
        proto.AddComponent<StartProbe>();
        StartProbe.order.Clear();
        Objects.Spawn(new Template("proto", proto), Vector3.Zero, Quaternion.Identity);
        // Spawn has run the create step before returning, but start and frame wait for the next
        // RunFrame.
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
        proto.AddComponent<Holder>();
        var template = new Template("proto", proto);
        // A frame passes with only the template in existence, to show that holding a prototype
        // does not run it; the first creation comes from Spawn.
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
        Objects.Destroy(root, 0.25f);
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        // Two frames make 0.2 s of game time, short of the 0.25 s delay. The third reaches 0.3 s
        // and ends parent and child together.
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
        // No frame follows, so b is still waiting for its end at frame end; the lookups must leave
        // it out already.
        Objects.Destroy(b);
        Assert.Same(c, Objects.FindWithTag("mob"));
        var all = new List<SceneObject>();
        Objects.FindAllWithTag("mob", all);
        // The results go into the caller's list, and c is the only object both active and alive.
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
        // The child's own flag was never touched; it is inactive because its parent is.
        Assert.False(child.ActiveInHierarchy);
        Assert.False(h.IsActiveAndEnabled);
        root.SetActive(true);
        Assert.True(h.IsActiveAndEnabled);
        // One creation in total: switching the parent off and on enables the holder again without
        // repeating its create step.
        Assert.Equal(1, Holder.created);
    }
}
