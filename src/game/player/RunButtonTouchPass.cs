// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Sits on the run button and hands its finger to the look field, so the finger that holds run also turns
/// the view. Does not run: the button's own events call the controller.
/// </summary>
public class RunButtonTouchPass : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Optional: the look field that takes over the run button's finger.</summary>
    [SceneField] TouchField? cameraTouchField;

    public void OnPointerDown(PointerEvent e)
    {
        if (cameraTouchField.IsAlive()) cameraTouchField!.Track(e.PointerId);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (cameraTouchField.IsAlive()) cameraTouchField!.OnPointerUp(e);
    }
}
