namespace IRL;

/// <summary>
/// Carried item 2 of the older generation (flag object2 of <see cref="inventory"/>). Picked up while the
/// <see cref="Deistvo3"/> item is carried, it takes that item's place: the other item is laid at this item's drop
/// point, flags 1 and 3 are cleared and the <see cref="delete"/> object is destroyed.
/// </summary>
public sealed class Deistvo2 : OlderItem
{
    /// <summary>Pick-up sound, played first.</summary>
    public AudioSource? aud;
    /// <summary>The object that carries the <see cref="Deistvo3"/> item this one replaces.</summary>
    public SceneObject? delete;

    protected override int Flag => 2;

    public override void Interact()
    {
        Play(aud);
        PickUp();
        var record = Record;
        if (record == null || !record.object3) return;
        var other = delete.IsAlive() ? delete!.GetComponent<Deistvo3>() : null;
        other?.LayDown(point);
        record.object1 = false;
        record.object3 = false;
        Objects.Destroy(delete);
    }
}
