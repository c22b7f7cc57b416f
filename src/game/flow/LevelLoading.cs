/// <summary>
/// Every scene change of the game goes through here: it puts the loading screen up and loads the scene in the
/// background, so the last picture before the switch is the loading screen, never a frozen frame.
/// </summary>
public static class LevelLoading
{
    /// <summary>Template of the loading screen.</summary>
    public const string ScreenTemplate = "UI/LoadingScreen";

    /// <summary>Starts loading build index <paramref name="buildIndex"/>; false, changing nothing, outside the build list.</summary>
    public static bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Warning($"no scene {buildIndex} in the build list");
            return false;
        }
        var load = Scenes.LoadInBackground(buildIndex);
        if (load == null) return false;
        if (Resources.Load<Template>(ScreenTemplate) is { } screen) Objects.Spawn(screen).GetComponent<LoadingScreen>()?.Follow(load);
        return true;
    }
}
