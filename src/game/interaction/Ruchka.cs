namespace IRL;

/// <summary>A handle fitted with item 1: shows <see cref="predmet"/> and hides <see cref="oje"/> and <see cref="ojebutt"/>; otherwise shows the message.</summary>
public sealed class Ruchka : Interactive
{
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventorynew))] public SceneObject? controller;
    /// <summary>Shown when used with the item.</summary>
    public SceneObject? predmet;
    /// <summary>Shown when used without the item.</summary>
    [Required] public SceneObject? text;
    /// <summary>Hidden when used with the item.</summary>
    public SceneObject? oje;
    /// <summary>Hidden when used with the item.</summary>
    public SceneObject? ojebutt;

    public override void Interact()
    {
        if (!inventorynew.Has(controller, 1))
        {
            ObjectSwitch.Show(text, true);
            return;
        }
        ObjectSwitch.Show(predmet, true);
        ObjectSwitch.Show(oje, false);
        ObjectSwitch.Show(ojebutt, false);
    }
}
