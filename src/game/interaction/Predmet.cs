namespace IRL;

/// <summary>
/// A pick-up with no model in hand that cannot be put down: it shows four objects, hides four others and sets
/// flag object1 of <see cref="inventory"/>. Nothing undoes it.
/// </summary>
public sealed class Predmet : Interactive
{
    /// <summary>The player body, carrying the <see cref="inventory"/> record.</summary>
    [Required(Carries = typeof(inventory))] public SceneObject? controller;
    /// <summary>Shown on pick-up.</summary>
    public SceneObject? Otcr1, Otcr2, Otcr3, Otcr4;
    /// <summary>Hidden on pick-up.</summary>
    public SceneObject? Podbor1, Podbor2, Podbor3, Podbor4;

    public override void Interact()
    {
        ObjectSwitch.Show(Otcr1, true);
        ObjectSwitch.Show(Otcr2, true);
        ObjectSwitch.Show(Otcr3, true);
        ObjectSwitch.Show(Otcr4, true);
        ObjectSwitch.Show(Podbor1, false);
        ObjectSwitch.Show(Podbor2, false);
        ObjectSwitch.Show(Podbor3, false);
        ObjectSwitch.Show(Podbor4, false);
        var record = controller.IsAlive() ? controller!.GetComponent<inventory>() : null;
        if (record != null) record.object1 = true;
    }
}
