using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Where a user interface element sits inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 its lower-left corner, 1,1 its upper-right); with both anchors at one point the element has the size
/// <see cref="sizeDelta"/>, with them apart it stretches and <see cref="sizeDelta"/> is added to the stretch.
/// The pivot is the point, in fractions of the element, that <see cref="anchoredPosition"/> places and that
/// the object's local scale scales about. Units are canvas units. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor, fractions of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, fractions of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>Fixed point of the element, fractions of its own size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchored place, canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond what the anchors span, canvas units.</summary>
    public Vector2 sizeDelta = new(100, 100);

    // Layout of the last pass: the rectangle in the parent's units, and the map from those units to the screen.
    Vector2 layoutMin, layoutSize, origin, scale = Vector2.One;

    /// <summary>The element on screen as of the last layout pass (pixels, +Y up).</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>The element in its parent's units (canvas units) as of the last layout pass.</summary>
    public ScreenRect Rect => new(layoutMin, layoutSize);

    /// <summary>A screen point in the units of <see cref="Rect"/>.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => new(
        scale.X != 0 ? (screen.X - origin.X) / scale.X : 0,
        scale.Y != 0 ? (screen.Y - origin.Y) / scale.Y : 0);

    public Vector2 LocalToScreen(Vector2 local) => origin + local * scale;

    /// <summary>Lays this element out in <paramref name="parent"/>; returns the frame its children lay out in.</summary>
    internal UiLayoutFrame Layout(in UiLayoutFrame parent)
    {
        var amin = parent.min + parent.size * anchorMin;
        var amax = parent.min + parent.size * anchorMax;
        var size = amax - amin + sizeDelta;
        var pivotPoint = amin + (amax - amin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        layoutMin = min;
        layoutSize = size;
        origin = parent.origin + parent.scale * pivotPoint * (Vector2.One - s);
        scale = parent.scale * s;
        var frame = new UiLayoutFrame(min, size, origin, scale);
        ScreenRect = frame.Screen;
        return frame;
    }

    /// <summary>The canvas object's own rectangle: the whole canvas.</summary>
    internal void SetWhole(in UiLayoutFrame frame)
    {
        layoutMin = frame.min;
        layoutSize = frame.size;
        origin = frame.origin;
        scale = frame.scale;
        ScreenRect = frame.Screen;
    }
}
