using System.Diagnostics;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Desktop;

/// <summary>
/// Full screen in a real window run (the built program as a child, under the virtual display): the stored mode
/// and size at start, an unoffered size falling back to the desktop's with one log line, and the comfort page's
/// full-screen choice taking the screen at once. The picture's size tells: a 640×360 window, or the whole
/// 1280×720 screen. Skipped without a display.
/// </summary>
public class FullscreenWindowTests(ITestOutputHelper output)
{
    const string Fallback = "full screen: the monitor offers no mode";

    [SkippableTheory]
    // stored window mode, stored size, picture width, fallback lines in the log
    [InlineData(0, "1280x720", 640, 0)]
    [InlineData(2, "1280x720", 1280, 0)]
    [InlineData(2, "1000x1000", 1280, 1)]
    public void At_start_the_stored_mode_takes_the_screen_and_an_unoffered_size_is_the_desktops(int mode, string size, int width, int fallbacks)
    {
        Display.Require();
        using var folder = new Folder();
        File.WriteAllText(Path.Combine(folder.Data, "prefs.txt"),
            $"hollowmere-prefs 1\ni \"opt.window\" {mode}\ns \"opt.fullscreenMode\" \"{size}\"\ni \"opt.brightnessSet\" 1\nend 3\n");
        var (picture, log) = Run(folder, 20);
        Assert.Equal(width, picture);
        Assert.Equal(fallbacks, CountLines(log, Fallback));
    }

    [SkippableFact]
    public void The_comfort_pages_full_screen_choice_takes_the_screen_at_once()
    {
        Display.Require();
        using var folder = new Folder();
        var replay = Path.Combine(folder.Path, "fullscreen.yaml");
        File.WriteAllText(replay, """
            events:
              - { frame: 2, click: Calibration/Screen/Confirm }
              - { frame: 10, click: Menu/Panels/Main/Options }
              - { frame: 60, click: Menu/Panels/Options/Comfort }
              - { frame: 80, click: Menu/Panels/Comfort/Window/Fullscreen }
            """);
        var (picture, log) = Run(folder, 120, "--replay", replay);
        Assert.Equal(1280, picture);
        Assert.Equal(0, CountLines(log, Fallback));
        Assert.Contains("i \"opt.window\" 2", File.ReadAllText(Path.Combine(folder.Data, "prefs.txt")));
    }

    static int CountLines(string text, string what)
    {
        int n = 0;
        foreach (var line in text.Split('\n'))
            if (line.Contains(what)) n++;
        return n;
    }

    sealed class Folder : IDisposable
    {
        public Folder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hollowmere-fullscreen-" + Guid.NewGuid().ToString("N"));
            Data = System.IO.Path.Combine(Path, "data");
            Directory.CreateDirectory(Data);
        }

        public string Path { get; }
        public string Data { get; }

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A windowed 640×360 start of the menu for <paramref name="frames"/> frames; the picture's width and the log.</summary>
    (int width, string log) Run(Folder folder, int frames, params string[] extra)
    {
        var png = Path.Combine(folder.Path, "shot.png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "hollowmere.dll"), "--frames", frames.ToString(),
                     "--frame-time", "0.0166667", "--width", "640", "--height", "360", "--screenshot", png,
                     "--data-dir", folder.Data, "--content", TestContent.Root })
            info.ArgumentList.Add(arg);
        foreach (var arg in extra) info.ArgumentList.Add(arg);
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not end within two minutes");
        }
        output.WriteLine($"exit {child.ExitCode}; {stdout.Result.Trim()} {stderr.Result.Trim()}");
        Assert.Equal(0, child.ExitCode);
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        // A PNG's width: four bytes, big-endian, at offset 16 (the header chunk).
        var head = new byte[24];
        using (var file = File.OpenRead(png)) file.ReadExactly(head);
        int width = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        var log = File.ReadAllText(Path.Combine(folder.Data, "hollowmere.log"));
        return (width, log);
    }
}
