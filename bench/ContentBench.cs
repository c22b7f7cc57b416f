using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hollowmere.Bench;

/// <summary>
/// The content check of the repository's content (every scene, template, the input map, replays and YAML
/// resources), <c>content_check_ms</c>, median of 5; and how long the YAML reader takes to refuse a 1 KB file of
/// aliases that would unfold into ten million values, <c>alias_refusal_ms</c>.
/// </summary>
public static class ContentBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var times = new double[5];
        int problems = 0;
        for (int i = 0; i < times.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            problems = SceneLint.CheckAll(content).Count;
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        if (problems > 0) throw new InvalidOperationException($"the content has {problems} problems; run --check-content");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content_check_ms {times[times.Length / 2]:0.0} ms"));

        var bomb = new StringBuilder("a: &a [x, x, x, x, x, x, x, x, x, x]\n");
        for (char c = 'b'; c <= 'h'; c++)
            bomb.Append(c).Append(": &").Append(c).Append(" [").Append(string.Join(", ", Enumerable.Repeat("*" + (char)(c - 1), 10))).Append("]\n");
        var text = bomb.ToString();
        var refusal = Stopwatch.StartNew();
        try
        {
            ContentYaml.Load(text, "bomb.yaml");
            throw new InvalidOperationException("the alias file was not refused");
        }
        catch (ContentException) { }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alias_refusal_ms {refusal.Elapsed.TotalMilliseconds:0.00} ms"));
    }
}
