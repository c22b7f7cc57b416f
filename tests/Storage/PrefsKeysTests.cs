/*
 * Pins the text and the reuse of ending keys: the number follows "end" as plain decimal, and a
 * small number asked for twice gives the same string.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PrefsKeysTests
{
    [Theory]
    [InlineData(0, "end0")]
    [InlineData(7, "end7")]
    [InlineData(10, "end10")]
    [InlineData(255, "end255")]
    [InlineData(256, "end256")]
    [InlineData(1000, "end1000")]
    [InlineData(int.MaxValue, "end2147483647")]
    public void Ending_keys_are_end_and_plain_decimal(int n, string expected)
    {
        Assert.Equal(expected, PrefsKeys.End(n));
    }

    [Fact]
    public void Ending_keys_for_small_numbers_are_built_once()
    {
        var first = PrefsKeys.End(12);
        // The first call may still allocate the key, so only the second is measured; the counter
        // covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = PrefsKeys.End(12);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefsKeys.End(-1));
    }
}
