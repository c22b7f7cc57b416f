namespace Hollowmere.Platform;

/// <summary>
/// A drawn or interactive part of a canvas. The interface system lays every element out each frame and keeps
/// here where it landed and what its canvas groups make of it.
/// </summary>
public abstract class UiElement : Behaviour
{
    internal ScreenRect screenRect;
    internal float pixelScale = 1;
    internal float groupAlpha = 1;
    internal bool groupInteractable = true;
    internal bool groupBlocksRaycasts = true;
    internal bool ownRaycast;
    internal Canvas? canvas;

    /// <summary>Where the element is on screen as of the last layout pass (pixels, +Y up).</summary>
    public ScreenRect ScreenRect => screenRect;

    /// <summary>Screen pixels per canvas unit here (the canvas scale times the local scales above), as of the last layout pass.</summary>
    public float PixelScale => pixelScale;

    /// <summary>The canvas it was laid out on, or null before its first layout.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>Product of the alphas of the canvas groups above it, as of the last layout pass.</summary>
    public float GroupAlpha => groupAlpha;

    /// <summary>Whether touches hitting <see cref="ScreenRect"/> stop at this element.</summary>
    internal virtual bool IsRaycastTarget => ownRaycast;
}
