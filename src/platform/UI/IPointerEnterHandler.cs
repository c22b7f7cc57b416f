namespace Hollowmere.Platform;

/// <summary>A pointer came over this element. Any component on a user interface object may take it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent eventData);
}
