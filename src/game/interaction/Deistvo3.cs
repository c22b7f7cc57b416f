namespace IRL;

/// <summary>Carried item 3 of the older generation (flag object3 of <see cref="inventory"/>); a <see cref="Deistvo2"/> takes its place.</summary>
public sealed class Deistvo3 : OlderItem
{
    /// <summary>Pick-up sound, played at the end of the pick-up.</summary>
    public AudioSource? audd;

    protected override int Flag => 3;

    public override void Interact()
    {
        PickUp();
        Play(audd);
    }
}
