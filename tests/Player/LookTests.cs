namespace Hollowmere.Tests.Player;

/// <summary>Finger drags on the look field turn the body (yaw) and tilt the camera (pitch).</summary>
public sealed class LookTests
{
    // Fast easing, so the transforms reach the look angles in the frame they change.
    const string SnapLook = "rotationSmooth: 1000";

    /// <summary>A point on the look field away from every control.</summary>
    static readonly Vector2 Field = new(960, 800);

    static PlayerScene Start(float? savesens = 2f, float frameTime = 1 / 60f)
    {
        var s = PlayerScene.Start(PlayerScene.Level(controller: SnapLook), "look.yaml", savesens);
        s.FrameTime = frameTime;
        s.Frame(InputEvent.TouchDown(1, Field));
        return s;
    }

    static void Drag(PlayerScene s, float dx, float dy)
    {
        var at = s.Input.TryGetTouch(1, out var t) ? t.Position : Field;
        s.Frame(InputEvent.TouchMove(1, at + new Vector2(dx, dy)));
    }

    static Vector2 Rotation(PlayerScene s) => Peek.Get<Vector2>(s.Controller, "rotation");

    /// <summary>Yaw of a forward axis, degrees, + to the right.</summary>
    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;

    static float Pitch(Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg;

    [Theory]
    [InlineData(60, 2f, 2f)]
    [InlineData(30, 2f, 4f)]   // the same drag over a longer frame turns twice as far
    [InlineData(60, 1f, 1f)]
    [InlineData(60, null, 2f)] // no stored sensitivity: the settings slider's default, 2
    public void Ten_pixels_right_turns_the_body_by_sensitivity_and_frame_length(int fps, float? savesens, float degrees)
    {
        var s = Start(savesens, 1f / fps);

        Drag(s, 10, 0);

        Assert.Equal(degrees, Rotation(s).X, 3);
        Assert.Equal(degrees, Yaw(s.Body.Forward), 2);
        Assert.Equal(0f, Rotation(s).Y);
    }

    [Fact]
    public void Stored_sensitivity_is_read_again_every_frame()
    {
        var s = Start(savesens: 2f);
        Drag(s, 10, 0);
        Preferences.SetFloat(PrefsKeys.Savesens, 0.5f);
        Drag(s, 10, 0);

        Assert.Equal(0.5f, s.Controller.Sensa);
        Assert.Equal(2.5f, Rotation(s).X, 3);
    }

    [Fact]
    public void Dragging_up_raises_the_view_and_the_pitch_stops_at_80_degrees()
    {
        var s = Start();

        Drag(s, 0, 100);   // 100 px × 0.1 × 2 = 20 degrees
        Assert.Equal(20f, Pitch(s.Camera.Forward), 1);

        for (int i = 0; i < 5; i++) Drag(s, 0, 400);
        Assert.Equal(80f, Rotation(s).Y);
        Assert.Equal(80f, Pitch(s.Camera.Forward), 1);

        Drag(s, 0, -1000); // -200 degrees asked: stops at -80
        Assert.Equal(-80f, Rotation(s).Y);
        Assert.Equal(-80f, Pitch(s.Camera.Forward), 1);
        // Pitch is the camera's alone: the body stays level.
        Assert.Equal(0f, s.Body.Forward.Y, 4);
    }

    [Fact]
    public void Yaw_past_360_wraps_back_and_the_body_keeps_facing_the_same_way()
    {
        var s = Start();

        Drag(s, 1795, 0);  // 359 degrees
        Assert.Equal(359f, Rotation(s).X, 2);
        Drag(s, 10, 0);    // 361 wraps to 1
        Assert.Equal(1f, Rotation(s).X, 2);
        Assert.Equal(1f, Yaw(s.Body.Forward), 1);

        Drag(s, -10, 0);   // -1: below zero stays negative until past -360
        Assert.Equal(-1f, Rotation(s).X, 2);
    }

    [Fact]
    public void Default_easing_follows_the_look_target_gradually()
    {
        var s = PlayerScene.Start(PlayerScene.Level(), "look-ease.yaml");
        s.Frame(InputEvent.TouchDown(1, Field));
        s.Frame(InputEvent.TouchMove(1, Field + new Vector2(100, 0))); // 20 degrees asked

        // One frame at 60 fps eases 24/60 = 0.4 of the way.
        Assert.Equal(8f, Yaw(s.Body.Forward), 1);
        s.Step(30);
        Assert.Equal(20f, Yaw(s.Body.Forward), 1);
    }
}
