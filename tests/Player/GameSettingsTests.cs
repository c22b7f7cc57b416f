/*
 * Starts the sandbox with a chosen preference in its store and checks that the component reading
 * it behaves accordingly. The prefs callback writes the values, a frame or more lets them take
 * effect, and the test then reads the camera, the look angle, the HUD or a static render setting.
 * For effects that can be turned off, the same steps run at 1 and at 0, so the case at 1 proves
 * that the check can see the effect at all. A second class checks how window mode and frame cap
 * are read from the store alone.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The comfort settings beyond the game's stored preferences, applied by the components that read them, in the
/// shipped sandbox (and the zone walk, which has the stomp's shake).</summary>
public sealed class GameSettingsTests
{
    static readonly Vector2 OnLookArea = new(700, 400);

    [Theory]
    [InlineData(null, 65f)]   // none set: the camera's own value
    [InlineData(90f, 90f)]
    [InlineData(200f, 100f)]  // out of range: clamped
    [InlineData(10f, 60f)]
    public void The_field_of_view_setting_replaces_the_cameras_own(float? setting, float expected)
    {
        // A null setting writes no key, so that case tests a missing preference and not a stored
        // default.
        using var s = new SandboxHost(prefs: p => { if (setting is { } v) p.SetFloat(GameSettings.FieldOfView, v); });
        s.Frames(2);
        Assert.Equal(expected, s.Find("Player/Camera/Bob/Shake").GetComponent<Camera>()!.fieldOfView);
    }

    [Theory]
    [InlineData(false, 1f, 2f, -1f)]
    [InlineData(true, 1f, 2f, 1f)]    // invert Y: the mouse's up turns the view down
    [InlineData(false, 2f, 4f, -2f)]  // mouse look speed
    public void Mouse_look_takes_invert_and_its_own_speed(bool invert, float speed, float yaw, float pitch)
    {
        using var s = new SandboxHost(prefs: p =>
        {
            if (invert) p.SetInt(GameSettings.InvertY, 1);
            p.SetFloat(GameSettings.MouseLookSpeed, speed);
            p.SetFloat(GameSettings.PadLookSpeed, 3f); // the pad's speed leaves the mouse alone
        });
        // One frame goes first because the level captures the mouse on it; the movement after that
        // counts as looking.
        s.Frame();
        s.Frame(InputEvent.MouseMove(OnLookArea, new Vector2(10, -5)));
        // With sensitivity 2 and 0.1 degrees a count, 10 and -5 counts give 2 and -1 degrees.
        // Speed 2 doubles both; invert flips only the pitch.
        Assert.Equal(new Vector2(yaw, pitch), s.Look);
    }

    [Fact]
    public void The_pad_has_a_look_speed_of_its_own()
    {
        float Turned(float padSpeed)
        {
            using var s = new SandboxHost(prefs: p => p.SetFloat(GameSettings.PadLookSpeed, padSpeed));
            // The axis keeps its value until another is fed, so the stick stays fully over for the
            // 30 frames that follow.
            s.Frame(InputEvent.GamepadAxisValue(GamepadAxis.RightX, 1f));
            s.Frames(30);
            return s.Look.X;
        }
        Assert.Equal(Turned(1f) / 2, Turned(0.5f), 1);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Damage_effects_at_0_show_no_flash_and_no_overlay(float setting, bool shown)
    {
        using var s = new SandboxHost(prefs: p => p.SetFloat(GameSettings.DamageEffects, setting));
        s.Frame();
        HealthBar1.instance.damagePlayer(0.7f);
        s.Frames(30);
        float flash = s.Find("Hud/DamageFlash").GetComponent<CanvasGroup>()!.alpha;
        float band = s.Find("Hud/Health3").GetComponent<CanvasGroup>()!.alpha;
        // Either effect is enough to count as shown, but at 0 both must be dark.
        Assert.Equal(shown, flash > 0.01f || band > 0.01f);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1.4f, 1.4f)]
    [InlineData(9f, 2f)]
    public void The_brightness_setting_reaches_the_picture(float? setting, float expected)
    {
        using var s = new SandboxHost(prefs: p => { if (setting is { } v) p.SetFloat(GameSettings.Brightness, v); });
        s.Frame();
        Assert.Equal(expected, RenderSettings.Brightness);
        // Brightness is static and outlives the sandbox, so it is put back to 1 for later tests.
        RenderSettings.Brightness = 1f;
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Head_bob_at_0_keeps_the_view_still_while_walking(float setting, bool bobs)
    {
        using var s = new SandboxHost(prefs: p => p.SetFloat(GameSettings.HeadBob, setting));
        s.Frame(InputEvent.KeyDown(Key.W));
        var bob = s.Find("Player/Camera/Bob").Transform;
        float furthest = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            // The largest distance over two seconds is kept, since a bob passes through rest and
            // one sample could miss it.
            furthest = MathF.Max(furthest, bob.LocalPosition.Length());
        }
        Assert.Equal(bobs, furthest > 0.002f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Shake_at_0_keeps_the_view_still_on_a_hit(float setting, bool shakes)
    {
        using var s = new SandboxHost(prefs: p => p.SetFloat(GameSettings.Shake, setting));
        s.Frame();
        HealthBar1.instance.damagePlayer(0.1f);
        var view = s.Find("Player/Camera/Bob/Shake").Transform;
        float turned = 0;
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            // W is the cosine of half the turn, so an unturned view gives 0; the absolute value is
            // taken because a quaternion and its negative are the same rotation. The limit of 1e-5
            // below corresponds to about half a degree.
            turned = MathF.Max(turned, 1f - MathF.Abs(view.LocalRotation.W));
        }
        Assert.Equal(shakes, turned > 1e-5f);
    }

    [Fact]
    public void The_master_volume_reaches_the_audio_system()
    {
        using var s = new SandboxHost(prefs: p => p.SetFloat(GameSettings.MasterVolume, 0.25f));
        s.Frame();
        Assert.Equal(0.25f, s.Host.Engine.GetSystem<AudioSystem>()!.masterVolume);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Shake_at_0_leaves_the_stomps_field_of_view_still(float setting, bool shakes)
    {
        // This test needs the ZoneWalk scene, whose view carries the FovShake.
        using var s = new SandboxHost("ZoneWalk", p => p.SetFloat(GameSettings.Shake, setting));
        s.Frames(2);
        var view = s.Find("Player/Camera/Bob/Shake");
        var cam = view.GetComponent<Camera>()!;
        // Read after two frames, once the field of view setting has been applied, so the shake is
        // measured from the true resting value.
        float rest = cam.fieldOfView;
        view.GetComponent<FovShake>()!.Play();
        float widest = 0;
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(cam.fieldOfView - rest));
        }
        Assert.Equal(shakes, widest > 1f);
    }
}

/// <summary>The window settings as the window run reads them, from the store alone.</summary>
public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]  // not a mode: the window
    public void The_window_mode_reads_a_known_mode_or_the_window(int? stored, int mode)
    {
        // A new, empty store keeps values from other tests out and makes the null case a key that
        // is really missing.
        Preferences.Store = new PreferencesStore();
        if (stored is { } v) Preferences.SetInt(GameSettings.WindowMode, v);
        // The argument is the fallback: a missing key and the unknown mode 7 both come back as
        // windowed, 0.
        Assert.Equal(mode, GameSettings.WindowModeOr(GameSettings.WindowModeWindowed));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(10, 30)]
    [InlineData(144, 144)]
    [InlineData(1000, 300)]
    public void The_frame_cap_is_none_or_kept_in_its_range(int? stored, int cap)
    {
        Preferences.Store = new PreferencesStore();
        if (stored is { } v) Preferences.SetInt(GameSettings.FrameCap, v);
        // Zero and below mean no cap, while other values are brought into 30 to 300: 10 becomes 30
        // and 1000 becomes 300.
        Assert.Equal(cap, GameSettings.FrameCapOrNone);
        // No vsync key is stored, so this checks that it defaults to on whatever the frame cap.
        Assert.True(GameSettings.VSyncOn);
    }
}
