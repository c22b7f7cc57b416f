using Hollowmere.Platform;

/// <summary>Hands the game's component classes to the engine, so scene files can name them. Every host calls it
/// once at set-up: the desktop executable, the content check, the bench, the tools and the tests.</summary>
public static class GameComponents
{
    public static void Register() => ComponentTypes.Register(typeof(GameComponents).Assembly);

    /// <summary>The game's own checks over loaded content, that the content check runs after the engine's.</summary>
    public static IContentCheck[] ContentChecks() => new IContentCheck[] { new LocalizationCheck(), new ContinuePanelCheck() };
}
