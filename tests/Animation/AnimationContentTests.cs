/*
 * Loads the controllers from the repository's content folder and plays them on rigs built by
 * AnimationFixture, so renaming a state, parameter or child there breaks these tests. Load points
 * the static Resources.Root at that folder before each load; Spawn then creates the animated
 * object with the named children, and Frames advances it. Where no frame length is given a frame
 * is 1/16 s, so 8 frames are half a second and 24 are one and a half.
 */
namespace Hollowmere.Tests.Animation;

/// <summary>The game's own controllers: they load, carry the names the game code uses, and behave as it expects.</summary>
public class AnimationContentTests
{
    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding the solution file. Above the
    /// drive root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    static string ContentResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx")))
                return Path.Combine(dir.FullName, "content", "resources");
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Fails the test on a null result and puts the collected warnings in the message, so the
    /// reason for a failed load can be read there.
    /// </summary>
    static AnimatorController Load(AnimationFixture f, string path)
    {
        Resources.Root = ContentResources();
        var controller = Resources.Load<AnimatorController>(path);
        Assert.True(controller != null, $"{path}: {string.Join(" | ", AnimationFixture.Warnings())}");
        return controller;
    }

    [Fact]
    public void Every_controller_and_clip_file_loads()
    {
        using var f = new AnimationFixture();
        Resources.Root = ContentResources();
        var controllers = new List<AnimatorController>();
        var clips = new List<AnimationClip>();
        Resources.LoadAll("Animation/", controllers);
        Resources.LoadAll("Animation/Clips/", clips);
        // No warnings is the real check on the files. The two lookups below keep the test from
        // passing on an empty folder, and show that a name is the path under the root without its
        // extension.
        Assert.Empty(AnimationFixture.Warnings());
        Assert.Contains(controllers, c => c.Name == "Animation/PlayerBody");
        Assert.Contains(clips, c => c.Name == "Animation/Clips/BodyWalk");
    }

    [Theory]
    [InlineData("Animation/PlayerCamera", "Bob")]
    [InlineData("Animation/PlayerWeapon", "Hands")]
    public void Bob_follows_the_players_state_number_and_fades_between_gaits(string path, string child)
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, path), child);
        var bob = animator.Transform.Find(child)!;
        string[] names = { "Idle", "SlowWalk", "Walk", "Run" };
        // Each value is an index into names, so 2 must end in Walk. The order covers speeding up,
        // slowing down, stopping and a jump from Idle straight to Run.
        foreach (var state in new[] { 2, 3, 1, 0, 3 })
        {
            float moved = 0;
            var rest = bob.LocalPosition;
            f.Frames(30, () =>
            {
                animator.SetInteger("state", state);
                // Keeps the largest distance from where the child stood when the gait changed. A
                // blend stays under 8 cm, while a snap to a far pose would go over it.
                moved = MathF.Max(moved, Vector3.Distance(bob.LocalPosition, rest));
            }, 1 / 60f);
            Assert.Equal(names[state], animator.CurrentStateName);
            Assert.True(moved < 0.08f, $"{names[state]} moved the {child} {moved} m from where it was");
        }
        Assert.Empty(AnimationFixture.Warnings());
    }

    [Fact]
    public void Body_walks_while_walk_is_set_each_frame_runs_faster_and_settles_when_idle()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, "Animation/PlayerBody"), "Model");
        f.Frames(30, () => animator.SetTrigger("walk"), 1 / 60f);
        Assert.True(animator.IsInState("Walk"));
        float walked = animator.NormalizedTime;
        animator.speed = 2;
        f.Frames(30, () => animator.SetTrigger("walk"), 1 / 60f);
        // Half a second at double speed is one second of clip time and adds exactly one pass.
        // Normalized time therefore counts whole passes, and setting the trigger every frame does
        // not restart the walk.
        Assert.Equal(walked + 1f, animator.NormalizedTime, 3);

        animator.speed = 1;
        f.Frames(60, () => animator.SetTrigger("idle"), 1 / 60f);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(Quaternion.Identity, animator.Transform.Find("Model")!.LocalRotation);
    }

    [Fact]
    public void Door_swings_open_on_its_bool_answers_a_use_during_the_swing_and_shuts_again()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, "Animation/Door"));
        f.Frames(2);
        Assert.Equal(0f, animator.Transform.LocalEulerAngles.Y, 3);

        animator.SetBool("opened", true);
        f.Frames(8); // half a second: mid-swing
        // Euler angles are read from 0 to 360, so a swing to -90 degrees ends at 270. A value up
        // to 330 means the door has turned at least 30 degrees.
        Assert.InRange(animator.Transform.LocalEulerAngles.Y, 270f, 330f);
        animator.SetBool("opened", false); // used again mid-swing: finishes opening, then shuts
        // One and a half seconds after the first use the door is already closing, so clearing the
        // bool mid-swing was remembered and not lost.
        f.Frames(16);
        Assert.True(animator.IsInState("Closing"), animator.CurrentStateName);
        f.Frames(24);
        Assert.True(animator.IsInState("Closed"));
        Assert.Equal(0f, animator.Transform.LocalEulerAngles.Y, 3);

        animator.SetBool("opened", true);
        f.Frames(24);
        Assert.True(animator.IsInState("Open"));
        Assert.Equal(270f, animator.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Use_object_plays_once_per_use_and_comes_back_to_rest()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, "Animation/UseObject"));
        animator.SetTrigger("play");
        f.Frames(4);
        Assert.True(animator.IsInState("Use"));
        animator.SetTrigger("play"); // pressed again while moving
        f.Frames(16);
        Assert.True(animator.IsInState("Rest"));
        // Half a second more at rest shows that the trigger set during the move was not saved up
        // to start a second one.
        f.Frames(8);
        Assert.True(animator.IsInState("Rest"));
        Assert.Equal(Quaternion.Identity, animator.Transform.LocalRotation);

        animator.SetTrigger("play");
        f.Frames(1);
        Assert.True(animator.IsInState("Use"));
    }

    [Theory]
    [InlineData("hit1")]
    [InlineData("hit2")]
    [InlineData("hit3")]
    public void Shake_state_plays_by_name_and_ends_at_rest(string state)
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, "Animation/HealthShake"));
        animator.Play(state);
        f.Frames(2, 1 / 60f);
        Assert.True(animator.IsInState(state));
        // The offset two frames in proves that the shake moves the object; without it, the zero
        // checks at the end would also pass for a clip that does nothing.
        Assert.NotEqual(Vector3.Zero, animator.Transform.LocalPosition);
        f.Frames(30, 1 / 60f);
        Assert.True(animator.IsInState("Still"));
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, animator.Transform.LocalRotation);
    }

    /// <summary>
    /// Receives animated colours in place of a drawn image. It keeps only the "color" property and
    /// ignores others.
    /// </summary>
    sealed class Image : Component, IAnimatableColor
    {
        public Vector4 color = Vector4.One;
        public void SetAnimatedColor(string property, Vector4 rgba) { if (property == "color") color = rgba; }
    }

    [Fact]
    public void Death_screen_fades_in_each_time_it_is_shown()
    {
        using var f = new AnimationFixture();
        var animator = f.Spawn(Load(f, "Animation/DeathScreen"), "Background", "Panel");
        var background = animator.Transform.Find("Background")!.Object.AddComponent<Image>();
        var panel = animator.Transform.Find("Panel")!.Object.AddComponent<Image>();
        f.Frames(40);
        // Both colours start at alpha 1, so the 0.85 here and the 0 after showing the screen again
        // can only come from the clip.
        Assert.Equal(0.85f, background.color.W, 3);
        Assert.Equal(1f, panel.color.W, 3);

        animator.Object.SetActive(false);
        // Switching the object off and on must start the fade over: after a single frame the
        // background is nearly clear and the panel fully so.
        animator.Object.SetActive(true);
        f.Frames(1);
        Assert.True(background.color.W < 0.1f);
        Assert.Equal(0f, panel.color.W, 3);
        Assert.Empty(AnimationFixture.Warnings());
    }
}
