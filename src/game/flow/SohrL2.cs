// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The first checkpoint of a level: a moment after the level starts it reads its flag and shows
/// <see cref="stopScena"/> once the checkpoint was passed, hides it while not.
/// </summary>
public sealed class SohrL2 : Behaviour
{
    /// <summary>Declared for the scenes; nothing sets it.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static SohrL2? instance;

    /// <summary>The flag, 1 passed, 0 not; the scene's value is the fallback.</summary>
    public int poptka2lvl;
    public SceneObject? stopScena;
    /// <summary>Game seconds after the first activation before the flag is read.</summary>
    public float readDelay = 0.01f;

    protected override void OnStart() => StartRoutine(ReadLater());

    IEnumerator<Wait> ReadLater()
    {
        yield return Wait.Seconds(readDelay);
        poptka2lvl = Preferences.GetInt(PrefsKeys.Poptka2lvl, poptka2lvl);
        if (!stopScena.IsAlive()) yield break;
        if (poptka2lvl == PrefsKeys.CheckpointPassed) stopScena!.SetActive(true);
        else if (poptka2lvl == PrefsKeys.CheckpointNotPassed) stopScena!.SetActive(false);
    }

    /// <summary>Marks the checkpoint passed; it shows the next time the level starts.</summary>
    public void AddPop()
    {
        poptka2lvl = PrefsKeys.CheckpointPassed;
        Preferences.SetInt(PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointPassed);
    }
}
