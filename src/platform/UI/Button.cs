namespace Hollowmere.Platform;

/// <summary>
/// A push button. <see cref="onClick"/> runs when a pointer goes down and is released over it;
/// <see cref="onPointerDown"/> and <see cref="onPointerUp"/> run at press and release and pass the pointer id
/// (hold buttons: run, jump). A button that is not interactable does nothing.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    /// <summary>Runs when a pointer goes down on the button; calls that take an int get the pointer id.</summary>
    public SceneEvent onPointerDown = new();

    /// <summary>Runs when a pointer that went down on the button is released, wherever it is.</summary>
    public SceneEvent onPointerUp = new();

    protected override void PointerDown(PointerEvent eventData) => onPointerDown.Invoke(eventData.PointerId);

    protected override void PointerUp(PointerEvent eventData) => onPointerUp.Invoke(eventData.PointerId);

    public void OnPointerClick(PointerEvent eventData)
    {
        if (TakeClick(eventData.PointerId)) onClick.Invoke();
    }
}
