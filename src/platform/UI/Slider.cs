using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging along the slider.
/// Its fill and handle rectangles, when set, are anchored to show the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public float minValue;

    public float maxValue = 1;

    /// <summary>The value snaps to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>The scene's starting value; read and write it through <see cref="Value"/>.</summary>
    [SceneField] float value;

    public Direction direction = Direction.LeftToRight;

    /// <summary>Stretched from the start of the slider to the value; optional.</summary>
    public UiRect? fillRect;

    /// <summary>Placed at the value; optional.</summary>
    public UiRect? handleRect;

    /// <summary>Runs when the value changes; calls that take an int get the value rounded to a whole number.</summary>
    public SceneEvent onValueChanged = new();

    /// <summary>The value, clamped to the range and, with <see cref="wholeNumbers"/>, rounded. Setting it from code raises the change event.</summary>
    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Where the value lies in the range, 0..1 (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            float range = maxValue - minValue;
            return range == 0 ? 0 : Math.Clamp((Value - minValue) / range, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    float Constrain(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    void Set(float v, bool notify)
    {
        v = Constrain(v);
        float old = Constrain(value);
        value = v;
        if (v == old) return;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke((int)MathF.Round(v, MidpointRounding.AwayFromZero));
    }

    protected override void OnEnabled() => UpdateVisuals();

    protected override void PointerDown(PointerEvent eventData) => SetFromScreen(eventData.Position);

    public void OnDrag(PointerEvent eventData)
    {
        if (IsHeldBy(eventData.PointerId) && IsInteractable()) SetFromScreen(eventData.Position);
    }

    void SetFromScreen(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        float t;
        if (rect != null)
        {
            var local = rect.ScreenToLocal(screen);
            var r = rect.Rect;
            t = Along(local, r);
        }
        else t = Along(screen, screenRect);
        NormalizedValue = t;
    }

    float Along(Vector2 p, ScreenRect r)
    {
        float tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0;
        float ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return Math.Clamp(direction switch
        {
            Direction.RightToLeft => 1 - tx,
            Direction.BottomToTop => ty,
            Direction.TopToBottom => 1 - ty,
            _ => tx,
        }, 0f, 1f);
    }

    /// <summary>Anchors the fill and handle to the value.</summary>
    internal void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect.IsAlive())
        {
            (fillRect!.anchorMin, fillRect.anchorMax) = direction switch
            {
                Direction.RightToLeft => (new Vector2(1 - t, 0), new Vector2(1, 1)),
                Direction.BottomToTop => (new Vector2(0, 0), new Vector2(1, t)),
                Direction.TopToBottom => (new Vector2(0, 1 - t), new Vector2(1, 1)),
                _ => (new Vector2(0, 0), new Vector2(t, 1)),
            };
        }
        if (handleRect.IsAlive())
        {
            (handleRect!.anchorMin, handleRect.anchorMax) = direction switch
            {
                Direction.RightToLeft => (new Vector2(1 - t, 0), new Vector2(1 - t, 1)),
                Direction.BottomToTop => (new Vector2(0, t), new Vector2(1, t)),
                Direction.TopToBottom => (new Vector2(0, 1 - t), new Vector2(1, 1 - t)),
                _ => (new Vector2(t, 0), new Vector2(t, 1)),
            };
        }
    }
}
