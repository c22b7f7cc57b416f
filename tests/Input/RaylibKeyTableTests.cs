/*
 * Checks the desktop key table against the Key enum, so that a new key without a row, or two rows
 * sharing one raylib key, fails here.
 */
namespace Hollowmere.Tests.Inputs;

using Hollowmere.Desktop;

public class RaylibKeyTableTests
{
    [Fact]
    public void Every_key_reads_from_exactly_one_distinct_raylib_key()
    {
        var table = RaylibInputBackend.Keys;
        var ours = table.Select(k => k.key).ToArray();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Comparing sorted lists also catches a key listed twice.
        Assert.Equal(expected.OrderBy(k => k), ours.OrderBy(k => k));
        Assert.Equal(table.Length, table.Select(k => k.raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Kp5, table.Single(k => k.key == Key.Keypad5).raylib);
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, table.Single(k => k.key == Key.Alpha9).raylib);
    }
}
