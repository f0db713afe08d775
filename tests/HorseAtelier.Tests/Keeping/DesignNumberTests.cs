using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>A new design's number is free of every design and thumbnail on disk: it never takes the
/// number of a design that is still in a set-aside file, never overwrites a thumbnail, and never
/// overflows.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class DesignNumberTests
{
    private static string Thumbnail(string data, int id) => Path.Combine(data, "SAVED_DESIGNS", "thumbnails", "Horse_" + id + ".png");

    private static void Write(string data, string relative, string content)
    {
        var path = Path.Combine(data, "SAVED_DESIGNS", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private static string Designs(params int[] ids) => "<Horses>" + string.Concat(ids.Select(i => "<Horse id=\"" + i + "\" name=\"d" + i + "\" />")) + "</Horses>";

    public static TheoryData<string, Action<string>, int[]> Cases => new()
    {
        // The usual rule: one more than the largest saved.
        { "designs 0 and 4", d => Write(d, "SavedHorses.xml", Designs(0, 4)), [5, 6] },
        { "no designs", _ => { }, [0, 1] },
        // A thumbnail left on disk (its design is gone) is not overwritten.
        { "a stray thumbnail above the largest", d => { Write(d, "SavedHorses.xml", Designs(0, 1)); Write(d, "thumbnails/Horse_2.png", "old picture"); }, [3, 4] },
        { "a stray thumbnail and no designs", d => Write(d, "thumbnails/Horse_0.png", "old picture"), [1, 2] },
        // A partial read: designs 2 and 3 are only in the set-aside file.
        { "a file that breaks off after two designs", d => Write(d, "SavedHorses.xml", "<Horses><Horse id=\"0\" name=\"a\" /><Horse id=\"1\" name=\"b\" /><Horse id=\"2\" name=\"c\"><Part id=\"0\" category=\"Body\"></Horse><Horse id=\"3\" name=\"d\" /></Horses>"), [4, 5] },
        { "a file set aside at an earlier start", d => { Write(d, "SavedHorses.xml", Designs(0)); Write(d, "SavedHorses.unreadable-20260101-120000.xml", "<Horses><Horse id=\"1\" name=\"x\" /><Horse id=\"7\" name=\"y"); }, [2, 3] },
        // At the top of the numbers: the smallest free ones, never a wrap to negative numbers.
        { "a design numbered int.MaxValue", d => Write(d, "SavedHorses.xml", Designs(0, int.MaxValue)), [1, 2] },
        { "int.MaxValue and a thumbnail of 1", d => { Write(d, "SavedHorses.xml", Designs(int.MaxValue, 0)); Write(d, "thumbnails/Horse_1.png", "old picture"); }, [2, 3] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NewDesignsTakeNumbersNothingOnDiskUses(string situation, Action<string> disk, int[] expected)
    {
        using var rig = new KeepingRig(beforeLoad: disk);
        var strays = Directory.Exists(Path.GetDirectoryName(Thumbnail(rig.DataPath, 0)))
            ? Directory.GetFiles(Path.GetDirectoryName(Thumbnail(rig.DataPath, 0))!).ToDictionary(f => f, File.ReadAllText)
            : [];

        var first = rig.SaveDesign("first");
        var second = rig.SaveDesign("second");

        Assert.True(expected.SequenceEqual([first.id, second.id]), situation + ": got " + first.id + ", " + second.id);
        // Each has a thumbnail of its own, and the pictures that were there are untouched.
        foreach (var id in new[] { first.id, second.id })
        {
            var picture = Png.Decode(File.ReadAllBytes(Thumbnail(rig.DataPath, id)));
            Assert.Equal((512, 512), (picture.Width, picture.Height));
        }
        foreach (var (path, content) in strays)
        {
            Assert.Equal(content, File.ReadAllText(path));
        }
    }
}
