/*
 * Builds a scene in code, draws it with RaylibRenderer in a hidden window and judges the result by
 * pixels, counters and allocations. The scene is started before the window opens, while the
 * renderer is created only once the window exists. Three frames are run and the last is read back
 * for the brightness checks. The same renderer then draws steady frames under an allocation count,
 * and a final frame at a lower quality level. The quality level is shared state, so the old one is
 * put back at the end.
 */
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Rendering;

/// <summary>Draws a small scene in a real window (under a virtual display in CI); skipped without a display.</summary>
public class RendererSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public unsafe void A_small_scene_draws_a_picture_that_is_not_blank_and_follows_the_quality_level()
    {
        Display.Require();
        TestContent.Use();
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;

        var stone = new Material("Lit", "stone") { color = new Color(0.8f, 0.8f, 0.8f) };
        var glow = new Material("Unlit", "glow") { color = Color.White, emission = new Color(3, 3, 3) };
        // Everything inside one 16 m merging cell, away from the cell edges at 0.
        var o = new Vector3(8, 8, 0);
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = o;
        camera.AddComponent<Camera>();
        camera.AddComponent<PostProcessLayer>().profile = Resources.Load<PostProcessProfile>("PostProcess/Default");
        var lamp = new SceneObject("Lamp");
        lamp.Transform.LocalPosition = o + new Vector3(0, 2, 2);
        var light = lamp.AddComponent<Light>();
        light.intensity = 8;
        var atmosphere = new SceneObject("Atmosphere").AddComponent<SceneAtmosphere>();
        atmosphere.skybox = Resources.Load<Material>("Materials/NightSky");
        // The unit boxes stand at x 6.5 and 9.5 and the floor at y 7, so a gap from x 7 to 9 is
        // left in the middle. The sphere sits in that gap at (8, 8, 4), straight ahead of the
        // camera, which is why the centre pixel must be bright.
        var (engine, _) = RenderFixture.Run(camera, lamp, atmosphere.Object,
            RenderFixture.Shape("wall left", PrimitiveShape.Box, stone, o + new Vector3(-1.5f, 0, 5), isStatic: true),
            RenderFixture.Shape("wall right", PrimitiveShape.Box, stone, o + new Vector3(1.5f, 0, 5), isStatic: true),
            RenderFixture.Shape("floor", PrimitiveShape.Box, stone, o + new Vector3(0, -1, 5), isStatic: true),
            RenderFixture.Shape("glow", PrimitiveShape.Sphere, glow, o + new Vector3(0, 0, 4)));

        const int w = 320, h = 180;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the hidden flag when it creates the window, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, "render smoke test");
        Display.RequireWindow();
        try
        {
            // The renderer is disposed when this block is left, before the outer finally closes
            // the window. Its graphics resources need the window's context to be released.
            using var renderer = new RaylibRenderer();
            int level = QualitySettings.GetQualityLevel();
            // Starts out empty so that the cleanup can tell whether a picture was ever captured,
            // should something fail earlier.
            Raylib_cs.Image image = default;
            try
            {
                QualitySettings.SetQualityLevel(2);
                for (int i = 0; i < 3; i++)
                {
                    engine.RunFrame(1 / 60f);
                    Raylib.BeginDrawing();
                    renderer.Draw(engine, w, h);
                    if (i == 2)
                    {
                        // Raylib collects draws in a batch, so the batch is flushed before the
                        // screen is read. The read comes before EndDrawing, which swaps the
                        // buffers.
                        Rlgl.DrawRenderBatchActive();
                        image = Raylib.LoadImageFromScreen();
                    }
                    Raylib.EndDrawing();
                }
                Assert.Equal((w, h), renderer.RenderSize);
                // Three static boxes of one material: one draw; the glowing sphere and the sky: one each.
                Assert.Equal(1, renderer.StaticBatchCount);
                Assert.Equal(3, renderer.DrawCalls);

                var colors = Raylib.LoadImageColors(image);
                // Reads unmanaged memory, row by row from the top, so it may only be called before
                // UnloadImageColors. The weights add up to 1: a white pixel gives 1 and a black
                // one 0.
                float Luma(int x, int y)
                {
                    var c = colors[y * w + x];
                    return (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;
                }
                float centre = Luma(w / 2, h / 2), corner = Luma(2, 2);
                var distinct = new HashSet<int>();
                // Every fourth pixel in both directions gives 80 * 45 samples. Brightness is cut
                // to steps of 1/64, so 0.5 falls in step 32 and tiny differences don't count as
                // separate levels.
                for (int y = 0; y < h; y += 4)
                    for (int x = 0; x < w; x += 4)
                        distinct.Add((int)(Luma(x, y) * 64));
                Raylib.UnloadImageColors(colors);
                output.WriteLine($"centre {centre:0.###}, corner {corner:0.###}, {distinct.Count} brightness levels");
                Assert.True(centre > 0.5f, $"the glowing sphere in the middle reads {centre}");
                Assert.True(corner < centre * 0.5f, $"corner {corner} is not darker than the middle {centre}");
                Assert.True(distinct.Count >= 6, $"only {distinct.Count} brightness levels: the picture is flat");

                // Steady frames allocate nothing, even while a zone rewrites the grading every step.
                var grading = camera.GetComponent<PostProcessLayer>()!.profile!.colorGrading;
                // The three frames above have already paid for one-time set-up. The counter covers
                // this thread only, so work on other threads does not disturb it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 5; i++)
                {
                    // Assigning the settings to themselves changes no value but marks the grading
                    // for a rebuild, so the loop measures frames that include that work. The later
                    // NeedsRebuild check shows that drawing cleared the mark.
                    grading.Settings = grading.Settings;
                    engine.RunFrame(1 / 60f);
                    Raylib.BeginDrawing();
                    renderer.Draw(engine, w, h);
                    Raylib.EndDrawing();
                }
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.False(grading.NeedsRebuild);

                // The new level must take effect at the next draw with the same renderer: the 3D
                // view shrinks from 320 x 180 to 160 x 90 while the window keeps its size.
                QualitySettings.SetQualityLevel(0);
                Raylib.BeginDrawing();
                renderer.Draw(engine, w, h);
                Raylib.EndDrawing();
                Assert.Equal((w / 2, h / 2), renderer.RenderSize);
            }
            finally
            {
                if (image.Data != null) Raylib.UnloadImage(image);
                QualitySettings.SetQualityLevel(level);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
