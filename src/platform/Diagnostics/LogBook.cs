namespace Hollowmere.Platform;

/// <summary>One engine's log: its lines, and the sinks its host added (a run's log file). <see cref="Log"/> writes
/// to the current engine's book.</summary>
public sealed class LogBook
{
    readonly object gate = new();
    // PERF: room for a run's usual lines, so the first few written mid-level grow nothing.
    readonly List<Log.Line> lines = new(256);
    readonly List<Action<Log.Line>> sinks = new();

    /// <summary>Kept from the console even when <see cref="Log.ToConsole"/>: a book no one reads out, such as a
    /// scene read ahead of its load, which reports nothing the load will not.</summary>
    public bool Silent { get; set; }

    /// <summary>Clock stamped on each line, in seconds; the engine points it at its game time.</summary>
    public Func<double>? Clock { get; set; }

    public void Info(string text) => Write(Log.Level.Info, text);
    public void Warning(string text) => Write(Log.Level.Warning, text);
    public void Error(string text) => Write(Log.Level.Error, text);

    public void Write(Log.Level level, string text)
    {
        var line = new Log.Line(level, text, Clock?.Invoke() ?? 0);
        lock (gate)
        {
            lines.Add(line);
            if (Log.ToConsole && !Silent)
            {
                var prefix = level switch { Log.Level.Warning => "warning: ", Log.Level.Error => "error: ", _ => "" };
                (level == Log.Level.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
            }
            foreach (var sink in sinks)
                sink(line);
        }
    }

    public void AddSink(Action<Log.Line> sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(Action<Log.Line> sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Every line written since the last <see cref="Clear"/>.</summary>
    public Log.Line[] Lines() { lock (gate) return lines.ToArray(); }

    public void Clear() { lock (gate) lines.Clear(); }
}
