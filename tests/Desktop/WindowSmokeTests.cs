/*
 * Runs the built program twice on the showroom scene, plain and with --debug-view, and judges the
 * screenshots by numbers instead of comparing them with a stored picture. Shoot starts the child,
 * waits for it and hands the PNG to Measure, which walks the pixels once and returns a Shot. The
 * test then sets limits on brightness, on the panel's title and on wireframe colour, with the
 * plain shot as the baseline for the debug one.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Desktop;

/// <summary>
/// The executable's window path end to end: the showroom drawn for 30 frames into a screenshot by the built
/// program, run as a child with the same dotnet (under a virtual display in CI); skipped without a display.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public unsafe void The_showroom_draws_a_varied_picture_with_its_interface_and_the_debug_view_adds_its_wireframes()
    {
        Display.Require();
        var catalog = new SceneCatalog(TestContent.Root);
        // Single fails the test when no scene, or more than one, has this name; the index is what
        // --scene takes.
        int showroom = Enumerable.Range(0, catalog.Count).Single(i => catalog.NameAt(i) == "Showroom");
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var plain = Shoot(folder, "plain", showroom);
            var debug = Shoot(folder, "debug", showroom, "--debug-view");
            output.WriteLine($"plain: {plain}");
            output.WriteLine($"debug: {debug}");

            foreach (var shot in new[] { plain, debug })
            {
                Assert.True(shot.Levels >= 12, $"{shot.Name}: only {shot.Levels} brightness levels; the picture is flat");
                Assert.True(shot.Spread > 0.03f, $"{shot.Name}: brightness spread {shot.Spread}; the picture is nearly one colour");
                // The title of the widget panel, light text at the top left, is drawn over the 3D view.
                Assert.True(shot.PanelBrightest > 0.6f, $"{shot.Name}: the panel's title is missing (brightest {shot.PanelBrightest})");
            }
            // The plain picture may hold up to 199 matching pixels by chance; the debug view has
            // to add more than 1000 on top of that.
            Assert.True(plain.Wireframe < 200, $"{plain.Wireframe} wireframe-coloured pixels without the debug view");
            Assert.True(debug.Wireframe > plain.Wireframe + 1000, $"the debug view adds only {debug.Wireframe - plain.Wireframe} wireframe-coloured pixels");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Levels counts distinct brightness steps of 1/64, Spread is the standard deviation of
    /// brightness on a scale of 0 to 1, and Wireframe is a number of pixels.
    /// </summary>
    readonly record struct Shot(string Name, int Levels, float Spread, float PanelBrightest, int Wireframe);

    Shot Shoot(string folder, string name, int scene, params string[] extra)
    {
        var png = Path.Combine(folder, name + ".png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The data folder carries the shot's name, so nothing the plain run stores reaches the
        // debug run.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "hollowmere.dll"), "--scene", scene.ToString(), "--frames", "30",
                     "--screenshot", png, "--data-dir", Path.Combine(folder, "data-" + name), "--content", TestContent.Root })
            info.ArgumentList.Add(arg);
        foreach (var arg in extra) info.ArgumentList.Add(arg);
        using var child = Process.Start(info)!;
        // Reading both pipes during the wait keeps the child from blocking on a full one.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"{name}: the window run did not end within two minutes");
        }
        output.WriteLine($"{name}: exit {child.ExitCode}; {stdout.Result.Trim()} {stderr.Result.Trim()}");
        Assert.Equal(0, child.ExitCode);
        Assert.True(File.Exists(png), $"{name}: no screenshot at {png}");
        return Measure(name, png);
    }

    static unsafe Shot Measure(string name, string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        // A pointer to native memory, one colour per pixel, row after row; the garbage collector
        // does not free it, hence the finally block below.
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            var levels = new HashSet<int>();
            double sum = 0, sumSquares = 0;
            int count = 0, wireframe = 0;
            float panel = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = colors[y * w + x];
                    // The weights add up to 1, so black gives 0, white 1 and pure green 0.59.
                    float luma = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;
                    // Saturated green and cyan: the static colliders and the navigation mesh; nothing in the scene is either.
                    if (c.G > 170 && c.R < 120 && c.G > c.R + 80) wireframe++;
                    // Rows run down from the top: the title sits in the top-left corner.
                    if (x < w / 4 && y < h / 8) panel = MathF.Max(panel, luma);
                    // Levels and spread sample one pixel in sixteen, every fourth of every fourth
                    // row. The wireframe count and the title's maximum need every pixel and so
                    // must stay above this line.
                    if ((x & 3) != 0 || (y & 3) != 0) continue;
                    // Truncated to a step: a brightness of 0.5 falls in step 32.
                    levels.Add((int)(luma * 64));
                    sum += luma;
                    sumSquares += luma * luma;
                    count++;
                }
            double mean = sum / count;
            // The root of the mean square less the squared mean. In a flat picture rounding can
            // bring that difference just below zero, where the root would be NaN.
            float spread = (float)Math.Sqrt(Math.Max(0, sumSquares / count - mean * mean));
            return new Shot(name, levels.Count, spread, panel, wireframe);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }
}
