namespace IRL;

/// <summary>
/// Carried item 2 of the current generation (flag object2 of <see cref="inventorynew"/>): picking it up also swaps
/// two level objects (a creature's idle and hunting selves) and lets its world copy fall when dropped.
/// </summary>
public sealed class PREDM2 : CurrentItem
{
    /// <summary>The item 2 registered last; <see cref="inventorynew.DropAll"/> puts it down.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PREDM2? instance;

    /// <summary>Pick-up sound.</summary>
    public AudioSource? audio_vzyal;
    /// <summary>Drop sound.</summary>
    public AudioSource? aud_drop;
    /// <summary>Hidden on each pick-up.</summary>
    public SceneObject? monstr1;
    /// <summary>Shown on each pick-up; a drop does not swap them back.</summary>
    public SceneObject? monstr2;

    protected override int Flag => 2;
    protected override AudioSource? PickUpSound => audio_vzyal;
    protected override AudioSource? DropSound => aud_drop;

    /// <summary>Creation: registers as the class's item.</summary>
    protected override void OnCreate() => instance = this;

    protected override void AfterPickUp()
    {
        if (monstr1.IsAlive()) monstr1!.SetActive(false);
        if (monstr2.IsAlive()) monstr2!.SetActive(true);
        LoosenWorldCopy();
    }
}
