/// <summary>
/// The main menu's buttons until the real menu screens exist: opens a scene of the build list or quits.
/// Does not remember anything.
/// </summary>
public sealed class MenuPlaceholder : Behaviour
{
    /// <summary>Loads the scene at <paramref name="buildIndex"/>; an index outside the build list is ignored.</summary>
    public void Open(int buildIndex)
    {
        if (!Scenes.Load(buildIndex)) Log.Warning($"menu: no scene {buildIndex} in the build list");
    }

    public void Quit() => Device.Quit();
}
