/*
 * Checks that an animator's frames allocate nothing on the managed heap once its clip is bound to
 * the objects and methods it names, and pins down when that binding happens. Each test loads a
 * controller from inline YAML through AnimationFixture, puts an Animator on a rig, runs frames of
 * fixed length and reads back what the small helper components recorded. Allocation is the
 * difference between two readings of the per-thread counter, so anything that may allocate once
 * has to happen before the first reading. The later tests start the rig inactive, which separates
 * the scene's preparation from the animator's first frame.
 */
namespace Hollowmere.Tests.Animation;

public class AnimatorAllocationTests
{
    sealed class Steps : Behaviour
    {
        public int count;
        /// <summary>
        /// The clips pass 1 as the argument, so the sum equals the number of calls.
        /// </summary>
        public void Step(int foot) => count += foot;
    }

    [Fact]
    public void Steady_frames_allocate_nothing_with_parameters_events_fades_and_colours()
    {
        using var f = new AnimationFixture();
        // Idle moves Bob while Walk turns and colours him, so each fade joins states whose tracks
        // drive different properties.
        var animator = f.Spawn(f.Controller("""
            parameters: { state: int, walk: trigger, idle: trigger }
            states:
              Idle:
                loop: true
                clip:
                  tracks: [{ path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [1, 0, 0.1, 0]] }]
              Walk:
                loop: true
                clip:
                  length: 0.5
                  tracks:
                    - { path: Bob, property: localRotation, keys: [[0, 0, 0, 0], [0.25, 2, 0, 1], [0.5, 0, 0, 0]] }
                    - { path: Bob, property: color, keys: [[0, 1, 1, 1, 1], [0.5, 0, 0, 0, 1]] }
                  events: [{ time: 0.1, call: Step, argument: 1 }]
            transitions:
              - { from: any, to: Walk, when: ["state > 0", walk], duration: 0.2 }
              - { from: any, to: Idle, when: ["state == 0", idle], duration: 0.2 }
            """), "Bob");
        // Spawn has already started the scene, so this component and Steps arrive after its
        // preparation; the warm-up frames below absorb the late binding.
        animator.Transform.Find("Bob")!.Object.AddComponent<Tinted>();
        var steps = animator.Object.AddComponent<Steps>();

        // Called directly and never turned into a delegate, so its captured variables need no heap
        // object that would spoil the count.
        void Frame(int i)
        {
            // A cycle is 90 frames: one second walking (0 to 59), then half a second idle (60 to
            // 89).
            bool walking = i % 90 < 60;
            animator.SetInteger("state", walking ? 2 : 0);
            animator.SetTrigger(walking ? "walk" : "idle");
            animator.SetTrigger("jmup"); // wrong name: warned once, then free
            f.Engine.RunFrame(1 / 60f);
        }

        // 200 frames hold two full cycles, so both transitions have run more than once before
        // measuring begins.
        for (int i = 0; i < 200; i++) Frame(i); // binding, warnings, first passes
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 2000; i++) Frame(i);
        // Taken before the asserts, because their interpolated messages allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 2000 frames hold 22 full cycles, so the bound asks for roughly one event per walk and
        // rules out a zero count won by an idle animator.
        Assert.True(steps.count > 20, $"the walk's event fired {steps.count} times");
        Assert.Equal(0, allocated);
    }

    // Bob walks up and fades, with a step event, under a rig's animator.
    const string BobWalk = """
        states:
          Walk:
            loop: true
            clip:
              length: 0.5
              tracks:
                - { path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [0.5, 0, 1, 0]] }
                - { path: Bob, property: color, keys: [[0, 1, 1, 1, 1], [0.5, 0, 0, 0, 1]] }
              events: [{ time: 0.1, call: Step, argument: 1 }]
        """;

    [Fact]
    public void An_animator_that_wakes_mid_level_was_bound_as_its_scene_started_and_plays_its_first_frames_without_allocating()
    {
        using var f = new AnimationFixture();
        var controller = f.Controller(BobWalk);
        // A creature asleep at load: its whole tree is in the scene file, inactive.
        var rig = new SceneObject("Rig");
        // Has to come before StartScene, so that waking falls inside the measured stretch.
        rig.SetActive(false);
        var bob = new SceneObject("Bob");
        bob.Transform.SetParent(rig.Transform, false);
        var tint = bob.AddComponent<Tinted>();
        var animator = rig.AddComponent<Animator>();
        animator.controller = controller;
        var steps = rig.AddComponent<Steps>();
        var scene = new Scene("asleep", -1);
        scene.roots.Add(rig);
        f.Engine.StartScene(scene);
        for (int i = 0; i < 10; i++) f.Engine.RunFrame(1 / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Waking is measured as well: binding put off until now would show up in the count.
        rig.SetActive(true);
        // 20 frames are a third of a second, past the event at 0.1 s and about two thirds through
        // the walk.
        for (int i = 0; i < 20; i++) f.Engine.RunFrame(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(steps.count >= 1, $"the walk's event fired {steps.count} times");
        Assert.True(bob.Transform.LocalPosition.Y > 0.1f, $"Bob at {bob.Transform.LocalPosition}");
        Assert.True(tint.color.X < 1f, $"Bob's colour {tint.color}");
        Assert.Empty(AnimationFixture.Warnings());
        Assert.Equal(0, allocated);
    }

    // Builds what the rig's clip names in its creation step, after the scene's preparation ran.
    sealed class LateParts : Behaviour
    {
        public bool build;
        /// <summary>
        /// Runs when the rig wakes, not when the scene starts, because the rig is inactive until
        /// then.
        /// </summary>
        protected override void OnCreate()
        {
            if (!build) return;
            var bob = new SceneObject("Bob");
            bob.AddComponent<Tinted>();
            bob.Transform.SetParent(Transform, false);
            Object.AddComponent<Steps>();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_the_clip_names_but_the_scene_lacked_at_preparation_binds_or_warns_when_the_animator_first_plays(bool builtLate)
    {
        using var f = new AnimationFixture();
        var controller = f.Controller(BobWalk);
        var rig = new SceneObject("Rig");
        rig.SetActive(false);
        rig.AddComponent<Animator>().controller = controller;
        // Added after the Animator, so the late case passes only if binding waits until this
        // component's creation step is done too.
        rig.AddComponent<LateParts>().build = builtLate;
        var scene = new Scene("late", -1);
        scene.roots.Add(rig);
        f.Engine.StartScene(scene);
        f.Frames(4);
        Assert.Empty(AnimationFixture.Warnings()); // preparation is quiet: the parts may yet come

        rig.SetActive(true);
        f.Frames(6); // 0.375 s into the half-second walk
        if (builtLate)
        {
            var bob = rig.Transform.Find("Bob")!;
            Assert.True(bob.LocalPosition.Y > 0.1f, $"Bob at {bob.LocalPosition}");
            Assert.True(bob.Object.GetComponent<Tinted>()!.color.X < 1f, "Bob was not coloured");
            Assert.True(rig.GetComponent<Steps>()!.count >= 1, "the walk's event did not fire");
            Assert.Empty(AnimationFixture.Warnings());
        }
        else
        {
            // Each missing piece once, with its file and line, as an animator that binds on its first frame says it.
            var warnings = AnimationFixture.Warnings();
            Assert.Equal(2, warnings.Length);
            Assert.Contains($"{controller.File}:7:", warnings[0]);
            Assert.Contains($"{controller.File}:8:", warnings[1]);
            Assert.All(warnings, w => Assert.Contains("\"Bob\"", w));
            // The event without a receiver is logged as an error, so it is not among the two
            // warnings.
            Assert.Contains("Step", Assert.Single(AnimationFixture.Errors()));
        }
    }

    sealed class Tinted : Component, IAnimatableColor
    {
        public Vector4 color;
        public void SetAnimatedColor(string property, Vector4 rgba) => color = rgba;
    }
}
