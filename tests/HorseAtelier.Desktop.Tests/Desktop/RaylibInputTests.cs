/*
 * Checks the key table as a whole for gaps and shared numbers, then samples entries against
 * literal raylib numbers, which catches two swapped keys that the whole-table checks would pass.
 */
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_knows_is_read_from_its_own_raylib_key()
    {
        var table = RaylibInput.KeyTable;

        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToHashSet();
        // Compared as sets, so the table's order is free, but a KeyCode added without an entry
        // fails here.
        Assert.Equal(expected, table.Select(t => t.Key).ToHashSet());
        // Raylib's 0 is its null key, which stands for no key.
        Assert.DoesNotContain(table, t => t.RaylibKey == 0);
        // Two entries sharing a raylib number make the distinct count smaller.
        Assert.Equal(table.Count, table.Select(t => t.RaylibKey).Distinct().Count());
    }

    // Raylib's key numbers (GLFW's): the ones a slip in the table would most likely get wrong.
    [Theory]
    [InlineData(KeyCode.Escape, 256)]
    [InlineData(KeyCode.Return, 257)]
    [InlineData(KeyCode.Backspace, 259)]
    [InlineData(KeyCode.LeftArrow, 263)]
    [InlineData(KeyCode.UpArrow, 265)]
    [InlineData(KeyCode.A, 65)]
    [InlineData(KeyCode.Z, 90)]
    [InlineData(KeyCode.Alpha0, 48)]
    [InlineData(KeyCode.Alpha9, 57)]
    [InlineData(KeyCode.F12, 301)]
    [InlineData(KeyCode.LeftControl, 341)]
    [InlineData(KeyCode.RightShift, 344)]
    public void Keys_map_to_raylib_key_numbers(KeyCode key, int raylibKey) =>
        Assert.Equal(raylibKey, RaylibInput.KeyTable.Single(t => t.Key == key).RaylibKey);
}
