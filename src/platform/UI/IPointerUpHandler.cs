namespace Hollowmere.Platform;

/// <summary>A pointer that went down on this element was released, wherever it is now. Any component on a user interface object may take it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent eventData);
}
