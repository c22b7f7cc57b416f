using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Lays out every canvas and routes pointers to its elements. Each frame, after input is read, it lays the
/// canvases out, then delivers the frame's touch events in order: a pointer goes to the topmost element under it
/// that catches touches (higher sort order first, then later in the hierarchy), bubbling up to the nearest object
/// that handles each kind of event. A release goes to the object that took the press, wherever the pointer is;
/// a click needs the release over the pressed object. Every finger is its own pointer. Key presses and replays
/// press elements directly, by object (<see cref="PressDirect"/>).
///
/// Added after the <see cref="InputSystem"/>, so that this frame's events are applied when it runs.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Pointer id the mouse hovers with (it never presses with it).</summary>
    public const int HoverPointerId = -1;

    /// <summary>Pointer id of clicks that replays make.</summary>
    public const int ReplayPointerId = 200;

    const int ReplaySlot = int.MaxValue;

    struct Pointer
    {
        public int slot;
        public bool direct;
        public int id;
        public SceneObject? down, up, click, drag, hover;
        public Vector2 position, pressPosition;
    }

    readonly List<Canvas> canvases = new();
    Canvas[] order = new Canvas[4];
    int orderCount;
    UiElement[] elements = new UiElement[64];
    int elementCount;
    Selectable[] selectables = new Selectable[16];
    int selectableCount;
    Joystick[] joysticks = new Joystick[2];
    int joystickCount;
    Pointer[] pointers = new Pointer[8];
    int pointerCount;
    SceneObject? mouseHover;
    InputField? focused;
    InputSystem? input;
    int registrations;
    bool dirty = true;

    /// <summary>Screen size in pixels; the host sets it each frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The text field that has the keyboard, if any.</summary>
    public InputField? Focused => focused;

    // ---- canvases -----------------------------------------------------------------------------------------

    /// <summary>Room for every canvas and interface element of the scene, active or not: a notice or a panel shown
    /// mid-level is listed and laid out without growing a list.</summary>
    void IEngineSystem.SceneBuilt(Scene scene)
    {
        canvases.EnsureCapacity(canvases.Count + scene.CountComponents<Canvas>());
        Reserve(ref order, canvases.Capacity);
        Reserve(ref elements, elementCount + scene.CountComponents<UiElement>());
        Reserve(ref selectables, selectableCount + scene.CountComponents<Selectable>());
        Reserve(ref joysticks, joystickCount + scene.CountComponents<Joystick>());
    }

    static void Reserve<T>(ref T[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, length);
    }

    internal void Register(Canvas canvas)
    {
        if (ReferenceLists.IndexOf(canvases, canvas) >= 0) return;
        canvas.registration = registrations++;
        canvases.Add(canvas);
        dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        ReferenceLists.Remove(canvases, canvas);
        dirty = true;
    }

    /// <summary>Canvases in drawing order (bottom first), as of the last layout pass.</summary>
    public int CanvasCount => orderCount;

    public Canvas GetCanvas(int index) => order[index];

    /// <summary>Elements in drawing order (bottom first), as of the last layout pass.</summary>
    public int ElementCount => elementCount;

    public UiElement GetElement(int index) => elements[index];

    /// <summary>Joysticks laid out in the last pass.</summary>
    /// <summary>Controls laid out in the last pass, in draw order (later ones on top).</summary>
    public int SelectableCount => selectableCount;

    public Selectable GetSelectable(int index) => selectables[index];

    public int JoystickCount => joystickCount;

    public Joystick GetJoystick(int index) => joysticks[index];

    // ---- layout -------------------------------------------------------------------------------------------

    /// <summary>Lays every canvas out on a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void UpdateLayout(int width, int height)
    {
        ScreenSize = new Vector2(width, height);
        UpdateLayout();
    }

    /// <summary>Lays every canvas out on <see cref="ScreenSize"/>: rectangles, group effects, tints, draw order.</summary>
    public void UpdateLayout()
    {
        orderCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            if (parent != null && parent.Object.GetComponentInParent<Canvas>() is { } outer && outer.IsActiveAndEnabled) continue;
            if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
            // Insertion by (sort order, registration): few canvases, and no sorting allocation.
            int j = orderCount++;
            while (j > 0 && Before(c, order[j - 1])) { order[j] = order[j - 1]; j--; }
            order[j] = c;
        }

        elementCount = 0;
        selectableCount = 0;
        joystickCount = 0;
        var screen = ScreenSize;
        for (int i = 0; i < orderCount; i++)
        {
            var c = order[i];
            float sf = c.ScaleFor(screen);
            c.ScaleFactor = sf;
            c.Size = sf > 0 ? screen / sf : screen;
            var root = new UiLayoutFrame(Vector2.Zero, c.Size, Vector2.Zero, new Vector2(sf, sf));
            Visit(c.Object, c, root, isRoot: true, 1f, true, true);
        }

        // Controls dress their graphics after every graphic has been laid out (and its tint reset).
        for (int i = 0; i < selectableCount; i++)
        {
            var s = selectables[i];
            var target = s.TintTarget;
            if (target != null) target.tint = s.CurrentTint;
            if (s is Toggle t && t.graphic.IsAlive()) t.graphic!.hiddenByControl = !t.IsOn;
        }
        dirty = false;
    }

    static bool Before(Canvas a, Canvas b) => a.sortOrder < b.sortOrder || a.sortOrder == b.sortOrder && a.registration < b.registration;

    void Visit(SceneObject obj, Canvas canvas, in UiLayoutFrame parent, bool isRoot, float alpha, bool interactable, bool blocks)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        var frame = parent;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect rect:
                    if (isRoot) rect.SetWhole(parent);
                    else frame = rect.Layout(parent);
                    break;
                case CanvasGroup g when g.Enabled:
                    if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
                    break;
                case UiGraphic gr when gr.Enabled:
                    hasGraphic = true;
                    break;
            }
        }
        var screenRect = frame.Screen;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiElement e || !e.Enabled || e.IsDestroyed) continue;
            e.screenRect = screenRect;
            e.pixelScale = Math.Abs(frame.scale.Y);
            e.groupAlpha = Math.Clamp(alpha, 0f, 1f);
            e.groupInteractable = interactable;
            e.groupBlocksRaycasts = blocks;
            e.canvas = canvas;
            // A control with no picture of its own is hit by its rectangle.
            e.ownRaycast = !hasGraphic;
            if (e is UiGraphic g) g.tint = Color.White;
            Add(ref elements, ref elementCount, e);
            if (e is Selectable s) Add(ref selectables, ref selectableCount, s);
            else if (e is Joystick j) Add(ref joysticks, ref joystickCount, j);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).Object, canvas, frame, isRoot: false, alpha, interactable, blocks);
    }

    static void Add<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    void EnsureLayout()
    {
        if (dirty) UpdateLayout();
    }

    // ---- what is where ------------------------------------------------------------------------------------

    /// <summary>The topmost element at <paramref name="screen"/> that catches touches, or null.</summary>
    public UiElement? Raycast(Vector2 screen)
    {
        EnsureLayout();
        for (int i = elementCount - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.groupBlocksRaycasts || !e.IsRaycastTarget || !e.IsActiveAndEnabled) continue;
            if (e.screenRect.Contains(screen)) return e;
        }
        return null;
    }

    /// <summary>Every canvas group above (and on) <paramref name="obj"/> lets controls react.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        GroupFlags(obj, out bool interactable, out _);
        return interactable;
    }

    static void GroupFlags(SceneObject obj, out bool interactable, out bool blocks)
    {
        interactable = true;
        blocks = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
    }

    /// <summary>A pointer could reach <paramref name="obj"/>: it is alive, active, on an enabled canvas, and no
    /// canvas group above it lets touches through. Keys and replays press only such elements.</summary>
    public bool CanReceivePointer(SceneObject? obj)
    {
        if (!obj.IsAlive() || !obj!.ActiveInHierarchy) return false;
        var canvas = obj.GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        GroupFlags(obj, out _, out bool blocks);
        return blocks;
    }

    /// <summary>
    /// The first active object under the canvases named <paramref name="name"/> (or, when it holds a '/', whose
    /// path is or ends with it), preferring one that <see cref="CanReceivePointer"/>; null when there is none.
    /// Walks the interface, so call it on a press, not every frame.
    /// </summary>
    public SceneObject? FindElement(string name)
    {
        SceneObject? fallback = null;
        for (int i = orderCount - 1; i >= 0; i--)
        {
            var found = Find(order[i].Object, name, ref fallback);
            if (found != null) return found;
        }
        return fallback;
    }

    SceneObject? Find(SceneObject obj, string name, ref SceneObject? fallback)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (Matches(obj, name))
        {
            if (CanReceivePointer(obj)) return obj;
            fallback ??= obj;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i).Object, name, ref fallback);
            if (found != null) return found;
        }
        return null;
    }

    static bool Matches(SceneObject obj, string name)
    {
        if (name.IndexOf('/') < 0) return obj.Name == name;
        var path = obj.Path;
        return path == name || path.Length > name.Length && path.EndsWith(name, StringComparison.Ordinal) && path[path.Length - name.Length - 1] == '/';
    }

    /// <summary>Centre of the object's rectangle on screen as of the last layout pass.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect != null) return rect.ScreenRect.Center;
        var e = obj.GetComponent<UiElement>();
        return e != null ? e.ScreenRect.Center : Vector2.Zero;
    }

    static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    // ---- frame --------------------------------------------------------------------------------------------

    void IEngineSystem.BeforeFrame() => RouteInput(InputSystem.Current);

    /// <summary>Lays out, then delivers this frame's pointer, text and click events in the order they came.</summary>
    public void RouteInput(InputSystem input)
    {
        this.input = input;
        UpdateLayout();
        var events = input.FrameEvents;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.TouchDown: PointerDown(e.FingerId, e.Position); break;
                case InputEventKind.TouchMove: PointerMove(e.FingerId, e.Position); break;
                case InputEventKind.TouchUp: PointerUp(e.FingerId, e.Position); break;
                case InputEventKind.Text: focused?.Type(e.Code); break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyRepeat:
                    if (focused != null) EditKey(e.Key, e.Kind == InputEventKind.KeyRepeat);
                    break;
                case InputEventKind.Click: ClickPath(e.Path ?? "", e.Origin); break;
            }
        }
        Hover(input);
        input.TextEntry = focused != null;
    }

    void EditKey(Key key, bool repeat)
    {
        switch (key)
        {
            case Key.Backspace: focused!.Backspace(); break;
            case Key.Enter or Key.KeypadEnter or Key.Escape when !repeat: focused!.DeactivateInputField(); break;
        }
    }

    void Hover(InputSystem input)
    {
        SceneObject? now = null;
        if (input.MousePresent && !input.MouseCaptured)
        {
            var hit = Raycast(input.MousePosition);
            if (hit != null) now = FindUp<IPointerEnterHandler>(hit.Object);
        }
        if (now == mouseHover) return;
        var ev = new PointerEvent(HoverPointerId, input.MousePosition, Vector2.Zero, input.MousePosition);
        if (mouseHover != null) SendExit(mouseHover, ev);
        mouseHover = now;
        if (now != null) SendEnter(now, ev);
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        // The scene's objects end without further events; fingers still down find nothing to release.
        pointerCount = 0;
        mouseHover = null;
        focused?.Focused(null);
        focused = null;
        Keyboard.TextEntry = false;
        dirty = true;
    }

    // ---- routed pointers ----------------------------------------------------------------------------------

    int FindPointer(int slot, bool direct)
    {
        for (int i = 0; i < pointerCount; i++)
            if (pointers[i].slot == slot && pointers[i].direct == direct) return i;
        return -1;
    }

    void RemovePointer(int index)
    {
        pointerCount--;
        for (int i = index; i < pointerCount; i++) pointers[i] = pointers[i + 1];
        pointers[pointerCount] = default;
    }

    void PointerDown(int id, Vector2 position)
    {
        if (FindPointer(id, direct: false) >= 0) PointerUp(id, position);
        var hit = Raycast(position);
        var obj = hit?.Object;
        if (focused != null && (obj == null || !IsSelfOrAncestor(focused.Object, obj))) focused.DeactivateInputField();
        var p = new Pointer { slot = id, id = id, position = position, pressPosition = position };
        if (obj != null) Resolve(ref p, obj);
        Add(ref pointers, ref pointerCount, p);
        var ev = new PointerEvent(id, position, Vector2.Zero, position);
        if (p.hover != null) SendEnter(p.hover, ev);
        if (p.down != null) SendDown(p.down, ev);
        dirty = true;
    }

    void PointerMove(int id, Vector2 position)
    {
        int i = FindPointer(id, direct: false);
        if (i < 0) return;
        ref var p = ref pointers[i];
        var delta = position - p.position;
        if (delta == Vector2.Zero) return;
        p.position = position;
        var ev = new PointerEvent(id, position, delta, p.pressPosition);
        var drag = p.drag;
        if (drag != null) { SendDrag(drag, ev); dirty = true; }

        // The finger may slide off what it pressed, or onto something else.
        i = FindPointer(id, direct: false);
        if (i < 0) return;
        var hit = Raycast(position);
        var now = hit != null ? FindUp<IPointerEnterHandler>(hit.Object) : null;
        var before = pointers[i].hover;
        if (now == before) return;
        pointers[i].hover = now;
        if (before != null) SendExit(before, ev);
        if (now != null) SendEnter(now, ev);
    }

    void PointerUp(int id, Vector2 position)
    {
        int i = FindPointer(id, direct: false);
        if (i < 0) return;
        var p = pointers[i];
        RemovePointer(i);
        var delta = position - p.position;
        var ev = new PointerEvent(id, position, delta, p.pressPosition);
        if (delta != Vector2.Zero && p.drag != null) SendDrag(p.drag, ev);
        if (p.up != null) SendUp(p.up, ev);
        if (p.click != null)
        {
            var hit = Raycast(position);
            if (hit != null && IsSelfOrAncestor(p.click, hit.Object)) SendClick(p.click, ev);
        }
        if (p.hover != null) SendExit(p.hover, ev);
        dirty = true;
    }

    static void Resolve(ref Pointer p, SceneObject target)
    {
        p.down = FindUp<IPointerDownHandler>(target);
        p.up = FindUp<IPointerUpHandler>(target);
        p.click = FindUp<IPointerClickHandler>(target);
        p.drag = FindUp<IDragHandler>(target);
        p.hover = FindUp<IPointerEnterHandler>(target);
    }

    // ---- direct presses (keys, replays) -------------------------------------------------------------------

    /// <summary>
    /// Presses <paramref name="target"/> as pointer <paramref name="pointerId"/> would, without looking at what lies
    /// over it; <paramref name="slot"/> names the press for <see cref="ReleaseDirect"/>. Refused (false) when the
    /// slot is already pressing or no pointer could reach the target.
    /// </summary>
    public bool PressDirect(SceneObject target, int pointerId, int slot)
    {
        if (FindPointer(slot, direct: true) >= 0 || !CanReceivePointer(target)) return false;
        EnsureLayout();
        var at = CentreOf(target);
        if (focused != null && !IsSelfOrAncestor(focused.Object, target)) focused.DeactivateInputField();
        var p = new Pointer { slot = slot, direct = true, id = pointerId, position = at, pressPosition = at };
        Resolve(ref p, target);
        Add(ref pointers, ref pointerCount, p);
        var ev = new PointerEvent(pointerId, at, Vector2.Zero, at);
        if (p.hover != null) SendEnter(p.hover, ev);
        if (p.down != null) SendDown(p.down, ev);
        dirty = true;
        return true;
    }

    /// <summary>Releases the press in <paramref name="slot"/>; with <paramref name="click"/>, clicks too if the
    /// pressed object can still be reached. False when the slot holds nothing.</summary>
    public bool ReleaseDirect(int slot, bool click = true)
    {
        int i = FindPointer(slot, direct: true);
        if (i < 0) return false;
        var p = pointers[i];
        RemovePointer(i);
        var ev = new PointerEvent(p.id, p.position, Vector2.Zero, p.pressPosition);
        if (p.up != null) SendUp(p.up, ev);
        if (click && p.click != null && CanReceivePointer(p.click)) SendClick(p.click, ev);
        if (p.hover != null) SendExit(p.hover, ev);
        dirty = true;
        return true;
    }

    /// <summary>Sends the press in <paramref name="slot"/> down again (a look area taking its finger back).</summary>
    public bool RepressDirect(int slot)
    {
        int i = FindPointer(slot, direct: true);
        if (i < 0) return false;
        var p = pointers[i];
        if (p.down == null) return true;
        SendDown(p.down, new PointerEvent(p.id, p.position, Vector2.Zero, p.pressPosition));
        dirty = true;
        return true;
    }

    /// <summary>Sends the routed finger <paramref name="fingerId"/> down again, if it went down on
    /// <paramref name="within"/> or inside it (a look area taking back a mouse drag that a key press took).</summary>
    public bool RepressPointer(int fingerId, SceneObject within)
    {
        int i = FindPointer(fingerId, direct: false);
        if (i < 0) return false;
        var p = pointers[i];
        if (p.down == null || !IsSelfOrAncestor(within, p.down)) return false;
        SendDown(p.down, new PointerEvent(p.id, p.position, Vector2.Zero, p.pressPosition));
        dirty = true;
        return true;
    }

    public bool IsDirectPressed(int slot) => FindPointer(slot, direct: true) >= 0;

    /// <summary>The object the press in <paramref name="slot"/> went to, or null.</summary>
    public SceneObject? DirectTarget(int slot)
    {
        int i = FindPointer(slot, direct: true);
        return i < 0 ? null : pointers[i].down ?? pointers[i].click ?? pointers[i].up;
    }

    void ClickPath(string path, string? origin)
    {
        var obj = FindByPath(path);
        var where = origin ?? "click";
        if (obj == null)
        {
            Log.Error($"{where}: no user interface element at \"{path}\"");
            return;
        }
        if (!PressDirect(obj, ReplayPointerId, ReplaySlot))
        {
            Log.Warning($"{where}: \"{path}\" is hidden or lets touches through; the click did nothing");
            return;
        }
        ReleaseDirect(ReplaySlot);
    }

    SceneObject? FindByPath(string path)
    {
        for (int i = orderCount - 1; i >= 0; i--)
        {
            var found = order[i].Object.Scene?.Find(path);
            if (found != null) return found;
        }
        return null;
    }

    // ---- text fields --------------------------------------------------------------------------------------

    internal void Focus(InputField field)
    {
        if (focused == field) return;
        focused?.DeactivateInputField();
        focused = field;
        field.Focused(this);
        Keyboard.TextEntry = true;
    }

    internal void Unfocus(InputField field)
    {
        if (focused != field) return;
        focused = null;
        Keyboard.TextEntry = false;
    }

    InputSystem Keyboard => input ?? InputSystem.Current;

    // ---- dispatch -----------------------------------------------------------------------------------------

    /// <summary>The nearest object from <paramref name="from"/> up that has an enabled <typeparamref name="T"/>.</summary>
    static SceneObject? FindUp<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Receives(comps[i])) return t.Object;
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static bool Receives(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static void Fail(Component c, string step, Exception e)
    {
        var engine = Engine.Current;
        if (engine != null) engine.ReportFailure(c, step, e);
        else Log.Error($"{step} of {c} failed: {e}");
    }

    // Presses, clicks, drags and hovering go to enabled handlers only; releases and exits reach every handler
    // still alive, so that whatever took a press always hears the release.

    static void SendDown(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerDownHandler h || !Receives(comps[i])) continue;
            try { h.OnPointerDown(ev); }
            catch (Exception e) { Fail(comps[i], "pointer down", e); }
        }
    }

    static void SendUp(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerUpHandler h || comps[i].IsDestroyed) continue;
            try { h.OnPointerUp(ev); }
            catch (Exception e) { Fail(comps[i], "pointer up", e); }
        }
    }

    static void SendClick(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerClickHandler h || !Receives(comps[i])) continue;
            try { h.OnPointerClick(ev); }
            catch (Exception e) { Fail(comps[i], "click", e); }
        }
    }

    static void SendDrag(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDragHandler h || !Receives(comps[i])) continue;
            try { h.OnDrag(ev); }
            catch (Exception e) { Fail(comps[i], "drag", e); }
        }
    }

    static void SendEnter(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerEnterHandler h || !Receives(comps[i])) continue;
            try { h.OnPointerEnter(ev); }
            catch (Exception e) { Fail(comps[i], "pointer enter", e); }
        }
    }

    static void SendExit(SceneObject obj, in PointerEvent ev)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerExitHandler h || comps[i].IsDestroyed) continue;
            try { h.OnPointerExit(ev); }
            catch (Exception e) { Fail(comps[i], "pointer exit", e); }
        }
    }
}
