namespace IRL;

/// <summary>Carried item 4 of the current generation (flag object4 of <see cref="inventorynew"/>).</summary>
public sealed class PREDM4 : CurrentItem
{
    /// <summary>The item 4 registered last; <see cref="inventorynew.DropAll"/> puts it down.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PREDM4? instance;

    /// <summary>Pick-up sound.</summary>
    public AudioSource? audio_vzyal;
    /// <summary>Drop sound.</summary>
    public AudioSource? aud_drop;

    protected override int Flag => 4;
    protected override AudioSource? PickUpSound => audio_vzyal;
    protected override AudioSource? DropSound => aud_drop;

    /// <summary>Creation: registers as the class's item.</summary>
    protected override void OnCreate() => instance = this;
}
