using System.Globalization;
using System.Text;

namespace Hollowmere.Desktop;

/// <summary>
/// The length of every frame of a run, measured from the end of one frame to the end of the next (update, draw
/// and the wait for the screen), for a player to send with a report of a stutter (<c>--frame-stats FILE</c>) and
/// for the frames bench. Recording allocates only when the buffer doubles.
/// </summary>
public sealed class FrameStats
{
    double[] ms = new double[4096];
    long[] bytes = new long[4096];
    int count;
    long last = long.MinValue;
    long lastAllocated;

    public int Count => count;

    /// <summary>Called once a frame, when it has been shown.</summary>
    public void FrameShown()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (last != long.MinValue) Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, allocated - lastAllocated);
        last = now;
        // Past the growth of the buffers below, so a frame's own allocations are what is counted.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Records one frame: its length and what the main thread allocated in it.</summary>
    public void Add(double milliseconds, long allocatedBytes = 0)
    {
        if (count == ms.Length)
        {
            Array.Resize(ref ms, ms.Length * 2);
            Array.Resize(ref bytes, bytes.Length * 2);
        }
        bytes[count] = allocatedBytes;
        ms[count++] = milliseconds;
    }

    /// <summary>Bytes the main thread allocated over the frames recorded.</summary>
    public long AllocatedBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < count; i++) sum += bytes[i];
            return sum;
        }
    }

    /// <summary>Forgets the frames so far (the end of a warm-up); the next frame starts a new measure.</summary>
    public void Clear()
    {
        count = 0;
        last = long.MinValue;
    }

    /// <summary>The <paramref name="share"/> quantile (0.5 the median, 0.99 the 99th percentile) of the frame
    /// lengths, milliseconds; 0 with no frames.</summary>
    public double Quantile(double share)
    {
        if (count == 0) return 0;
        var sorted = ms[..count];
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(share * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)];
    }

    /// <summary>Writes a summary line, then one line per frame: its number, its length in milliseconds and the bytes
    /// the main thread allocated in it.</summary>
    public void Write(string path)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"# hollowmere frame times: {count} frames, median {Quantile(0.5):0.###} ms, p99 {Quantile(0.99):0.###} ms, longest {Quantile(1):0.###} ms, {AllocatedBytes} bytes allocated\n");
        text.Append("frame ms bytes\n");
        for (int i = 0; i < count; i++) text.Append(inv, $"{i + 1} {ms[i]:0.###} {bytes[i]}\n");
        File.WriteAllText(path, text.ToString());
    }
}
