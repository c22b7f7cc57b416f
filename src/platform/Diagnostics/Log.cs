namespace Hollowmere.Platform;

/// <summary>The log of the current engine (<see cref="EngineState.Current"/>): info, warning and error lines, to
/// the console and to sinks the host adds.</summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Line(Level Level, string Text, double Time);

    static LogBook Book => EngineState.Current.Log;

    /// <summary>Write lines to the console too; the console is the process's, so this is one setting for every
    /// engine. Tests turn it off to keep their output short.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Clock stamped on the current engine's lines; the engine points it at its game time.</summary>
    public static Func<double>? Clock
    {
        get => Book.Clock;
        set => Book.Clock = value;
    }

    public static void Info(string text) => Book.Write(Level.Info, text);
    public static void Warning(string text) => Book.Write(Level.Warning, text);
    public static void Error(string text) => Book.Write(Level.Error, text);

    public static void Write(Level level, string text) => Book.Write(level, text);

    public static void AddSink(Action<Line> sink) => Book.AddSink(sink);
    public static void RemoveSink(Action<Line> sink) => Book.RemoveSink(sink);

    /// <summary>Every line the current engine wrote since the last <see cref="Clear"/>.</summary>
    public static Line[] Lines() => Book.Lines();

    public static void Clear() => Book.Clear();
}
