namespace Hollowmere.Platform;

/// <summary>Something the interface draws: an image or a label. A graphic is what touches hit.</summary>
public abstract class UiGraphic : UiElement, IAnimatableColor
{
    /// <summary>Colour and opacity.</summary>
    public Color color = Color.White;

    /// <summary>Touches stop here (an invisible image with this on makes a touch area).</summary>
    public bool raycastTarget = true;

    // Set by the control that owns this graphic: a button's tint, a toggle's hidden checkmark.
    internal Color tint = Color.White;
    internal bool hiddenByControl;

    internal override bool IsRaycastTarget => raycastTarget;

    /// <summary>Hidden by its control (a toggle that is off hides its checkmark).</summary>
    public bool HiddenByControl => hiddenByControl;

    /// <summary>Animation clips fade and tint interface graphics through their "color".</summary>
    public void SetAnimatedColor(string property, System.Numerics.Vector4 rgba)
    {
        if (property == "color") color = new Color(rgba.X, rgba.Y, rgba.Z, rgba.W);
    }

    /// <summary>The colour it is drawn with: its own, times its control's tint, times its groups' alpha.</summary>
    public Color DrawColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * groupAlpha);
}
