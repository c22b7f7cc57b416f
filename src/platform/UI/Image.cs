using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A rectangle of colour or a sprite; a filled image shows only part of itself (gauges, cooldowns).</summary>
public sealed class Image : UiGraphic
{
    public enum ImageType { Simple, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>The picture; without one the image is a plain rectangle of <see cref="UiGraphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Simple shows the whole image; Filled shows <see cref="fillAmount"/> of it.</summary>
    public ImageType imageType = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    /// <summary>A radial fill grows clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Shown share of a filled image, 0..1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1;

    /// <summary>The sprite keeps its proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>The rectangle the picture is drawn in: the element's, or the centred part of it that keeps the sprite's proportions.</summary>
    public ScreenRect DrawRect
    {
        get
        {
            var r = screenRect;
            if (!preserveAspect || sprite == null || sprite.Width <= 0 || sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = (float)sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new ScreenRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    public bool IsFilled => imageType == ImageType.Filled;

    public float ClampedFill => float.IsNaN(fillAmount) ? 0 : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of a horizontally or vertically filled image that shows.</summary>
    public ScreenRect LinearFillRect => ImageFill.Linear(DrawRect, fillMethod, fillOrigin, ClampedFill);

    /// <summary>Fan of the part of a radially filled image that shows: centre first; returns the point count.</summary>
    public int RadialFill(Span<Vector2> fan) => ImageFill.Radial(DrawRect, fillOrigin, fillClockwise, ClampedFill, fan);
}
