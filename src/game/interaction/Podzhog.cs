namespace IRL;

/// <summary>Sets something alight with item 3: shows the trigger volume, then the two fires; otherwise shows the message.</summary>
public sealed class Podzhog : Interactive
{
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventorynew))] public SceneObject? contr;
    /// <summary>The first fire, shown second.</summary>
    public SceneObject? ogon;
    /// <summary>The second fire, shown last.</summary>
    public SceneObject? ogon1;
    /// <summary>Shown first: the volume that the fire drives.</summary>
    public SceneObject? triggerpodzh;
    /// <summary>Shown when used without the item.</summary>
    [Required] public SceneObject? tex;

    public override void Interact()
    {
        if (!inventorynew.Has(contr, 3))
        {
            ObjectSwitch.Show(tex, true);
            return;
        }
        ObjectSwitch.Show(triggerpodzh, true);
        ObjectSwitch.Show(ogon, true);
        ObjectSwitch.Show(ogon1, true);
    }
}
