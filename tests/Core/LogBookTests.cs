/*
 * Checks that a new LogBook takes its first twenty lines without allocating and gives them all
 * back.
 */
namespace Hollowmere.Tests.Core;

public class LogBookTests
{
    [Fact]
    public void The_first_lines_of_a_run_written_mid_level_allocate_nothing_and_are_all_kept()
    {
        Log.ToConsole = false;
        var book = new LogBook { Clock = () => 1.5 };
        // The book and clock exist already, so only the Info calls are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) book.Info("Video loaded");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var lines = book.Lines();
        Assert.Equal(20, lines.Length);
        Assert.All(lines, l => Assert.Equal(1.5, l.Time));
    }
}
