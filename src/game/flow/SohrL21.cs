// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The second checkpoint of a level: like <see cref="SohrL2"/> with its own flag, and while not passed it
/// also shows <see cref="kt1"/>.
/// </summary>
public sealed class SohrL21 : Behaviour
{
    /// <summary>Declared for the scenes; nothing sets it.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static SohrL21? instance;

    /// <summary>The flag, 1 passed, 0 not; the scene's value is the fallback.</summary>
    public int poptka2lvl1;
    public SceneObject? stopScena;
    public SceneObject? kt1;
    /// <summary>Game seconds after the first activation before the flag is read.</summary>
    public float readDelay = 0.001f;

    protected override void OnStart() => StartRoutine(ReadLater());

    IEnumerator<Wait> ReadLater()
    {
        yield return Wait.Seconds(readDelay);
        poptka2lvl1 = Preferences.GetInt(PrefsKeys.Poptka2lvl1, poptka2lvl1);
        if (poptka2lvl1 == PrefsKeys.CheckpointPassed)
        {
            if (stopScena.IsAlive()) stopScena!.SetActive(true);
        }
        else if (poptka2lvl1 == PrefsKeys.CheckpointNotPassed)
        {
            if (stopScena.IsAlive()) stopScena!.SetActive(false);
            if (kt1.IsAlive()) kt1!.SetActive(true);
        }
    }

    public void AddPop()
    {
        poptka2lvl1 = PrefsKeys.CheckpointPassed;
        Preferences.SetInt(PrefsKeys.Poptka2lvl1, PrefsKeys.CheckpointPassed);
    }
}
