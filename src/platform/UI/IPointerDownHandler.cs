namespace Hollowmere.Platform;

/// <summary>A pointer went down on this element (or on a child that does not take it itself). Any component on a user interface object may take it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent eventData);
}
