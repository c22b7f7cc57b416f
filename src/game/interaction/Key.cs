namespace IRL;

/// <summary>A key that vanishes when taken and lets one door be operated from then on; the door does not open by itself.</summary>
public sealed class Key : Interactive
{
    /// <summary>The object that carries the <see cref="Door"/> this key unlocks.</summary>
    [Required(Carries = typeof(Door))] public SceneObject? door;
    /// <summary>Pick-up sound, on another object: it plays after the key's own object is gone.</summary>
    [Required] public AudioSource? audd;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (audd != null && (audd.Object == Object || audd.Object.Transform.Parent?.Object == Object))
            check.Problem(nameof(audd), "the sound must sit on another object (the key hides itself before it plays)");
    }

    public override void Interact()
    {
        Object.SetActive(false);
        var d = door.IsAlive() ? door!.GetComponent<Door>() : null;
        if (d != null) d.key = true;
        if (audd.IsAlive()) audd!.Play();
    }
}
