/*
 * Gives interface tests a small running engine without a window or real input. The constructor
 * wires the systems and a first canvas; a test then adds elements with Rect or Add, calls Start
 * once, and advances with Frame, which feeds touches and runs one step. Tests that only need
 * positions can call Ui.UpdateLayout after Start instead. PointerProbe is the listener to place in
 * the tree when a test must see exactly which pointer events reached an object.
 */
namespace Hollowmere.Tests.UI;

/// <summary>An engine with input and interface systems and one canvas whose units are screen pixels.</summary>
sealed class UiFixture
{
    public readonly Engine Engine;
    public readonly InputSystem Input;
    public readonly UiSystem Ui;
    public readonly Scene Scene;
    public readonly SceneObject Root;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1000, int height = 500)
    {
        // A static switch, so it stays off for tests that run later in the same process.
        Log.ToConsole = false;
        Engine = new Engine();
        Input = new InputSystem();
        Ui = new UiSystem { ScreenSize = new Vector2(width, height) };
        Engine.AddSystem(Input);
        Engine.AddSystem(Ui);
        // Must exist before NewCanvas runs, since that adds its object to the scene's roots.
        Scene = new Scene("ui", -1);
        (Root, Canvas) = NewCanvas("Canvas", width, height);
    }

    public (SceneObject, Canvas) NewCanvas(string name, int width, int height, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        // A reference equal to ScreenSize gives a scale of 1. Pass the fixture's own size for
        // further canvases too, or their units will no longer be pixels.
        canvas.referenceResolution = new Vector2(width, height);
        canvas.sortOrder = sortOrder;
        Scene.roots.Add(obj);
        return (obj, canvas);
    }

    /// <summary>An object whose rectangle has its lower-left corner at <paramref name="x"/>, <paramref name="y"/> in its parent.</summary>
    public SceneObject Rect(string name, SceneObject? parent, float x, float y, float w, float h, bool image = true)
    {
        SceneObject obj;
        // Once the scene runs, objects are made through SceneObject.Create; before that they are
        // only built and hung under the parent, for Start to pick up with the rest. A null parent
        // means the first canvas.
        if (Scene.IsRunning) obj = SceneObject.Create(name, parent ?? Root);
        else
        {
            obj = new SceneObject(name);
            obj.Transform.SetParent((parent ?? Root).Transform, false);
        }
        var r = obj.AddComponent<UiRect>();
        // With both anchors and the pivot at zero, anchoredPosition is the offset of the
        // lower-left corner and sizeDelta is the full size.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// The object also gets an Image, because Rect's default applies; call Rect with image: false
    /// and add the component yourself to avoid that.
    /// </summary>
    public T Add<T>(string name, SceneObject? parent, float x, float y, float w, float h) where T : Component, new() =>
        Rect(name, parent, x, y, w, h).AddComponent<T>();

    public void Start() => Engine.StartScene(Scene);

    /// <summary>Feeds the events and runs one frame.</summary>
    public void Frame(params InputEvent[] events)
    {
        // Events are queued in the given order before the step, so a press and its lift can fall
        // into a single frame.
        foreach (var e in events) Input.Feed(e);
        Engine.RunFrame(1 / 60f);
    }
}

/// <summary>Writes down every pointer event its object gets, as "down 3", "up 3", "click 3", "drag 3".</summary>
sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public readonly List<string> Log = new();
    public readonly List<PointerEvent> Events = new();

    /// <summary>
    /// Adds to both lists together, so an index into Log finds the matching entry in Events.
    /// </summary>
    void Note(string what, PointerEvent e)
    {
        Log.Add($"{what} {e.PointerId}");
        Events.Add(e);
    }

    public void OnPointerDown(PointerEvent e) => Note("down", e);
    public void OnPointerUp(PointerEvent e) => Note("up", e);
    public void OnPointerClick(PointerEvent e) => Note("click", e);
    public void OnDrag(PointerEvent e) => Note("drag", e);
}
