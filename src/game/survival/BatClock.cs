// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The slow-motion clock's battery: drains while slow motion is on and ends it when empty, then is full again.
/// Leaves the slow-motion sound alone.
/// </summary>
public class BatClock : Behaviour
{
    /// <summary>The battery gauge, fill 0..1.</summary>
    [Required] public Image? bar;
    /// <summary>The object carrying the slow-motion switch.</summary>
    [Required(Carries = typeof(SlowMo))] public SceneObject? clock;
    /// <summary>The clock shown while slow motion runs.</summary>
    public SceneObject? clockmodel;
    /// <summary>Drain, fill units per second of game time.</summary>
    public float kpd = 0.1f;

    SlowMo? slowMo;

    protected override void OnStart() => slowMo = clock.IsAlive() ? clock!.GetComponent<SlowMo>() : null;

    protected override void OnPhysicsStep()
    {
        if (!bar.IsAlive() || !slowMo.IsAlive()) return;
        if (slowMo!.slowchek)
        {
            bar!.fillAmount = Math.Max(0f, bar.fillAmount - Time.FixedStep * kpd);
            SetClockShown(true);
        }
        if (bar!.fillAmount == 0)
        {
            SetClockShown(false);
            slowMo.slowchek = false;
            bar.fillAmount = 1;
            Time.Scale = 1f;
        }
        if (!slowMo.slowchek) SetClockShown(false);
    }

    void SetClockShown(bool shown)
    {
        if (clockmodel.IsAlive()) clockmodel!.SetActive(shown);
    }
}
