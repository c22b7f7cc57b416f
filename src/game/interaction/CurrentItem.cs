namespace IRL;

/// <summary>
/// An item of the current generation: it sets one flag of <see cref="inventorynew"/>, and picking it up while
/// anything else is carried first puts everything down, so at most one item is carried.
/// </summary>
public abstract class CurrentItem : CarriedItem
{
    /// <summary>The item's flag in <see cref="inventorynew"/>, 1 to 4.</summary>
    protected abstract int Flag { get; }

    protected override Type RecordType => typeof(inventorynew);

    inventorynew? Record => controller.IsAlive() ? controller!.GetComponent<inventorynew>() : null;

    public override void Interact()
    {
        var record = Record;
        if (record != null && record.AnyOtherThan(Flag)) record.DropAll();
        give();
    }

    /// <summary>The pick-up itself.</summary>
    public void give()
    {
        Play(PickUpSound);
        TakeUp();
        var record = Record;
        if (record != null) record.Set(Flag, true);
        AfterPickUp();
    }

    /// <summary>Puts the item down at its drop point; does nothing unless it is carried.</summary>
    public void DropButton()
    {
        if (!Carried) return;
        Play(DropSound);
        LayDown();
        var record = Record;
        if (record != null) record.Set(Flag, false);
    }

    protected virtual AudioSource? PickUpSound => null;

    protected virtual AudioSource? DropSound => null;

    /// <summary>Runs at the end of a pick-up.</summary>
    protected virtual void AfterPickUp()
    {
    }
}
