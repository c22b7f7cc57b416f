namespace IRL;

/// <summary>Blows something up with item 3: the item is put down (used up) and <see cref="ktsc"/> is shown. Without it, nothing happens.</summary>
public sealed class Vzryv : Interactive
{
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventorynew))] public SceneObject? contr;
    /// <summary>Shown when used with the item (the blast, the scene after it).</summary>
    public SceneObject? ktsc;

    public override void Interact()
    {
        if (!inventorynew.Has(contr, 3)) return;
        if (PREDM3.instance.IsAlive()) PREDM3.instance!.DropButton();
        ObjectSwitch.Show(ktsc, true);
    }
}
