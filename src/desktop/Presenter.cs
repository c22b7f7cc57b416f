using Hollowmere.Desktop.Rendering;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Draws a frame: the 3D view with its post-processing, the debug view when it is on, then the interface
/// on top. Made after the window opens; owns the GPU resources of all three.</summary>
public sealed class Presenter : IDisposable
{
    readonly RaylibRenderer scene = new();
    readonly RaylibUiRenderer ui = new();

    /// <summary>Collider, trigger and navigation mesh wireframes over the 3D view (F3).</summary>
    public DebugView Debug { get; } = new();

    /// <summary>False draws the world alone, without the interface (the level pictures of the menu).</summary>
    public bool DrawInterface { get; set; } = true;

    /// <summary>Meshes the 3D view drew in the last frame (static scenery counts one per merged batch).</summary>
    public int DrawCalls => scene.DrawCalls;

    /// <summary>Merged batches of static scenery in the scene last drawn.</summary>
    public int StaticBatches => scene.StaticBatchCount;

    public void Draw(Engine engine, int width, int height)
    {
        scene.Draw(engine, width, height);
        Debug.Draw(engine, width, height);
        if (DrawInterface) ui.Draw(engine, width, height);
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
    }
}
