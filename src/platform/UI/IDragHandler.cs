namespace Hollowmere.Platform;

/// <summary>A pointer that went down on this element moved. Any component on a user interface object may take it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent eventData);
}
