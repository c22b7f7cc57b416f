/*
 * Each test starts a small scene from text, steps it frame by frame and compares the component's
 * own numbers with what reaches the camera, the sky material or the transform. Expected values
 * follow from 60 steps making one second. The shake tests share one scene and lean on the length
 * the first of them measures, 21 to 23 steps: their step counts are chosen to fall inside or
 * beyond it.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The view effects that need no player body: the stomp shake, the turning sky and object, and the
/// free-flight camera.</summary>
public sealed class CameraEffectTests
{
    /// <summary>
    /// The camera's 70 is the resting view that the shake tests compare with, so changing it here
    /// means changing it in them too.
    /// </summary>
    const string ShakeScene = """
        - name: View
          components:
            - type: Camera
              fieldOfView: 70
            - type: AudioSource
              clip: Audio/jump
            - type: FovShake
              aud: View
        """;

    [Fact]
    public void A_shake_moves_the_field_of_view_for_its_length_and_restores_it_on_the_next_frame()
    {
        var s = TestScene.Start(ShakeScene);
        var cam = s.Get<Camera>("View");
        var shake = s.Get<FovShake>("View");
        Assert.Equal(70f, shake.defaultFov);

        shake.Play();
        // The first step of the shake runs at once, one frame of time in.
        int changed = cam.fieldOfView != 70f ? 1 : 0;
        float largest = Math.Abs(cam.fieldOfView - 70f);
        int frames = 0;
        // The step that ends the routine also restores the view, so it counts as a frame but not
        // as a change. If the shake takes 22 steps, the 21 live ones and the one made inside Play
        // give at most 22 changes. The limit of 100 stops a shake that would not end.
        while (shake.CurrentRoutine != null && frames < 100)
        {
            s.Step();
            frames++;
            if (shake.CurrentRoutine != null && cam.fieldOfView != 70f) changed++;
            largest = Math.Max(largest, Math.Abs(cam.fieldOfView - 70f));
        }
        Assert.InRange(changed, 20, 22);
        Assert.InRange(frames, 21, 23);
        Assert.Equal(70f, cam.fieldOfView);
        Assert.InRange(largest, 5f, 18f);
        Assert.Equal(1, s.Audio.Count(s.Get<AudioSource>("View")));
    }

    [Fact]
    public void Stomps_half_a_second_apart_shake_the_view_each_time_and_allocate_nothing_after_the_first()
    {
        var s = TestScene.Start(ShakeScene, recordAudio: false);
        var cam = s.Get<Camera>("View");
        var shake = s.Get<FovShake>("View");
        shake.Play();
        // 30 steps outlast the shake, so the warm-up is over before the count starts. Each round
        // below also adds up to 30, so every Play starts from a view at rest.
        s.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int shaken = 0;
        for (int stomp = 0; stomp < 8; stomp++)
        {
            shake.Play();
            s.Step(5);
            if (cam.fieldOfView != 70f) shaken++;
            s.Step(25);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(8, shaken);
        Assert.Equal(70f, cam.fieldOfView);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_stomp_of_the_level_shakes_without_allocating()
    {
        var s = TestScene.Start(ShakeScene, recordAudio: false);
        var cam = s.Get<Camera>("View");
        var shake = s.Get<FovShake>("View");
        // The scene runs without a shake here, which leaves the very first Play inside the count.
        s.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        shake.Play();
        s.Step(5);
        bool shaken = cam.fieldOfView != 70f;
        s.Step(25);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shaken);
        Assert.Equal(70f, cam.fieldOfView);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_second_stomp_mid_shake_restarts_it_and_the_sound_and_the_view_still_comes_to_rest()
    {
        var s = TestScene.Start(ShakeScene);
        var cam = s.Get<Camera>("View");
        var shake = s.Get<FovShake>("View");
        shake.Play();
        s.Step(15);
        var first = shake.CurrentRoutine;
        shake.Play();
        Assert.NotSame(first, shake.CurrentRoutine);
        Assert.True(first!.IsFinished);
        // A restart runs its whole length again from there.
        s.Step(18);
        // 33 steps have passed since the first Play, more than one shake lasts, but only 18 since
        // the second, so the routine must still be running. Ten more make 28, past its end.
        Assert.NotNull(shake.CurrentRoutine);
        s.Step(10);
        Assert.Null(shake.CurrentRoutine);
        Assert.Equal(70f, cam.fieldOfView);
        Assert.Equal(2, s.Audio.Count(s.Get<AudioSource>("View")));
    }

    [Fact]
    public void The_sky_turns_by_its_speed_from_the_material_angle_and_wraps_past_a_full_turn()
    {
        var sky = new Material("Sky", "test sky");
        sky.SetFloat("_Rotation", 359.99f);
        // In place before the scene starts, so that the component has the material's 359.99 to
        // turn on from.
        RenderSettings.Skybox = sky;
        var s = TestScene.Start("""
            - name: Sky
              components:
                - type: SkyboxRotation
                  rotationSpeed: 6
            """);
        var turn = s.Get<SkyboxRotation>("Sky");
        s.Step();
        // 359.99 + 0.1 wraps to about 0.09: the angle stays within a turn.
        Assert.Equal(0.09f, turn.rotation, 3);
        Assert.Equal(turn.rotation, sky.GetFloat("_Rotation"));
        s.Step(59);
        // 60 steps of 0.1 in all: 359.99 + 6 - 360 = 5.99.
        Assert.Equal(5.99f, turn.rotation, 2);
        // The skybox is static state, so it is cleared for the tests that run afterwards.
        RenderSettings.Skybox = null;
    }

    [Fact]
    public void A_turning_object_turns_twenty_degrees_a_second_about_its_own_vertical()
    {
        // The tilt tells the two verticals apart. Right starts along the world's Y, so a turn
        // about the world's vertical would leave Right alone and swing Up, the reverse of what is
        // checked below.
        var s = TestScene.Start("""
            - name: Turner
              rotation: [0, 0, 90]
              components:
                - type: rotatecamera
            """);
        var t = s.Find("Turner").Transform;
        var before = t.Right;
        s.Step(60);
        // Tipped on its side, its own vertical is the world's X: turning about it keeps that axis.
        Assert.Equal(0f, Vector3.Distance(t.Up, new Vector3(-1, 0, 0)), 3);
        // Rounding can push the dot product just past 1, where Acos gives NaN, so it is clamped
        // first.
        Assert.Equal(20f, MathF.Acos(Math.Clamp(Vector3.Dot(before, t.Right), -1, 1)) * 180 / MathF.PI, 1);
    }

    /// <summary>
    /// The text goes in as it is, at the indentation of the component's fields, so it can hold one
    /// field line; a second would lack the indentation.
    /// </summary>
    static TestScene Flyer(string fields = "") => TestScene.Start($"""
        - name: Flyer
          components:
            - type: CameraFreeflight
              {fields}
        """);

    [Fact]
    public void Free_flight_flies_along_its_view_and_fast_with_shift()
    {
        var s = Flyer();
        var input = s.Engine.GetSystem<InputSystem>()!;
        input.Feed(InputEvent.KeyDown(Key.W));
        s.Step(60);
        Assert.Equal(10f, s.Find("Flyer").Transform.Position.Z, 1);
        input.Feed(InputEvent.KeyDown(Key.LeftShift));
        s.Step(60);
        // W is still held, so this second adds 50 m to the first 10: five times the normal speed.
        Assert.Equal(60f, s.Find("Flyer").Transform.Position.Z, 1);
    }

    [Fact]
    public void Free_flight_pitch_stops_at_89_5_degrees_and_the_speed_never_goes_below_zero()
    {
        var s = Flyer("speedNormal: 1");
        var input = s.Engine.GetSystem<InputSystem>()!;
        var flyer = s.Get<CameraFreeflight>("Flyer");
        input.Feed(InputEvent.MouseDown(MouseButton.Right, new Vector2(100, 100)));
        // The 30 moves add up to 12000 units in one direction, to drive the pitch into its limit
        // and keep pushing against it.
        for (int i = 0; i < 30; i++)
        {
            input.Feed(InputEvent.MouseMove(new Vector2(100, 100 - i), new Vector2(0, -400)));
            s.Step();
        }
        // Math.Sign accepts either direction of pitch; the next check shows that the limit reaches
        // the transform as well.
        Assert.Equal(Math.Sign(flyer.rotY) * 89.5f, flyer.rotY);
        Assert.Equal(89.5f, Math.Abs(s.Find("Flyer").Transform.LocalEulerAngles.X), 1);

        input.Feed(InputEvent.KeyDown(Key.Keypad5));
        s.Step();
        input.Feed(InputEvent.KeyUp(Key.Keypad5));
        s.Step();
        // The release and the step before it make this a second, separate press. The speed started
        // at 1, so it is this press that tries to go below zero.
        input.Feed(InputEvent.KeyDown(Key.Keypad5));
        s.Step();
        Assert.Equal(0f, flyer.speedNormal);
        input.Feed(InputEvent.KeyUp(Key.Keypad5));
        input.Feed(InputEvent.KeyDown(Key.Keypad8));
        s.Step();
        // One press up from the floor gives exactly 1, so the extra press down left nothing to
        // make up for.
        Assert.Equal(1f, flyer.speedNormal);
    }
}
