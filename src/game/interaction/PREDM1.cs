namespace IRL;

/// <summary>Carried item 1 of the current generation (flag object1 of <see cref="inventorynew"/>).</summary>
public sealed class PREDM1 : CurrentItem
{
    /// <summary>The item 1 registered last; <see cref="inventorynew.DropAll"/> puts it down.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PREDM1? instance;

    /// <summary>Pick-up sound.</summary>
    public AudioSource? audio_vzyal;
    /// <summary>Drop sound.</summary>
    public AudioSource? aud_drop;

    protected override int Flag => 1;
    protected override AudioSource? PickUpSound => audio_vzyal;
    protected override AudioSource? DropSound => aud_drop;

    /// <summary>Creation: registers as the class's item.</summary>
    protected override void OnCreate() => instance = this;
}
