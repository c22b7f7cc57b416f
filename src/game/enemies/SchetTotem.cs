// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The arena's totem counter: shows the count, tells the boss, and at exactly four switches on what
/// ends the fight.</summary>
public class SchetTotem : Behaviour
{
    /// <summary>The level's counter; set at creation, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static SchetTotem instance = null!;

    /// <summary>Count at which <see cref="finishKT"/> comes on.</summary>
    const int TotemsToFinish = 4;

    /// <summary>Shows the count.</summary>
    [Required, SceneField] Label? txt_Count;
    /// <summary>Totems activated so far.</summary>
    public int count;
    /// <summary>Switched on at the fourth activation: the way out of the fight.</summary>
    [Required] public SceneObject? finishKT;

    /// <summary>Creation step: only registers.</summary>
    protected override void OnCreate() => instance = this;

    public void addCount()
    {
        count++;
        if (txt_Count.IsAlive()) txt_Count!.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PigBossAI.instance.IsAlive()) PigBossAI.instance.OnTotemActivated();
        if (count == TotemsToFinish && finishKT.IsAlive()) finishKT!.SetActive(true);
    }
}
