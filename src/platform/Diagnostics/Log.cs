namespace Hollowmere.Platform;

/// <summary>The engine's log: info, warning and error lines, to the console and to sinks the host adds.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Line(Level Level, string Text, double Time);

    static readonly object gate = new();
    static readonly List<Line> lines = new();
    static readonly List<Action<Line>> sinks = new();

    /// <summary>Write lines to the console too; tests turn it off to keep their output short.</summary>
    public static bool ToConsole = true;

    /// <summary>Clock stamped on each line; the host points it at game time.</summary>
    public static Func<double>? Clock;

    public static void Info(string text) => Write(Level.Info, text);
    public static void Warning(string text) => Write(Level.Warning, text);
    public static void Error(string text) => Write(Level.Error, text);

    public static void Write(Level level, string text)
    {
        var line = new Line(level, text, Clock?.Invoke() ?? 0);
        lock (gate)
        {
            lines.Add(line);
            if (ToConsole)
            {
                var prefix = level switch { Level.Warning => "warning: ", Level.Error => "error: ", _ => "" };
                (level == Level.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
            }
            foreach (var sink in sinks)
                sink(line);
        }
    }

    public static void AddSink(Action<Line> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<Line> sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Every line written since the last <see cref="Clear"/>.</summary>
    public static Line[] Lines() { lock (gate) return lines.ToArray(); }

    public static void Clear() { lock (gate) lines.Clear(); }
}
