using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hollowmere.Desktop;

/// <summary>Draws a frame: the 3D view, then the interface on top.</summary>
public sealed class Presenter : IDisposable
{
    readonly RaylibUiRenderer ui = new();

    public void Draw(Engine engine, int width, int height)
    {
        Raylib.ClearBackground(new Color(8, 9, 12, 255));
        ui.Draw(engine, width, height);
    }

    public void Dispose() => ui.Dispose();
}
