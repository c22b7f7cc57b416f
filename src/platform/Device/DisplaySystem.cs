namespace Hollowmere.Platform;

/// <summary>Holds the run's <see cref="IDisplay"/> for the components that list its modes (none headless). Does
/// nothing each frame.</summary>
public sealed class DisplaySystem : IEngineSystem
{
    public DisplaySystem(IDisplay? display) => Display = display;

    /// <summary>The screen of a window run, or null without one.</summary>
    public IDisplay? Display { get; }
}
