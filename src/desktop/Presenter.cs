using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hollowmere.Desktop;

/// <summary>Draws a frame: the 3D view, then the interface on top.</summary>
public sealed class Presenter
{
    public void Draw(Engine engine, int width, int height)
    {
        Raylib.ClearBackground(new Color(8, 9, 12, 255));
        Raylib.DrawText($"Hollowmere - {engine.ActiveScene.Name}", 20, 20, 20, new Color(150, 140, 120, 255));
    }
}
