/*
 * Checks that a warmed-up animator makes no managed allocations while it runs frames. One
 * controller exercises triggers, an int condition, fades, a colour track and a clip event
 * together. The Frame local function drives it through spells of walking and idling; a first run
 * of frames gets the one-time work done, and only the frames after it are measured.
 */
namespace Hollowmere.Tests.Animation;

public class AnimatorAllocationTests
{
    sealed class Steps : Behaviour
    {
        public int count;
        public void Step(int foot) => count += foot;
    }

    [Fact]
    public void Steady_frames_allocate_nothing_with_parameters_events_fades_and_colours()
    {
        using var f = new AnimationFixture();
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
        animator.Transform.Find("Bob")!.Object.AddComponent<Tinted>();
        var steps = animator.Object.AddComponent<Steps>();

        void Frame(int i)
        {
            // 60 of each 90 frames walk and 30 idle, which is 1 s and 0.5 s at 1/60 s a frame.
            // Both spells outlast the 0.2 s fades, and the 1800 measured frames hold 20 full
            // rounds.
            bool walking = i % 90 < 60;
            animator.SetInteger("state", walking ? 2 : 0);
            animator.SetTrigger(walking ? "walk" : "idle");
            animator.SetTrigger("jmup"); // wrong name: warned once, then free
            f.Engine.RunFrame(1 / 60f);
        }

        for (int i = 0; i < 200; i++) Frame(i); // binding, warnings, first passes
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 2000; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Gives the zero below its meaning: an animator that did nothing would allocate nothing
        // too. The event's argument is 1, so count equals the number of calls.
        Assert.True(steps.count > 20, $"the walk's event fired {steps.count} times");
        Assert.Equal(0, allocated);
    }

    sealed class Tinted : Component, IAnimatableColor
    {
        public Vector4 color;
        public void SetAnimatedColor(string property, Vector4 rgba) => color = rgba;
    }
}
