namespace Hollowmere.Platform;

/// <summary>
/// A control that reacts to pointers and shows its state by tinting its target graphic. A pointer that went down
/// while the control was interactable always gets its release through, so holds (a run button) never stick.
/// </summary>
public abstract class Selectable : UiElement, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    /// <summary>Reacts to pointers; off, it shows <see cref="disabledColor"/> and ignores them.</summary>
    public bool interactable = true;

    public Transition transition = Transition.ColorTint;

    /// <summary>The graphic tinted by state; when unset, the first graphic on this object.</summary>
    public UiGraphic? targetGraphic;

    /// <summary>Tint at rest.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while a pointer is over it.</summary>
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while held down.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    int[] downPointers = new int[2];
    int downCount;
    int hoverCount;
    int releasedPointer = int.MinValue;

    /// <summary>Interactable itself, enabled, and every canvas group above lets controls react.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Object);

    /// <summary>Held down by at least one pointer.</summary>
    public bool IsPressed => downCount > 0;

    public bool IsHighlighted => hoverCount > 0 || HasNavigationFocus;

    /// <summary>The keyboard or gamepad focus is on this control (<see cref="UiNavigation"/>); it shows as a highlight.</summary>
    public bool HasNavigationFocus { get; internal set; }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : downCount > 0 ? SelectionState.Pressed
        : hoverCount > 0 || HasNavigationFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint the target graphic gets in the current state.</summary>
    public Color CurrentTint => transition == Transition.None ? Color.White : CurrentState switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    internal UiGraphic? TintTarget => targetGraphic.IsAlive() ? targetGraphic : GetComponent<UiGraphic>();

    /// <summary>True while <paramref name="pointerId"/> holds this control down.</summary>
    protected bool IsHeldBy(int pointerId)
    {
        for (int i = 0; i < downCount; i++)
            if (downPointers[i] == pointerId) return true;
        return false;
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        if (!IsInteractable() || IsHeldBy(eventData.PointerId)) return;
        if (downCount == downPointers.Length) Array.Resize(ref downPointers, downPointers.Length * 2);
        downPointers[downCount++] = eventData.PointerId;
        PointerDown(eventData);
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        int i = 0;
        while (i < downCount && downPointers[i] != eventData.PointerId) i++;
        if (i == downCount) return;
        downPointers[i] = downPointers[--downCount];
        releasedPointer = eventData.PointerId;
        PointerUp(eventData);
    }

    public void OnPointerEnter(PointerEvent eventData) => hoverCount++;

    public void OnPointerExit(PointerEvent eventData)
    {
        if (hoverCount > 0) hoverCount--;
    }

    /// <summary>A click is taken once, by the pointer just released, if the control still reacts.</summary>
    protected bool TakeClick(int pointerId)
    {
        bool ours = releasedPointer == pointerId;
        releasedPointer = int.MinValue;
        return ours && IsInteractable();
    }

    /// <summary>A pointer went down on the control while it was interactable.</summary>
    protected virtual void PointerDown(PointerEvent eventData) { }

    /// <summary>A pointer that went down on the control was released.</summary>
    protected virtual void PointerUp(PointerEvent eventData) { }
}
