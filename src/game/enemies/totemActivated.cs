// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A totem of the boss arena: the player walking into it switches its red light off and its blue light on and
/// counts it. Only the player spends it: a rock or a creature falling through leaves it waiting, so the fight can
/// always be finished.
/// </summary>
public class totemActivated : Behaviour
{
    /// <summary>Shown while the totem waits.</summary>
    public SceneObject? lightRed;
    /// <summary>Shown once it is activated.</summary>
    public SceneObject? blueMig;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<BoxCollider>() is not { isTrigger: true })
            check.Problem("a totem needs a trigger BoxCollider on its own object: its volume");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "soldier") return;
        var volume = GetComponent<BoxCollider>();
        if (volume != null) volume.Enabled = false;
        if (SchetTotem.instance.IsAlive()) SchetTotem.instance.addCount();
        if (lightRed.IsAlive()) lightRed!.SetActive(false);
        if (blueMig.IsAlive()) blueMig!.SetActive(true);
    }
}
