using System.Diagnostics;
using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The cost of the game's texts, which are read from the XML resource node by node on every lookup (no cache):
/// <c>text_lookup_us</c>, one lookup of the last id in the English resource; <c>text_switch_ms</c>, a language
/// switch on the main menu (every live label looked up again). Lookups happen at label start and on a switch,
/// never per frame.
/// </summary>
public static class TextBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = FindContent();
        Device.LanguageOverride = "en";
        var host = new GameHost(new HostOptions { ContentRoot = content, Scene = 0, InMemory = true });
        if (!host.Start(out var error)) throw new InvalidOperationException(error);
        host.Frame(1 / 60f);
        var controller = LangController.instance;

        const int lookups = 2000;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < lookups; i++) controller.GetText("showroom_keys");
        double lookupUs = watch.Elapsed.TotalMilliseconds * 1000 / lookups;

        var times = new double[9];
        for (int i = 0; i < times.Length; i++)
        {
            watch.Restart();
            if (i % 2 == 0) controller.ChangeLangRUS();
            else controller.ChangeLangENG();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text_lookup_us {lookupUs:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text_switch_ms {times[times.Length / 2]:0.00} ms"));
        host.Dispose();
    }

    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
    }
}
