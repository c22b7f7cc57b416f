/// <summary>Marks ending <see cref="indexEnding"/> as reached when it first becomes active.</summary>
public sealed class DostProgress : Behaviour
{
    /// <summary>The number of the ending this marks.</summary>
    public int indexEnding;

    protected override void OnStart() => Preferences.SetInt(PrefsKeys.End(indexEnding), PrefsKeys.EndReached);
}
