/*
 * Checks LogFileWriter from outside, through a file in a temporary folder. The theory writes a
 * fixed line and then a data row, and compares the file read back; the fact compares the thread's
 * allocation counter before and after repeated writes.
 */
using Hollowmere.Tests.Storage;

namespace Hollowmere.Tests.Hosting;

/// <summary>The run's log file: one line per log line, the game time right-aligned in ten places, and a line
/// logged mid-level allocates nothing.</summary>
public class LogFileTests
{
    /// <summary>
    /// Times are rounded to three decimals and padded to ten characters, but a longer one is kept
    /// whole: 12345678.9876 becomes 12345678.988, twelve characters.
    /// </summary>
    public static TheoryData<Log.Level, double, string, string> Lines => new()
    {
        { Log.Level.Info, 1.5, "Video loaded", "     1.500 info: Video loaded" },
        { Log.Level.Warning, 0, "no element named \"Shock\"", "     0.000 warning: no element named \"Shock\"" },
        { Log.Level.Error, 12345678.9876, "boom", "12345678.988 error: boom" },
        { Log.Level.Info, 2.25, new string('x', 700), "     2.250 info: " + new string('x', 700) },
    };

    [Theory, MemberData(nameof(Lines))]
    public void A_line_is_written_whole_in_the_files_layout(Log.Level level, double time, string text, string expected)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "hollowmere.log");
        // The block disposes the writer before the file is read back.
        using (var log = new LogFileWriter(path))
        {
            log.Write(new Log.Line(Log.Level.Info, "first", 0.1));
            log.Write(new Log.Line(level, text, time));
        }
        Assert.Equal(new[] { "     0.100 info: first", expected }, File.ReadAllLines(path));
    }

    [Fact]
    public void Lines_logged_mid_level_allocate_nothing()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so disposed before it.
        using var log = new LogFileWriter(Path.Combine(folder.Path, "hollowmere.log"));
        var loaded = new Log.Line(Log.Level.Info, "Video loaded", 1.65);
        var warning = new Log.Line(Log.Level.Warning, "ads: the application key is not set", 3601.2);
        // One write before the count starts keeps first-use allocations out of it.
        log.Write(loaded);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            log.Write(loaded);
            log.Write(warning);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The total covers 40 writes, so a single allocation in any of them fails the test.
        Assert.Equal(0, allocated);
    }
}
