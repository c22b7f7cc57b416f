/// <summary>Clears both checkpoint flags when it first becomes active, or when a button asks; its button quits the game.</summary>
public sealed class Obnylenie : Behaviour
{
    public int ind1;
    public int ind2;

    protected override void OnStart() => ForgetCheckpoints();

    /// <summary>Both checkpoints unpassed, so the next level started begins at its own start: the menu's new game
    /// and its rooms panel's levels call it before loading.</summary>
    public void ForgetCheckpoints()
    {
        ind1 = 0;
        ind2 = 0;
        Preferences.SetInt(PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointNotPassed);
        Preferences.SetInt(PrefsKeys.Poptka2lvl1, ind2);
    }

    public void Exxt() => Device.Quit();
}
