/// <summary>Clears both checkpoint flags when it first becomes active; its button quits the game.</summary>
public sealed class Obnylenie : Behaviour
{
    public int ind1;
    public int ind2;

    protected override void OnStart()
    {
        ind1 = 0;
        ind2 = 0;
        Preferences.SetInt(PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointNotPassed);
        Preferences.SetInt(PrefsKeys.Poptka2lvl1, ind2);
    }

    public void Exxt() => Device.Quit();
}
