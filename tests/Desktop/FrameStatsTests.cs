/*
 * Feeds hand-picked frame times to FrameStats and checks its quantiles and the text file it
 * writes, then checks that the command line accepts --frame-stats alone and refuses it together
 * with --headless.
 */
using Hollowmere.Desktop;

namespace Hollowmere.Tests.Desktop;

/// <summary>The frame times a window run writes for a stutter report, and the quantiles the frames bench prints.</summary>
public class FrameStatsTests
{
    /// <summary>
    /// With the times 1 to 100 a share picks a frame that was really added: 0.5 gives 50, not the
    /// midpoint 50.5, while 0 and 1 give the shortest and the longest.
    /// </summary>
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Quantiles_are_frames_of_the_run(double share, double expected)
    {
        var stats = new FrameStats();
        // Out of order, as frames come.
        for (int i = 100; i >= 1; i--) stats.Add(i);
        Assert.Equal(expected, stats.Quantile(share));
    }

    [Fact]
    public void The_file_has_a_summary_then_a_line_per_frame()
    {
        var stats = new FrameStats();
        stats.Add(16.5, 0);
        stats.Add(40, 128);
        var path = Path.Combine(Path.GetTempPath(), $"hollowmere-frames-{Guid.NewGuid():N}.txt");
        try
        {
            stats.Write(path);
            var lines = File.ReadAllLines(path);
            // Of two frames the median is the lower, 16.5, not the mean 28.25; the bytes are the
            // sum 0 + 128.
            Assert.Equal("# hollowmere frame times: 2 frames, median 16.5 ms, p99 40 ms, longest 40 ms, 128 bytes allocated", lines[0]);
            Assert.Equal(new[] { "frame ms bytes", "1 16.5 0", "2 40 128" }, lines[1..]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Frame_stats_are_refused_for_a_headless_run()
    {
        Assert.Null(CommandLine.Parse(new[] { "--headless", "--frame-stats", "/tmp/x.txt" }, out var error));
        Assert.Contains("--frame-stats", error);
        Assert.Equal("/tmp/x.txt", CommandLine.Parse(new[] { "--frame-stats", "/tmp/x.txt" }, out _)!.FrameStatsPath);
    }
}
