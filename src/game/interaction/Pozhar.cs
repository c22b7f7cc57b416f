namespace IRL;

/// <summary>Starts something (shows <see cref="starrt"/>) when used with item 2; otherwise shows the message.</summary>
public sealed class Pozhar : Interactive
{
    /// <summary>Shown when used with the item.</summary>
    public SceneObject? starrt;
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventorynew))] public SceneObject? contrll;
    /// <summary>Shown when used without the item.</summary>
    [Required] public SceneObject? texx;

    public override void Interact()
    {
        if (!inventorynew.Has(contrll, 2))
        {
            ObjectSwitch.Show(texx, true);
            return;
        }
        ObjectSwitch.Show(starrt, true);
    }
}
