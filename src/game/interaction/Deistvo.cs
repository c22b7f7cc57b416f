namespace IRL;

/// <summary>Carried item 1 of the older generation (flag object1 of <see cref="inventory"/>): the axe of the boarded doors.</summary>
public sealed class Deistvo : OlderItem
{
    /// <summary>Pick-up sound, played at the end of the pick-up.</summary>
    public AudioSource? aud;

    protected override int Flag => 1;

    public override void Interact()
    {
        PickUp();
        Play(aud);
    }
}
