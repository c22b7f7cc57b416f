/// <summary>
/// The invisible look area of the interface. The finger that went down on it last is tracked; its movement
/// during each frame is <see cref="touchOffset"/>, the controller's look input. Does not draw anything.
/// </summary>
public class TouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const int NoPointer = -999;

    /// <summary>Screen movement of the tracked finger during the current frame, pixels; zero when none is tracked.</summary>
    [NotSceneField] public Vector2 touchOffset;

    bool pressed;
    int pointerId = NoPointer;

    /// <summary>The tracked finger is a mouse or a gamepad stick, whose movement turns the same angle at any
    /// frame rate; a touch's drag keeps the per-frame rule.</summary>
    public bool TracksDesktopPointer => pressed && InputSystem.IsDesktopPointer(pointerId);

    /// <summary>The tracked finger is the gamepad's right stick.</summary>
    public bool TracksStick => pressed && pointerId == InputSystem.StickLookFingerId;

    /// <summary>A later pointer down replaces the tracked finger.</summary>
    public void OnPointerDown(PointerEvent e) => Track(e.PointerId);

    /// <summary>Lets go only when the tracked finger lifts; another finger lifting changes nothing.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == pointerId) ResetTouch();
    }

    /// <summary>Forgets the tracked finger, whichever it was.</summary>
    public void ResetTouch()
    {
        pressed = false;
        pointerId = NoPointer;
        touchOffset = Vector2.Zero;
    }

    /// <summary>Starts tracking <paramref name="id"/> (the run button hands its finger over through this).</summary>
    internal void Track(int id)
    {
        pressed = true;
        pointerId = id;
    }

    protected override void OnFrame()
    {
        touchOffset = Vector2.Zero;
        if (!pressed) return;
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId != pointerId) continue;
            touchOffset = touch.DeltaPosition;
            return;
        }
        // The finger lifted outside the field, or the pointer was never a touch (a mouse): let go.
        ResetTouch();
    }
}
