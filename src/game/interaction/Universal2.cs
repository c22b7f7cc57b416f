namespace IRL;

/// <summary>With the older generation's item 2 carried, shows <see cref="predmet"/> and hides <see cref="button"/>; otherwise shows the message.</summary>
public sealed class Universal2 : Interactive
{
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventory))] public SceneObject? controller;
    /// <summary>Shown when used with the item.</summary>
    public SceneObject? predmet;
    /// <summary>Hidden when used with the item.</summary>
    public SceneObject? button;
    /// <summary>Shown when used without the item.</summary>
    [Required] public SceneObject? text;

    public override void Interact()
    {
        if (!inventory.Has(controller, 2))
        {
            ObjectSwitch.Show(text, true);
            return;
        }
        ObjectSwitch.Show(predmet, true);
        ObjectSwitch.Show(button, false);
    }
}
