using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The on-screen stick. The finger that goes down on it holds it; the handle follows that finger within the
/// stick's radius, and <see cref="Horizontal"/> and <see cref="Vertical"/> give the deflection, -1..1, after the
/// dead zone and the optional snapping. The stick lets go, back to zero, when its finger lifts. Keys and a
/// gamepad stick may drive it too while no finger holds it.
/// </summary>
public sealed class Joystick : UiElement, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public enum AxisOptions { Both, Horizontal, Vertical }

    const int NoPointer = int.MinValue;

    /// <summary>How far the handle travels, as a share of the stick's radius.</summary>
    public float handleRange = 1;

    /// <summary>Deflections up to this share of the radius read as zero.</summary>
    public float deadZone;

    /// <summary>Which axes the stick moves along.</summary>
    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>Horizontal reads -1, 0 or 1 by the direction the stick points in (of eight).</summary>
    public bool snapX;

    /// <summary>Vertical reads -1, 0 or 1 by the direction the stick points in (of eight).</summary>
    public bool snapY;

    /// <summary>The handle, a child anchored at the stick's centre; optional.</summary>
    public UiRect? handle;

    Vector2 input;
    int holder = NoPointer;
    bool driven;

    /// <summary>Sideways deflection, -1..1, + right.</summary>
    public float Horizontal => snapX ? Snap(input.X, AxisOptions.Horizontal) : input.X;

    /// <summary>Forward deflection, -1..1, + up.</summary>
    public float Vertical => snapY ? Snap(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The deflection before snapping.</summary>
    public Vector2 RawInput => input;

    public bool IsHeld => holder != NoPointer;

    /// <summary>Zero deflection and the handle back at the centre; a finger still down keeps holding the stick.</summary>
    public void ResetInput()
    {
        input = Vector2.Zero;
        driven = false;
        PlaceHandle();
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        if (holder != NoPointer || !UiSystem.GroupsAllowInteraction(Object)) return;
        holder = eventData.PointerId;
        driven = false;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEvent eventData)
    {
        if (eventData.PointerId == holder) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (eventData.PointerId != holder) return;
        holder = NoPointer;
        ResetInput();
    }

    /// <summary>Drives the stick from keys or a gamepad (length up to 1) while no finger holds it.</summary>
    public void SetExternalInput(Vector2 value)
    {
        if (holder != NoPointer) return;
        bool any = value != Vector2.Zero && float.IsFinite(value.X) && float.IsFinite(value.Y);
        if (!any && !driven) return;
        driven = any;
        if (!any) { ResetInput(); return; }
        var v = Constrain(value);
        float m = v.Length();
        if (m > 1) v /= m;
        input = v;
        PlaceHandle();
    }

    protected override void OnDisabled()
    {
        holder = NoPointer;
        ResetInput();
    }

    void Follow(Vector2 screen)
    {
        var (centre, radius) = Geometry(screen, out var local);
        var raw = new Vector2(radius.X > 0 ? (local.X - centre.X) / radius.X : 0, radius.Y > 0 ? (local.Y - centre.Y) / radius.Y : 0);
        raw = Constrain(raw);
        float m = raw.Length();
        if (m <= deadZone) raw = Vector2.Zero;
        else if (m > 1) raw /= m;
        input = raw;
        PlaceHandle();
    }

    /// <summary>Centre and radii of the stick, and the screen point, in the stick's own units.</summary>
    (Vector2 centre, Vector2 radius) Geometry(Vector2 screen, out Vector2 local)
    {
        var rect = GetComponent<UiRect>();
        if (rect != null)
        {
            local = rect.ScreenToLocal(screen);
            var r = rect.Rect;
            return (r.Center, r.Size * 0.5f);
        }
        local = screen;
        return (screenRect.Center, screenRect.Size * 0.5f);
    }

    Vector2 Constrain(Vector2 v) => axisOptions switch
    {
        AxisOptions.Horizontal => new Vector2(v.X, 0),
        AxisOptions.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    void PlaceHandle()
    {
        if (!handle.IsAlive()) return;
        var rect = GetComponent<UiRect>();
        var radius = rect != null ? rect.Rect.Size * 0.5f : Vector2.Zero;
        handle!.anchoredPosition = input * radius * handleRange;
    }

    /// <summary>One axis snapped to -1, 0 or 1: zero when the stick points mostly along the other axis.</summary>
    float Snap(float value, AxisOptions axis)
    {
        if (value == 0) return 0;
        float sign = value > 0 ? 1 : -1;
        if (axisOptions != AxisOptions.Both) return sign;
        // Angle from straight up, 0..180 degrees: eight sectors of 45 degrees each.
        float angle = MathF.Acos(Math.Clamp(input.Y / input.Length(), -1f, 1f)) * (180f / MathF.PI);
        if (axis == AxisOptions.Horizontal) return angle < 22.5f || angle > 157.5f ? 0 : sign;
        return angle > 67.5f && angle < 112.5f ? 0 : sign;
    }
}
