namespace Hollowmere.Platform;

/// <summary>A pointer that came over this element left it, lifted, or was let go. Any component on a user interface object may take it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent eventData);
}
