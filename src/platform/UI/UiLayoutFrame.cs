using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A rectangle in some element's units and the map from those units to the screen (offset, then scale per axis).</summary>
internal readonly struct UiLayoutFrame
{
    public readonly Vector2 min, size, origin, scale;

    public UiLayoutFrame(Vector2 min, Vector2 size, Vector2 origin, Vector2 scale)
    {
        this.min = min;
        this.size = size;
        this.origin = origin;
        this.scale = scale;
    }

    /// <summary>The rectangle on screen; a mirrored element (negative scale) still gets a positive size.</summary>
    public ScreenRect Screen
    {
        get
        {
            var a = origin + min * scale;
            var b = origin + (min + size) * scale;
            var lo = Vector2.Min(a, b);
            return new ScreenRect(lo, Vector2.Max(a, b) - lo);
        }
    }
}
