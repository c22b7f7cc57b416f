namespace IRL;

/// <summary>
/// A silent variant of item 2 sharing its flag object2: no sounds, and its world copy falls when dropped.
/// <see cref="inventorynew.DropAll"/> puts it down too, so picking up another item never leaves it in hand.
/// </summary>
public sealed class PREDM2GL : CurrentItem
{
    /// <summary>The silent item 2 registered last.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static PREDM2GL? instance;

    protected override int Flag => 2;

    /// <summary>Creation: registers as the class's item.</summary>
    protected override void OnCreate() => instance = this;

    protected override void AfterPickUp() => LoosenWorldCopy();
}
