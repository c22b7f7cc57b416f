/*
 * Times whole engine frames over a synthetic HUD with input held down throughout. Run registers
 * the systems, builds the canvas, presses one key and two fingers that are never released, and
 * then calls Step for a warm-up and for the measured frames. Step moves the joystick finger before
 * each frame, so pointer routing has fresh input each time.
 */
using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>
/// Cost of a frame of the interface: layout and pointer routing of a 200-element HUD while a finger drags the
/// joystick, another holds a button and a key holds the run button through the desktop controls.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var input = new InputSystem();
        var ui = new UiSystem { ScreenSize = new Vector2(1920, 1080) };
        var map = InputMap.Parse("lookArea: Look\nbuttons:\n  LeftShift: Run\n", "bench");
        engine.AddSystem(input);
        engine.AddSystem(ui);
        engine.AddSystem(new DesktopControls(ui, map));
        engine.StartScene(new Scene("bench", -1));

        var root = SceneObject.Create("Canvas");
        root.AddComponent<Canvas>();
        Rect("Look", root, 960, 0, 960, 1080).AddComponent<Image>();
        var stick = Rect("Stick", root, 100, 100, 300, 300);
        stick.AddComponent<Image>();
        stick.AddComponent<Joystick>();
        var run = Rect("Run", root, 1500, 100, 150, 150);
        run.AddComponent<Image>();
        run.AddComponent<Button>();
        var panel = Rect("Panel", root, 0, 600, 1920, 480);
        panel.AddComponent<CanvasGroup>();
        // With Look, Stick, Run and Panel this makes 200 elements. The 28 columns and 7 rows at a
        // pitch of 68 end at 1900 by 472, inside the 1920 by 480 panel.
        for (int i = 0; i < 196; i++)
        {
            var cell = Rect("Cell" + i, panel, i % 28 * 68, i / 28 * 68, 64, 64);
            if (i % 2 == 0) cell.AddComponent<Image>();
            else cell.AddComponent<Label>().text = "Ж" + i;
        }

        // Finger 0 lands in the middle of Stick and finger 1 in the middle of Run, so moving
        // either rectangle means moving its touch.
        input.Feed(InputEvent.KeyDown(Key.LeftShift));
        input.Feed(InputEvent.TouchDown(0, new Vector2(250, 250)));
        input.Feed(InputEvent.TouchDown(1, new Vector2(1575, 175)));
        // First-time work such as JIT compilation and initial layout falls here, outside the
        // timing and the allocation count.
        for (int i = 0; i < 100; i++) Step(engine, input, i);

        const int frames = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step(engine, input, i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"ui_frame_us {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us");
        // Whole-number division: fewer than 5,000 bytes over the run prints as 0.
        Console.WriteLine($"ui_alloc_bytes_per_frame {allocated / frames} B");
    }

    /// <summary>
    /// The finger sweeps x from 250 to 349 and jumps back, staying inside Stick, whose right edge
    /// is at 400.
    /// </summary>
    static void Step(Engine engine, InputSystem input, int i)
    {
        input.Feed(InputEvent.TouchMove(0, new Vector2(250 + i % 100, 250)));
        engine.RunFrame(1 / 60f);
    }

    /// <summary>
    /// Zero anchors and pivot make x and y the offset of the element's corner from its parent's,
    /// and w and h its plain size.
    /// </summary>
    static SceneObject Rect(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = SceneObject.Create(name, parent);
        var r = obj.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        return obj;
    }
}
