namespace Hollowmere.Platform;

/// <summary>
/// What one engine keeps that the game reaches through static calls: its log, layers, physics query settings,
/// resources with their loaders and cache, atmosphere, random source, preferences, sound pause and quit request.
/// Each host makes its own, so two hosts in one process never see each other's; <see cref="Log"/>,
/// <see cref="Layers"/>, <see cref="Resources"/>, <see cref="Physics"/>, <see cref="RenderSettings"/>,
/// <see cref="GameRandom"/>, <see cref="Preferences"/> and <see cref="AudioSystem.Paused"/> reach the current one.
///
/// Set-up that comes before the engine (loaders, layers, a scene file read in advance) goes into the current state;
/// an engine made without a state of its own takes that one.
/// </summary>
public sealed class EngineState
{
    // Per thread: tests run engines side by side, and one must never reach another's state.
    [ThreadStatic] static EngineState? current;

    internal readonly Layers.Table layers = new();
    internal readonly Resources.Store resources;
    internal readonly RenderSettings.Values atmosphere = new();
    internal SceneAtmosphere? appliedAtmosphere;
    internal bool queriesHitTriggers;
    internal Random random = new(1);
    internal int seed = 1;
    internal PreferencesStore? preferences;
    internal bool quitRequested;
    internal bool audioPaused;

    public EngineState() => resources = new Resources.Store();

    /// <summary>A state of its own in all but its resources: folders, loaders and what they loaded are
    /// <paramref name="resourcesOf"/>'s (tests of one content folder share what it loaded).</summary>
    internal EngineState(EngineState resourcesOf) => resources = resourcesOf.resources;

    public LogBook Log { get; } = new();

    /// <summary>The state of the engine running a frame on this thread, else of the current engine, else the one
    /// being set up (made on first use).</summary>
    public static EngineState Current => Engine.runningHere?.State ?? (current ??= new EngineState());

    /// <summary>Makes this the state the static calls reach; an engine current with another state stops being current.</summary>
    public void MakeCurrent()
    {
        current = this;
        if (Engine.current is { } e && e.State != this) Engine.current = null;
    }

    /// <summary>A new state made current: what a host or a test does before it sets anything up.</summary>
    public static EngineState StartNew()
    {
        var state = new EngineState();
        state.MakeCurrent();
        return state;
    }

    /// <summary>A new state sharing <paramref name="resourcesOf"/>'s resources, made current.</summary>
    internal static EngineState StartNew(EngineState resourcesOf)
    {
        var state = new EngineState(resourcesOf);
        state.MakeCurrent();
        return state;
    }
}
