namespace Hollowmere.Platform;

/// <summary>A pointer went down and was released over this element. Any component on a user interface object may take it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent eventData);
}
