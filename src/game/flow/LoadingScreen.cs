/// <summary>
/// The loading screen's own part: a scene that loads replaces it with everything else, and a scene that fails
/// to load (its error is in the log) takes it away again, so the player is never left behind a loading screen.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    SceneLoad? load;

    internal void Follow(SceneLoad load) => this.load = load;

    protected override void OnFrame()
    {
        if (load is { IsDone: true }) Objects.Destroy(Object);
    }
}
