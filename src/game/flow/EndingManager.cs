// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Shows the ending of the stored difficulty (easy, normal, hard); the others stay as the scene has them.</summary>
public sealed class EndingManager : Behaviour
{
    /// <summary>One ending per difficulty.</summary>
    [SceneField] SceneObject?[] ending = Array.Empty<SceneObject?>();

    [SceneField] int sl;

    protected override void OnStart()
    {
        sl = Preferences.GetInt(PrefsKeys.Sl, PrefsKeys.SlFallbackEndingManager);
        // Only the difficulty toggles store "sl", always 0..2; another value shows nothing new.
        if (sl >= 0 && sl < ending.Length && ending[sl].IsAlive()) ending[sl]!.SetActive(true);
    }
}
