namespace Hollowmere.Platform;

/// <summary>The running engine's clock. Game time is scaled by <see cref="Scale"/> and stands still at 0.</summary>
public static class Time
{
    static readonly Clock idle = new();

    /// <summary>The current engine's clock; with no engine, one that never moves.</summary>
    static Clock clock => Engine.Current?.clock ?? idle;

    /// <summary>Length of the current frame in game seconds (scaled).</summary>
    public static float FrameTime => clock.frameTime;

    /// <summary>Length of the current frame in real seconds.</summary>
    public static float UnscaledFrameTime => clock.unscaledFrameTime;

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedStep => clock.fixedStep;

    /// <summary>Game seconds since the engine started (scaled).</summary>
    public static float Now => (float)clock.now;

    public static double NowPrecise => clock.now;

    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledNow => (float)clock.unscaledNow;

    /// <summary>The global time scale; shared, the last writer wins. Never negative.</summary>
    public static float Scale
    {
        get => clock.scale;
        set => clock.scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static long FrameCount => clock.frameCount;

    internal sealed class Clock
    {
        public float frameTime;
        public float unscaledFrameTime;
        public float fixedStep = 0.02f;
        public double now;
        public double unscaledNow;
        public float scale = 1f;
        public long frameCount;
    }
}
