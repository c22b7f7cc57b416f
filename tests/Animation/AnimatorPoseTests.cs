/*
 * Checks the values an animator writes to transforms and colour components as time passes. Each
 * test spawns a rig from a small controller, runs frames of known length and compares the result
 * with a value worked out from the keys. Frames are 1/16 s unless a test gives another length, so
 * times such as 0.25 s are exact in binary and the expected poses come out clean. The later tests
 * cover what is written during a fade, for a missing child, on leaving a state and while a pose is
 * held.
 */
namespace Hollowmere.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Records the calls in order instead of keeping the last value, so a test can compare whole
    /// sequences between two components.
    /// </summary>
    sealed class Tint : Component, IAnimatableColor
    {
        public readonly List<(string property, Vector4 rgba)> Set = new();
        public void SetAnimatedColor(string property, Vector4 rgba) => Set.Add((property, rgba));
    }

    /// <summary>
    /// Takes nested paths such as "Arm/Hand". A wrong path gives null here and fails only where the
    /// result is used.
    /// </summary>
    static Transform Child(Animator a, string path) => a.Transform.Find(path)!;

    [Fact]
    public void Tracks_pose_named_children_linear_or_stepped()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Move:
                clip:
                  tracks:
                    - { path: Arm/Hand, property: localPosition, keys: [[0, 0, 0, 0], [1, 2, 4, -2]] }
                    - { path: Arm, property: localRotation, keys: [[0, 0, 0, 0], [1, 0, 90, 0]] }
                    - { path: "", property: localScale, step: true, keys: [[0, 1, 1, 1], [0.5, 2, 2, 2], [1, 3, 3, 3]] }
            """), "Arm/Hand");
        f.Frames(4); // 0.25 s
        // A quarter of the way between the keys: (2, 4, -2) x 0.25 = (0.5, 1, -0.5), and the 90
        // degree turn stands at 22.5. The stepped scale does not blend, so it stays at its first
        // key until 0.5 s. Its empty path means the animator's own object.
        Assert.Equal(new Vector3(0.5f, 1f, -0.5f), Child(animator, "Arm/Hand").LocalPosition);
        Assert.Equal(22.5f, Child(animator, "Arm").LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        f.Frames(5); // 0.5625 s: the step track holds its middle key
        Assert.Equal(new Vector3(2, 2, 2), animator.Transform.LocalScale);

        // 25 frames in all make 1.5625 s, while the last key is at 1 s.
        f.Frames(16); // past the end of a single pass: the last key holds
        Assert.Equal(new Vector3(2, 4, -2), Child(animator, "Arm/Hand").LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), animator.Transform.LocalScale);
    }

    [Fact]
    public void Looping_state_wraps_its_pose_each_pass()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Bob: { loop: true, clip: { tracks: [{ path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [0.5, 0, 1, 0], [1, 0, 0, 0]] }] } }
            """), "Bob");
        f.Frames(16 * 3 + 4); // 3.25 s
        // 52 frames make 3.25 s, which is 0.25 s into the fourth pass and halfway up to the key at
        // 0.5 s. The pose wraps but NormalizedTime does not: its whole part counts the finished
        // passes.
        Assert.Equal(0.5f, Child(animator, "Bob").LocalPosition.Y, 4);
        Assert.Equal(3.25f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Colour_track_sets_the_named_colour_on_every_colour_component_of_its_object()
    {
        using var f = new AnimationFixture();
        var controller = f.Controller("""
            states:
              Fade:
                clip:
                  tracks:
                    - { path: Screen, property: color, name: tint, keys: [[0, 0, 0, 0, 0], [1, 0, 0, 0, 1]] }
            """);
        var animator = f.Spawn(controller, "Screen");
        // Both components are added after the scene has started, so the animator must still find
        // colour targets that appear just before the first frame.
        var a = Child(animator, "Screen").Object.AddComponent<Tint>();
        var b = Child(animator, "Screen").Object.AddComponent<Tint>();
        f.Frames(8);
        Assert.Equal(("tint", new Vector4(0, 0, 0, 0.5f)), a.Set[^1]);
        // Compares every call, not only the last, so neither component may miss a frame or get
        // another value.
        Assert.Equal(a.Set, b.Set);
    }

    [Fact]
    public void Frame_time_is_scaled_by_the_animator_speed_and_the_state_speed()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Walk: { loop: true, speed: 0.5, clip: { length: 1 } }
            """));
        f.Frames(8);
        // 8 frames are 0.5 s, and the state speed halves that to 0.25 of the 1 s clip. At animator
        // speed 4 the next 0.5 s counts as 0.5 x 4 x 0.5 = 1, giving 1.25. Speed 0 then adds
        // nothing.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.speed = 4;
        f.Frames(8);
        Assert.Equal(1.25f, animator.NormalizedTime, 4);
        animator.speed = 0;
        f.Frames(8);
        Assert.Equal(1.25f, animator.NormalizedTime, 4);
    }

    /// <summary>
    /// Each clip has a single key, at height 0 or 1, so Y reads directly as the weight of the new
    /// state. The fade lasts 0.25 s, or 4 frames: weight 0 on the frame that takes the transition,
    /// 0.5 two frames later and 1 after four, when the transition ends.
    /// </summary>
    [Fact]
    public void Cross_fade_blends_from_the_old_pose_to_the_new_over_its_duration()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            parameters: { state: int }
            states:
              Low: { loop: true, clip: { tracks: [{ path: Bob, property: localPosition, keys: [[0, 0, 0, 0]] }] } }
              High: { loop: true, clip: { tracks: [{ path: Bob, property: localPosition, keys: [[0, 0, 1, 0]] }] } }
            transitions:
              - { from: any, to: High, when: "state == 1", duration: 0.25 }
            """), "Bob");
        f.Frames(1);
        animator.SetInteger("state", 1);
        f.Frames(1); // transition taken; the fade has not advanced yet
        Assert.True(animator.IsInState("High"));
        Assert.True(animator.IsInTransition);
        Assert.Equal(0f, Child(animator, "Bob").LocalPosition.Y, 4);
        f.Frames(2);
        Assert.Equal(0.5f, Child(animator, "Bob").LocalPosition.Y, 4);
        f.Frames(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, Child(animator, "Bob").LocalPosition.Y, 4);
    }

    [Fact]
    public void Track_of_a_missing_child_is_skipped_with_one_warning_naming_file_and_line()
    {
        using var f = new AnimationFixture();
        var controller = f.Controller("""
            states:
              Bob:
                loop: true
                clip:
                  tracks:
                    - { path: Hands, property: localPosition, keys: [[0, 0, 0, 0], [1, 1, 0, 0]] }
                    - { path: Bob, property: localPosition, keys: [[0, 0, 0, 0], [1, 1, 0, 0]] }
            """);
        var animator = f.Spawn(controller, "Bob");
        f.Frames(8);
        Assert.Equal(0.5f, Child(animator, "Bob").LocalPosition.X, 4);
        // The track is passed over in all 8 frames but reported once. The line in the message is
        // that of the "Hands" track, the sixth of the YAML text, and the sound track after it must
        // still play.
        var warning = Assert.Single(AnimationFixture.Warnings());
        Assert.Contains($"{controller.File}:6:", warning);
        Assert.Contains("\"Hands\"", warning);
    }

    /// <summary>
    /// The pose of the state being left has to be written at its end even though the transition is
    /// taken in the same frame. After 7 frames the time is 0.467 s and X about 0.167; the eighth
    /// reaches 0.533 s, past the last key. Without that final write X would stay at 0.167, because
    /// Still has no track to correct it.
    /// </summary>
    [Fact]
    public void Clip_that_ends_into_a_state_keying_nothing_leaves_its_last_key()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Shake: { clip: { tracks: [{ property: localPosition, keys: [[0, 0, 0, 0], [0.3, 1, 0, 0], [0.5, 0, 0, 0]] }] } }
              Still: {}
            transitions:
              - { from: Shake, to: Still, exitTime: 1 }
            """));
        f.Frames(8, 1 / 15f); // the last frame passes the end and leaves the state
        Assert.True(animator.IsInState("Still"));
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }

    [Fact]
    public void Held_pose_is_not_rewritten_so_other_writers_keep_their_value()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(f.Controller("""
            states:
              Closed: { clip: { tracks: [{ path: Leaf, property: localRotation, keys: [[0, 0, 0, 0]] }] } }
            """), "Leaf");
        f.Frames(1);
        var leaf = Child(animator, "Leaf");
        // Read after the first frame, so the first write of the pose is already counted. From then
        // on the single key gives the same rotation each frame, and a changed Version would mean
        // it had been written again.
        var version = leaf.Version;
        f.Frames(5);
        Assert.Equal(version, leaf.Version);
    }
}
