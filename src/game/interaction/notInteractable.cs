/// <summary>Greys a panel out while <see cref="chek"/> is set: its controls stop reacting and it fades to <see cref="alphaF"/>.</summary>
public sealed class notInteractable : Behaviour
{
    /// <summary>The panel's canvas group.</summary>
    [Required] public CanvasGroup? can;
    /// <summary>The panel is greyed out.</summary>
    public bool chek;
    /// <summary>Opacity while greyed out, 0..1.</summary>
    public float alphaF = 0.3f;

    protected override void OnFrame()
    {
        if (!can.IsAlive()) return;
        can!.interactable = !chek;
        can.alpha = chek ? alphaF : 1f;
    }
}
