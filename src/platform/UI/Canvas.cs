using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The root of a screen of user interface, drawn over the 3D view. Its units scale with the screen so that a
/// layout made for <see cref="referenceResolution"/> fits any screen. Canvases with a higher sort order are
/// drawn over, and take pointers before, those with a lower one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Screen size the layout was made for, pixels.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 scales with the screen's width, 1 with its height, in between a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Drawing order among canvases; higher is on top.</summary>
    public int sortOrder;

    internal UiSystem? system;
    internal int registration;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    /// <summary>The canvas size in canvas units, as of the last layout pass.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1;
        // Blend in log space so that a screen twice as wide and half as high keeps the scale at 1 for a 0.5 match.
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    protected override void OnEnabled()
    {
        system = Object.Scene?.Engine?.GetSystem<UiSystem>();
        system?.Register(this);
    }

    protected override void OnDisabled()
    {
        system?.Unregister(this);
        system = null;
    }
}
