namespace Hollowmere.Platform;

/// <summary>
/// The run's log file: one line per log line, "   seconds level: text", the seconds right-aligned in ten places
/// with three decimals. Each line goes out whole, at once (a crash loses nothing written).
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    const int StampWidth = 10;

    readonly StreamWriter writer;
    // PERF: each line is put together in this buffer and written from it: a line logged mid-level (an advert
    // loaded, a warning) makes no string. Grown only for a line longer than any before.
    char[] buffer = new char[512];

    public LogFileWriter(string path) => writer = new StreamWriter(path, append: false) { AutoFlush = true };

    public void Write(Log.Line line) => Write(line.Time, line.Level switch
    {
        Log.Level.Warning => "warning",
        Log.Level.Error => "error",
        _ => "info",
    }, line.Text);

    public void Write(double seconds, string level, string text)
    {
        Span<char> stamp = stackalloc char[64];
        // The current culture's digits, as the lines have always been written.
        if (!seconds.TryFormat(stamp, out int digits, "F3"))
        {
            writer.WriteLine(string.Format("{0,10:F3} {1}: {2}", seconds, level, text));
            return;
        }
        int pad = Math.Max(0, StampWidth - digits);
        int length = pad + digits + 1 + level.Length + 2 + text.Length;
        if (buffer.Length < length) buffer = new char[Math.Max(length, 2 * buffer.Length)];
        var to = buffer.AsSpan();
        to[..pad].Fill(' ');
        int at = pad;
        stamp[..digits].CopyTo(to[at..]);
        at += digits;
        to[at++] = ' ';
        level.AsSpan().CopyTo(to[at..]);
        at += level.Length;
        to[at++] = ':';
        to[at++] = ' ';
        text.AsSpan().CopyTo(to[at..]);
        at += text.Length;
        writer.WriteLine(to[..at]);
    }

    public void Dispose() => writer.Dispose();
}
