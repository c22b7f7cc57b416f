/*
 * Checks the order in which the engine runs a component's steps, and what happens when objects and
 * components are destroyed. The order tests build a scene with NewScene, start it, run frames and
 * compare the shared list Recorder.Events with the expected sequence. The allocation test uses
 * Ticking components instead and runs the same removals on two engines, measuring only the second.
 */
namespace Hollowmere.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that recorders on different objects write into one sequence and the order
        /// between objects can be compared. NewScene empties it, so each test starts there.
        /// </summary>
        public static readonly List<string> Events = new();
        public string label = "";
        protected override void OnPrepare() => Events.Add("prepare " + label);
        protected override void OnCreate() => Events.Add("create " + label);
        protected override void OnStart() => Events.Add("start " + label);
        protected override void OnEnabled() => Events.Add("enable " + label);
        protected override void OnDisabled() => Events.Add("disable " + label);
        protected override void OnFrame() => Events.Add("frame " + label);
        protected override void OnDestroyed() => Events.Add("destroyed " + label);
    }

    /// <summary>
    /// Only builds the scene; the caller starts it. The labels are set before that, so even the
    /// prepare step is recorded under its object's name.
    /// </summary>
    static (Engine, Scene) NewScene(params string[] labels)
    {
        Recorder.Events.Clear();
        var engine = new Engine();
        var scene = new Scene("test", -1);
        foreach (var l in labels)
        {
            var o = new SceneObject(l);
            o.AddComponent<Recorder>().label = l;
            scene.roots.Add(o);
        }
        return (engine, scene);
    }

    [Fact]
    public void Every_preparation_runs_before_any_creation_step_every_creation_before_starts_and_starts_before_frames()
    {
        var (engine, scene) = NewScene("a", "b");
        engine.StartScene(scene);
        engine.RunFrame(1 / 60f);
        // Create and enable run as a pair for one object before the next object is created, while
        // prepare, start and frame each go through both objects before the following step begins.
        Assert.Equal(new[] { "prepare a", "prepare b", "create a", "enable a", "create b", "enable b", "start a", "start b", "frame a", "frame b" }, Recorder.Events);
    }

    [Fact]
    public void Inactive_object_is_prepared_with_its_scene_and_created_when_it_first_becomes_active()
    {
        var (engine, scene) = NewScene("a");
        scene.roots[0].SetActive(false);
        engine.StartScene(scene);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "prepare a" }, Recorder.Events);
        scene.roots[0].SetActive(true);
        // Activation runs create and enable inside SetActive itself; start waits for the next
        // frame.
        Assert.Equal(new[] { "prepare a", "create a", "enable a" }, Recorder.Events);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "prepare a", "create a", "enable a", "start a", "frame a" }, Recorder.Events);
    }

    [Fact]
    public void Destroyed_object_reads_absent_at_once_and_ends_at_frame_end()
    {
        var (engine, scene) = NewScene("a");
        engine.StartScene(scene);
        var obj = scene.roots[0];
        var rec = obj.GetComponent<Recorder>();
        Objects.Destroy(obj);
        Assert.False(obj.IsAlive());
        Assert.False(rec.IsAlive());
        // The object and its component already read as absent, but the destroyed step is held back
        // until a frame runs.
        Assert.DoesNotContain("destroyed a", Recorder.Events);
        engine.RunFrame(1 / 60f);
        Assert.DoesNotContain("frame a", Recorder.Events);
        Assert.Equal(new[] { "disable a", "destroyed a" }, Recorder.Events.Skip(4)); // after prepare, create, enable, start
        Assert.Empty(scene.RootObjects);
    }

    /// <summary>
    /// Counting a frame allocates nothing, whereas Recorder joins strings at each step and would
    /// spoil the measurement.
    /// </summary>
    sealed class Ticking : Behaviour
    {
        public int frames;
        protected override void OnFrame() => frames++;
    }

    static (Engine, Scene) TickingScene()
    {
        var engine = new Engine();
        var scene = new Scene("test", -1);
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Ticking>();
            scene.roots.Add(o);
        }
        engine.StartScene(scene);
        // One frame is run here so that the components' start and first frame are over before
        // anything is measured.
        engine.RunFrame(1 / 60f);
        return (engine, scene);
    }

    static void RemoveThree(Engine engine, Scene scene)
    {
        // The three are taken before any removal, because the positions in roots can shift once
        // the first object is gone.
        var (a, b, c) = (scene.roots[0], scene.roots[1], scene.roots[2]);
        Objects.Destroy(a);
        // The delay of 0.05 s is three frames of 1/60 s. Six frames run in all, about 0.1 s, so
        // the delayed removal falls inside the measured stretch.
        Objects.Destroy(c.GetComponent<Ticking>(), 0.05f);
        engine.RunFrame(1 / 60f);
        Objects.Destroy(b.GetComponent<Ticking>());
        for (int i = 0; i < 5; i++) engine.RunFrame(1 / 60f);
    }

    [Fact]
    public void The_first_objects_and_components_a_running_scene_removes_allocate_nothing()
    {
        // The process's own first removal (its type comparers) is another engine's, as in a game a level's is not
        // the first.
        var (warm, warmScene) = TickingScene();
        RemoveThree(warm, warmScene);
        var (engine, scene) = TickingScene();
        var (a, b, c) = (scene.roots[0], scene.roots[1], scene.roots[2]);

        // The counter covers this thread only, and the scene is built before it is read, so the
        // difference is the cost of the removals and their frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RemoveThree(engine, scene);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(a.IsAlive());
        // Only the components of these two were destroyed, so the objects themselves must outlive
        // them.
        Assert.True(b.IsAlive() && c.IsAlive());
        Assert.Null(b.GetComponent<Ticking>());
        Assert.Null(c.GetComponent<Ticking>());
        Assert.Equal(0, allocated);
    }
}
