/*
 * Checks that things on the in-hand layer are drawn in front of nearby world surfaces. The first
 * test does so by arithmetic, comparing depths under the normal projection and the one
 * RaylibRenderer derives from it. The second draws a real scene twice in a hidden window, with
 * only the tool's layer changed, and reads the centre pixel. It needs a display and the content's
 * layer names, and is skipped where no display is found.
 */
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Rendering;

/// <summary>A carried item's model stays in front of a wall the player stands against (window; skipped without a display).</summary>
public class InHandRenderTests(ITestOutputHelper output)
{
    [Fact]
    public void TheInHandDepthRangeLiesNearerThanEveryWorldSurfacePastTheNearPlaneAndKeepsItsOwnOrder()
    {
        var camera = new Camera { nearClip = 0.05f, farClip = 100f };
        var projection = camera.ProjectionMatrix(16 / 9f);
        var inHand = RaylibRenderer.InHandProjection(projection);
        // View space looks along -z, so a point ahead has a negative z. Dividing by W gives the
        // depth that is compared, where smaller is nearer and the near plane lies at -1.
        float Depth(in Matrix4x4 p, float distance)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), p);
            return clip.Z / clip.W;
        }
        // A wall a hair past the near plane is still behind the far end of the in-hand range.
        Assert.True(Depth(inHand, 100f) < Depth(projection, 0.0502f));
        // Within the range, nearer stays nearer.
        Assert.True(Depth(inHand, 0.3f) < Depth(inHand, 0.6f));
        // A point on the near plane, 0.05 away, must not fall below -1 or it would be clipped. The
        // extra 0.0001 allows for rounding.
        Assert.True(Depth(inHand, 0.05f) >= -1.0001f);
    }

    [SkippableFact]
    public unsafe void AModelOnTheInHandLayerIsDrawnOverAWallNearerThanItself()
    {
        Display.Require();
        TestContent.Use();
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;
        int inHandLayer = Layers.IndexOf(RaylibRenderer.InHandLayerName);
        Assert.True(inHandLayer >= 0, "content/layers.yaml names no InHand layer");

        // White and red differ in the green channel, which is how the pixel checks below tell the
        // wall from the tool.
        var white = new Material("Unlit", "wall") { color = Color.White, emission = new Color(1, 1, 1) };
        var red = new Material("Unlit", "tool") { color = new Color(1, 0, 0), emission = new Color(1, 0, 0) };
        var eye = new SceneObject("Camera");
        var cam = eye.AddComponent<Camera>();
        cam.nearClip = 0.05f;
        // The wall's face 0.15 m ahead; the tool 0.4 m ahead, inside the wall, on the in-hand layer (or not).
        var wall = RenderFixture.Shape("wall", PrimitiveShape.Box, white, new Vector3(0, 0, 0.2f));
        wall.Transform.LocalScale = new Vector3(4, 4, 0.1f);
        // The wall spans 0.15 to 0.25 m and the tool 0.3 to 0.5 m, so by plain depth the wall
        // covers the tool at the centre of the picture.
        var tool = RenderFixture.Shape("tool", PrimitiveShape.Box, red, new Vector3(0, 0, 0.4f));
        tool.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        var (engine, _) = RenderFixture.Run(eye, wall, tool);

        const int w = 160, h = 90;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is made, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, "in-hand test");
        Display.RequireWindow();
        try
        {
            // Disposed at the end of the try block, before the finally closes the window, so the
            // graphics context still exists while the renderer lets go of its resources.
            using var renderer = new RaylibRenderer();
            (int R, int G) Centre()
            {
                engine.RunFrame(1 / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(engine, w, h);
                // Raylib gathers draws in a batch. Flushing it here puts them in the frame buffer
                // before the picture is read, and the reading comes before EndDrawing swaps the
                // buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                var c = Raylib.GetImageColor(image, w / 2, h / 2);
                Raylib.UnloadImage(image);
                return (c.R, c.G);
            }
            // The default layer is drawn first as a control: it shows that the wall really covers
            // the tool, without which the second reading would prove nothing.
            tool.Layer = 0;
            var hidden = Centre();
            tool.Layer = inHandLayer;
            var shown = Centre();
            output.WriteLine($"tool on the default layer: {hidden}; on the in-hand layer: {shown}");
            Assert.True(hidden.G > 150, $"the wall should hide a tool in the world, the centre reads {hidden}");
            Assert.True(shown.R > 150 && shown.G < 80, $"the in-hand tool sank into the wall, the centre reads {shown}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
