/// <summary>
/// The comfort settings a desktop player expects, beyond the game's stored preferences: each under a key of its own
/// ("opt." and a name, never one of <see cref="PrefsKeys"/>), read with its default and clamped to its range, so a
/// hand-edited or damaged value cannot break the game. The options panel writes them with <see cref="Set"/>;
/// the components named on each read them every frame or when a level starts.
/// </summary>
public static class GameSettings
{
    /// <summary>Camera field of view, degrees (60..100). Absent: the level's own camera value. Read by
    /// <c>CameraSettings</c>.</summary>
    public const string FieldOfView = "opt.fov";
    public const float FieldOfViewMin = 60f, FieldOfViewMax = 100f;

    /// <summary>1 turns the view down when the mouse or stick moves up. Read by <c>Controller</c>.</summary>
    public const string InvertY = "opt.invertY";

    /// <summary>Mouse look speed, times the sensitivity slider's (0.1..5, default 1). Read by <c>Controller</c>.</summary>
    public const string MouseLookSpeed = "opt.mouseLook";

    /// <summary>Gamepad look speed, times the sensitivity slider's (0.1..5, default 1). Read by <c>Controller</c>.</summary>
    public const string PadLookSpeed = "opt.padLook";
    public const float LookSpeedMin = 0.1f, LookSpeedMax = 5f;

    /// <summary>Camera shake strength, 0..1 (0 removes it; default 1): the stomp's field-of-view shake and the
    /// view's shake on a hit. Read by <c>FovShake</c> and <c>CameraSettings</c>.</summary>
    public const string Shake = "opt.shake";

    /// <summary>Head-bob strength, 0..1 (0 removes it; default 1): the view's bob while walking. Applied by
    /// <c>CameraSettings</c>.</summary>
    public const string HeadBob = "opt.headBob";

    /// <summary>Damage effects, 0..1 (default 1): the hit flash and the pulsing health overlays. Read by
    /// <c>HealthBar1</c>.</summary>
    public const string DamageEffects = "opt.damageFx";

    /// <summary>Master volume, 0..1 (default 1). Applied by <c>CameraSettings</c> to the audio system.</summary>
    public const string MasterVolume = "opt.vol.master";

    /// <summary>Volume of each mixer channel under the master, 0..1 (default 1), by <see cref="AudioChannel"/>:
    /// "opt.vol.effects", "opt.vol.music", "opt.vol.ambience", "opt.vol.voices", "opt.vol.interface". Applied by
    /// <c>CameraSettings</c>.</summary>
    public static readonly string[] ChannelVolume =
        ["opt.vol.effects", "opt.vol.music", "opt.vol.ambience", "opt.vol.voices", "opt.vol.interface"];

    public static float BrightnessFactor => Math.Clamp(Preferences.GetFloat(Brightness, 1f), BrightnessMin, BrightnessMax);

    /// <summary>Puts the master and channel volumes on <paramref name="audio"/>.</summary>
    public static void ApplyVolumes(AudioSystem audio)
    {
        audio.masterVolume = Share(MasterVolume);
        for (int i = 0; i < ChannelVolume.Length; i++) audio.SetChannelVolume((AudioChannel)i, Share(ChannelVolume[i]));
    }

    /// <summary>Brightness, a factor on the picture's exposure (0.5..2, default 1: as the levels are made). Applied
    /// by <c>CameraSettings</c>.</summary>
    public const string Brightness = "opt.brightness";
    public const float BrightnessMin = 0.5f, BrightnessMax = 2f;

    /// <summary>1 once the player has confirmed the brightness calibration; until then the main menu opens on it.
    /// Written by <c>BrightnessCalibration</c>.</summary>
    public const string BrightnessCalibrated = "opt.brightnessSet";

    /// <summary>1 shows a caption at the bottom of the screen for each sound that matters to play (default 0: off).
    /// Read by <c>SoundCaptions</c>.</summary>
    public const string Captions = "opt.captions";

    /// <summary>1 keeps the game running when its window loses the focus; by default (0) it pauses and lets the
    /// mouse go. Read by the window run.</summary>
    public const string KeepRunningUnfocused = "opt.keepRunning";

    /// <summary>How the game's window shows: 0 in a window, 1 borderless over the whole screen, 2 full screen
    /// (default 0). At start the command line's --windowed and --fullscreen win. Applied by <c>WindowModeKeeper</c>,
    /// at start and at once.</summary>
    public const string WindowMode = "opt.window";
    public const int WindowModeWindowed = 0, WindowModeBorderless = 1, WindowModeFullscreen = 2;

    /// <summary>The screen's size in full screen, "WIDTHxHEIGHT" (absent or empty: the desktop's own). A size the
    /// monitor does not offer falls back to the desktop's. Applied by <c>WindowModeKeeper</c>, at start and at once.</summary>
    public const string FullscreenMode = "opt.fullscreenMode";

    /// <summary>1 waits for the screen's refresh before showing a frame (default 1). Read by the window run.</summary>
    public const string VSync = "opt.vsync";

    /// <summary>Frames a second at most, 30..300; 0 no cap of the player's own (default 0). A rate the game itself
    /// locks to wins. Read by the window run.</summary>
    public const string FrameCap = "opt.fpsCap";

    public static int WindowModeOr(int fallback)
    {
        int v = Preferences.GetInt(WindowMode, fallback);
        return v is WindowModeWindowed or WindowModeBorderless or WindowModeFullscreen ? v : fallback;
    }

    public static bool VSyncOn => Preferences.GetInt(VSync, 1) != 0;

    public static int FrameCapOrNone
    {
        get
        {
            int v = Preferences.GetInt(FrameCap, 0);
            return v <= 0 ? 0 : Math.Clamp(v, 30, 300);
        }
    }

    // ---- reading ----

    /// <summary>A share setting in 0..1, 1 when absent.</summary>
    public static float Share(string key) => Math.Clamp(Preferences.GetFloat(key, 1f), 0f, 1f);

    public static float LookSpeed(string key) => Math.Clamp(Preferences.GetFloat(key, 1f), LookSpeedMin, LookSpeedMax);

    public static bool IsOn(string key) => Preferences.GetInt(key, 0) == 1;

    /// <summary>The field of view to use; <paramref name="levelValue"/> (the camera's own) when none is set.</summary>
    public static float FieldOfViewOr(float levelValue)
    {
        float v = Preferences.GetFloat(FieldOfView, float.NaN);
        return float.IsNaN(v) ? levelValue : Math.Clamp(v, FieldOfViewMin, FieldOfViewMax);
    }

    // ---- writing (the options panel) ----

    public static void Set(string key, float value) => Preferences.SetFloat(key, value);

    public static void SetOn(string key, bool on) => Preferences.SetInt(key, on ? 1 : 0);
}
