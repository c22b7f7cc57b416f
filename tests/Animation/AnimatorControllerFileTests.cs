/*
 * Checks how controller and clip files are read, from YAML text to a loaded object or a report of
 * faults. Faulty text given straight to the controller loader must throw a ContentException
 * listing its problems, while a faulty file asked for through Resources must come back as null
 * with a warning in the log. The last test follows the good path: a clip file shared by two
 * states, loaded by path and then played on a spawned object.
 */
namespace Hollowmere.Tests.Animation;

public class AnimatorControllerFileTests
{
    // Each case: a controller file with one fault, the line it is on, and words the message must carry.
    public static TheoryData<string, int, string> BadControllers => new()
    {
        { """
          states:
            Idle: {}
          transitions:
            - from: Idle
              to: Walk
              when: []
              exitTime: 1
          """, 5, "transition to \"Walk\" names no state" },
        { """
          parameters: { go: trigger }
          states:
            Idle: {}
          transitions:
            - { from: Idel, to: Idle, when: go }
          """, 5, "transition from \"Idel\" names no state" },
        { """
          states:
            Idle: {}
          defaultState: Walk
          """, 3, "defaultState \"Walk\" names no state" },
        { """
          parameters: { state: int }
          states:
            A: {}
            B: {}
          transitions:
            - { from: A, to: B, when: ["stat == 2"] }
          """, 6, "names no parameter \"stat\"" },
        { """
          parameters: { state: int }
          states:
            A: {}
            B: {}
          transitions:
            - { from: A, to: B, when: state }
          """, 6, "an int is compared with" },
        { """
          parameters: { opened: bool }
          states:
            A: {}
            B: {}
          transitions:
            - { from: A, to: B, when: "opened > 1" }
          """, 6, "a bool is tested as" },
        { """
          parameters: { go: trigger }
          states:
            A: {}
            B: {}
          transitions:
            - { from: A, to: B }
          """, 6, "needs a condition (when) or an exit time" },
        { """
          parameters:
            walk: trigger
            run: boolean
          states: { A: {} }
          """, 3, "expected one of Trigger, Bool, Int, Float" },
        { """
          states:
            A: { clip: Animation/Clips/Missing }
          """, 2, "clip \"Animation/Clips/Missing\" could not be loaded" },
        { """
          states:
            A:
              lop: true
          """, 3, "unknown key \"lop\"" },
        { """
          states:
            A:
              clip:
                tracks:
                  - { path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [0.5, 1, 1]] }
          """, 5, "a key is [time, x, y, z]" },
        { """
          states:
            A:
              clip:
                tracks:
                  - { path: Bob, property: localPosition, keys: [[0.5, 0, 0, 0], [0.25, 1, 1, 1]] }
          """, 5, "keys must be in time order" },
        { """
          states:
            A:
              clip:
                tracks:
                  - { path: Bob, property: position, keys: [[0, 0, 0, 0]] }
          """, 5, "got \"position\"" },
        { """
          states:
            A:
              clip:
                length: 1
                events:
                  - { time: 1.5, call: Step }
          """, 6, "is after the clip's length" },
        { """
          states:
            any: {}
          """, 2, "reserved" },
        { """
          states:
            A: {
          """, 3, "not valid YAML" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Bad_controller_names_file_line_and_fault(string yaml, int line, string fragment)
    {
        using var f = new AnimationFixture();
        var e = Assert.Throws<ContentException>(() => f.Controller(yaml));
        // Fails on a second problem as well as on none, so one fault must not set off follow-on
        // reports. In the first case the transition to "Walk" has no target to work with, yet only
        // the missing name may be reported.
        var problem = Assert.Single(e.Problems);
        // The fixture numbers its controllers from 0, so the only one here is Test0. Lines count
        // from 1 within the YAML text, and the colons on both sides pin the whole number: an
        // expected 5 is not met by 15 or 50.
        Assert.Matches($@"^.*Test0\.controller\.yaml:{line}: ", problem);
        Assert.Contains(fragment, problem);
    }

    /// <summary>
    /// Reading must go on after a fault, both from one transition to the next and inside a single
    /// one. The first transition has one problem ("B" names no state) and the second has two ("C"
    /// names no state, "og" names no parameter), which makes three.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_together()
    {
        using var f = new AnimationFixture();
        var e = Assert.Throws<ContentException>(() => f.Controller("""
            parameters: { go: trigger }
            states:
              A: {}
            transitions:
              - { from: A, to: B, when: go }
              - { from: C, to: A, when: og }
            """));
        Assert.Equal(3, e.Problems.Count);
    }

    [Fact]
    public void Bad_controller_through_resources_reads_as_null_with_the_line_in_the_log()
    {
        using var f = new AnimationFixture();
        var file = f.Write("Animation/Broken", ".controller.yaml", "states:\n  Idle: {}\ntransitions:\n  - { from: Idle, to: Nowhere, exitTime: 1 }\n");
        // The path is asked for with a backslash although the file was written with a forward
        // slash, so separators must be treated alike before the lookup.
        Assert.Null(Resources.Load<AnimatorController>("Animation\\Broken"));
        Assert.Contains(AnimationFixture.Warnings(), w => w.Contains($"{file}:4:") && w.Contains("\"Nowhere\""));
    }

    [Fact]
    public void Clip_files_are_shared_resources_referenced_by_path()
    {
        using var f = new AnimationFixture();
        f.Write("Animation/Clips/Bob", ".clip.yaml", """
            length: 1
            tracks:
              - { path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [1, 0, 1, 0]] }
            """);
        f.Write("Animation/Cam", ".controller.yaml", """
            parameters:
              state: int
            states:
              Idle: { loop: true, clip: Animation/Clips/Bob }
              Walk: { loop: true, speed: 2, clip: "Animation\\Clips\\Bob" }
            transitions:
              - { from: any, to: Walk, when: "state == 2" }
            """);
        var controller = Resources.Load<AnimatorController>("Animation/Cam");
        Assert.NotNull(controller);
        // Inside YAML double quotes two backslashes stand for one, so the two states name the same
        // clip with different separators. They must share one instance, not hold two equal copies.
        Assert.Same(controller.States[0].Clip, controller.States[1].Clip);
        // Loading the clip directly must give that same instance too, so clips named by a
        // controller and clips loaded by other code come from one store.
        Assert.Same(Resources.Load<AnimationClip>("Animation/Clips/Bob"), controller.States[0].Clip);

        var animator = f.Spawn(controller, "Bob");
        animator.SetInteger("state", 2);
        f.Frames(5); // 1 frame in Idle, then 4 at double speed
        // Taking the transition uses up the first frame. The other 4 give 4 x 1/16 s x speed 2 =
        // 0.5 s of a clip that raises Y from 0 to 1 in 1 s, hence 0.5.
        Assert.Equal(0.5f, animator.Transform.Find("Bob")!.LocalPosition.Y, 4);
    }
}
