/*
 * Pins down what SavedDesignsXml.Write returns: one test compares the whole text of a small file
 * built from awkward names, the other bounds the memory allocated for 2000 designs.
 */
using System.Text;
using HorseAtelier.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>The designs file's bytes, exactly, and what writing them costs.</summary>
public sealed class DesignsFileWriteTests
{
    private static List<Horse> Designs(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Horse
        {
            id = i,
            name = "Design \"" + i + "\" ⭐",
            listOfParts = [.. Enumerable.Range(0, 8).Select(p => new HorsePart { id = p % 4, category = "Category" + p })],
        })];

    [Fact]
    public void The_file_is_written_byte_for_byte_as_before()
    {
        // The control character and the lone surrogate are dropped, while the valid pair stays.
        // The name ends at 80 characters with the pair counted as one: 12 come before the x's, so
        // 68 of the 90 remain.
        var kept = new Horse { id = -3, name = "a\u0001b & <c> \uD83D\uDC34 \uDC00 " + new string('x', 90) };
        kept.listOfParts.Add(new HorsePart { id = 12, category = "Hair" });
        kept.partsNotInCatalogue.Add(new PartNotInCatalogue("Wings\"", 2147483647));
        var horses = new List<Horse> { new() { id = 0, name = "" }, kept, new() { id = 5, name = null } };

        // This decoder throws on invalid bytes, and a byte order mark would stay in the text and
        // break the comparison.
        var text = new UTF8Encoding(false, true).GetString(SavedDesignsXml.Write(horses));

        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
            "<Horses>\n" +
            "  <Horse id=\"0\" name=\"\" />\n" +
            "  <Horse id=\"-3\" name=\"ab &amp; &lt;c&gt; \uD83D\uDC34  " + new string('x', 68) + "\">\n" +
            "    <Part id=\"12\" category=\"Hair\" />\n" +
            "    <Part id=\"2147483647\" category=\"Wings&quot;\" />\n" +
            "  </Horse>\n" +
            "  <Horse id=\"5\" name=\"\" />\n" +
            "</Horses>",
            text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Writing_costs_about_the_size_of_the_file_not_kilobytes_a_design()
    {
        var designs = Designs(2000);
        // A small write first, so one-time costs such as static initialisation are not counted
        // below.
        SavedDesignsXml.Write(Designs(2));
        var before = GC.GetAllocatedBytesForCurrentThread();

        var bytes = SavedDesignsXml.Write(designs);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The buffer, the bytes returned and the writer's own buffers.
        Assert.True(allocated < 3L * bytes.Length + 64 * 1024, allocated + " bytes allocated for a file of " + bytes.Length + " bytes (" + allocated / designs.Count + " a design)");
    }
}
