namespace IRL;

/// <summary>Carried item 3 of the current generation (flag object3 of <see cref="inventorynew"/>).</summary>
public sealed class PREDM3 : CurrentItem
{
    /// <summary>The item 3 registered last; <see cref="inventorynew.DropAll"/> puts it down.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PREDM3? instance;

    /// <summary>Pick-up sound.</summary>
    public AudioSource? audio_vzyal;
    /// <summary>Drop sound.</summary>
    public AudioSource? aud_drop;

    protected override int Flag => 3;
    protected override AudioSource? PickUpSound => audio_vzyal;
    protected override AudioSource? DropSound => aud_drop;

    /// <summary>Creation: registers as the class's item.</summary>
    protected override void OnCreate() => instance = this;
}
