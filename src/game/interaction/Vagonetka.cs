namespace IRL;

/// <summary>The cart: shows <see cref="ktsc"/> once the wheel counter is complete, the message before.</summary>
public sealed class Vagonetka : Interactive
{
    /// <summary>The object carrying the <see cref="UchetKoles"/>.</summary>
    [Required(Carries = typeof(UchetKoles))] public SceneObject? uchet;
    /// <summary>Shown while the count is not complete.</summary>
    [Required] public SceneObject? texx;
    /// <summary>Shown once the count is complete (the cart on its wheels, rolling).</summary>
    [Required] public SceneObject? ktsc;

    public override void Interact()
    {
        var counter = uchet.IsAlive() ? uchet!.GetComponent<UchetKoles>() : null;
        ObjectSwitch.Show(counter != null && counter.vervse ? ktsc : texx, true);
    }
}
