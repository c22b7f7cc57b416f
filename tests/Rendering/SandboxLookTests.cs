using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Rendering;

/// <summary>
/// The sandbox as the player first sees it, drawn in a real window (under a virtual display in CI; skipped
/// without one): the flashlight must throw a pool of light on the ground ahead, and the yard must stay dark.
/// </summary>
public class SandboxLookTests(ITestOutputHelper output)
{
    const int W = 320, H = 180;

    [SkippableFact]
    public unsafe void The_flashlight_lights_a_clear_pool_on_the_ground_ahead_of_the_spawn_in_a_dark_yard()
    {
        Display.Require();
        Log.ToConsole = false;
        var options = new HostOptions { ContentRoot = TestContent.Root, SceneName = "Sandbox", InMemory = true };
        int level = QualitySettings.GetQualityLevel();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "sandbox look test");
        Display.RequireWindow();
        try
        {
            using var host = new GameHost(options);
            Assert.True(host.Start(out var error), error);
            QualitySettings.SetQualityLevel(2);
            // The body settles on the ground and the view stops bobbing.
            for (int i = 0; i < 30; i++) host.Frame(host.DefaultFrameTime);
            var torch = host.Engine.ActiveScene.Find("Player/Camera/Bob/Shake/Flashlight")!.GetComponent<Light>()!;

            using var renderer = new RaylibRenderer();
            var lit = Draw(host, renderer);
            torch.Enabled = false;
            var dark = Draw(host, renderer);
            host.Stop();

            // The beam falls on the ground in the lower middle of the view; the sky and the fog sit above.
            float poolLit = Mean(lit, 0.4f, 0.6f, 0.75f, 0.95f), poolDark = Mean(dark, 0.4f, 0.6f, 0.75f, 0.95f);
            float sideLit = Mean(lit, 0.05f, 0.2f, 0.75f, 0.95f);
            float upperLit = Mean(lit, 0, 1, 0, 0.45f), allDark = Mean(dark, 0, 1, 0, 1);
            output.WriteLine($"pool {poolLit:0.###} (torch off {poolDark:0.###}), beside it {sideLit:0.###}, upper view {upperLit:0.###}, whole view without the torch {allDark:0.###}");
            Assert.True(poolLit > 0.18f, $"the pool on the ground reads only {poolLit:0.###}: barely visible");
            Assert.True(poolLit > poolDark * 2f, $"the torch lifts the ground ahead from {poolDark:0.###} to only {poolLit:0.###}");
            Assert.True(poolLit > sideLit * 2f, $"the pool ({poolLit:0.###}) does not stand out from the ground beside it ({sideLit:0.###})");
            Assert.True(upperLit < 0.2f, $"the sky and the far yard read {upperLit:0.###}: not a night");
            Assert.True(allDark < 0.15f, $"without the torch the view reads {allDark:0.###}: the yard is not dark");
        }
        finally
        {
            QualitySettings.SetQualityLevel(level);
            Raylib.CloseWindow();
            TestContent.Use();
        }
    }

    /// <summary>One frame of the 3D view, as brightness 0..1 per pixel, rows from the top.</summary>
    static unsafe float[] Draw(GameHost host, RaylibRenderer renderer)
    {
        host.Frame(host.DefaultFrameTime);
        Raylib.BeginDrawing();
        renderer.Draw(host.Engine, W, H);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colors = Raylib.LoadImageColors(image);
        var luma = new float[W * H];
        for (int i = 0; i < luma.Length; i++)
            luma[i] = (0.3f * colors[i].R + 0.59f * colors[i].G + 0.11f * colors[i].B) / 255f;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return luma;
    }

    /// <summary>Mean brightness of a rectangle given as shares of the width and height (from the top).</summary>
    static float Mean(float[] luma, float x0, float x1, float y0, float y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * H); y < (int)(y1 * H); y++)
            for (int x = (int)(x0 * W); x < (int)(x1 * W); x++, n++)
                sum += luma[y * W + x];
        return (float)(sum / n);
    }
}
