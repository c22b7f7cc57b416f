namespace IRL;

/// <summary>A key that vanishes when taken and lets one door be operated from then on; the door does not open by itself.</summary>
public sealed class Key : Interactive
{
    /// <summary>The object that carries the <see cref="Door"/> this key unlocks.</summary>
    public SceneObject? door;
    /// <summary>Pick-up sound, on another object: it plays after the key's own object is gone.</summary>
    public AudioSource? audd;

    public override void Interact()
    {
        Object.SetActive(false);
        var d = door.IsAlive() ? door!.GetComponent<Door>() : null;
        if (d != null) d.key = true;
        if (audd.IsAlive()) audd!.Play();
    }
}
