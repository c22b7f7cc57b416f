namespace IRL;

/// <summary>
/// Where item 1 (a stick) is put to use: the stick is put down as by its drop button and destroyed,
/// <see cref="palka2"/> (the stick in place) is shown and this object vanishes. Without it, shows the message.
/// </summary>
public sealed class Palka : Interactive
{
    /// <summary>The object carrying the <see cref="PREDM1"/> item used up here.</summary>
    [Required(Carries = typeof(PREDM1))] public SceneObject? palka1;
    /// <summary>Shown when used with the item.</summary>
    public SceneObject? palka2;
    /// <summary>The player body, carrying the flags record.</summary>
    [Required(Carries = typeof(inventorynew))] public SceneObject? contrll;
    /// <summary>Shown when used without the item.</summary>
    [Required] public SceneObject? texx;

    public override void Interact()
    {
        if (!inventorynew.Has(contrll, 1))
        {
            ObjectSwitch.Show(texx, true);
            return;
        }
        var stick = palka1.IsAlive() ? palka1!.GetComponent<PREDM1>() : null;
        stick?.DropButton();
        Objects.Destroy(palka1);
        ObjectSwitch.Show(palka2, true);
        Object.SetActive(false);
    }
}
