namespace IRL;

/// <summary>
/// An item of the older generation: it sets one flag of <see cref="inventory"/> and puts nothing else down when
/// picked up (but <see cref="Deistvo2"/>, which takes the place of <see cref="Deistvo3"/>). Dropping plays no sound.
/// </summary>
public abstract class OlderItem : CarriedItem
{
    /// <summary>The item's flag in <see cref="inventory"/>, 1 to 3.</summary>
    protected abstract int Flag { get; }

    protected override Type RecordType => typeof(inventory);

    protected inventory? Record => controller.IsAlive() ? controller!.GetComponent<inventory>() : null;

    /// <summary>Shows the in-hand model and sets the flag.</summary>
    protected void PickUp()
    {
        TakeUp();
        var record = Record;
        if (record != null) record.Set(Flag, true);
    }

    /// <summary>Puts the item down at its drop point; does nothing unless it is carried.</summary>
    public void DropButton()
    {
        if (!Carried) return;
        LayDown();
        var record = Record;
        if (record != null) record.Set(Flag, false);
    }
}
