using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Pickers;

namespace HorseAtelier.Tests.GameData;

/// <summary>A designs file in which two designs have one number (edited by hand, or put together
/// from two files): each design is read with a number of its own, so that one design's thumbnail is
/// never deleted or replaced through another.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class RepeatedDesignNumberTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly Log log = new() { Echo = false };

    private static readonly Dictionary<string, List<HorsePart>> Catalogue = new()
    {
        ["Hair"] = [new HorsePart { category = "Hair", name = "Hair01", id = 0 }],
    };

    public void Dispose()
    {
        data.Dispose();
        log.Dispose();
    }

    private static void WriteDesignsFile(string dataFolder, string horses, params int[] thumbnails)
    {
        var folder = Path.Combine(dataFolder, "SAVED_DESIGNS");
        Directory.CreateDirectory(Path.Combine(folder, "thumbnails"));
        File.WriteAllText(Path.Combine(folder, "SavedHorses.xml"), "<?xml version=\"1.0\" encoding=\"utf-8\"?><Horses>" + horses + "</Horses>");
        foreach (var n in thumbnails)
        {
            File.WriteAllBytes(Path.Combine(folder, "thumbnails", "Horse_" + n + ".png"), [(byte)n]);
        }
    }

    [Theory]
    // Two with one number: the second takes the next free one.
    [InlineData("<Horse id=\"1\" name=\"A\" /><Horse id=\"1\" name=\"B\" />", new int[0], "1 A, 2 B")]
    // The next number up has a thumbnail of its own (an orphan): it is stepped over.
    [InlineData("<Horse id=\"1\" name=\"A\" /><Horse id=\"1\" name=\"B\" />", new[] { 2 }, "1 A, 3 B")]
    // Three with one number among others: the later ones go above the largest.
    [InlineData("<Horse id=\"4\" name=\"A\" /><Horse id=\"0\" name=\"B\" /><Horse id=\"4\" name=\"C\" /><Horse id=\"4\" name=\"D\" />", new int[0], "4 A, 0 B, 5 C, 6 D")]
    // A damaged file: the designs before the damage are still numbered apart.
    [InlineData("<Horse id=\"2\" name=\"A\" /><Horse id=\"2\" name=\"B\" /><Horse id=\"3\"", new int[0], "2 A, 4 B")]
    public void Each_design_is_read_with_a_number_of_its_own(string horses, int[] thumbnails, string expected)
    {
        WriteDesignsFile(data.Path, horses, thumbnails);
        var store = new SavedDesignsStore(data.Path, log, new StoppedClock(new DateTime(2026, 5, 6, 7, 8, 9)), new DiskFiles(data.Path));
        var read = new List<Horse>();

        store.Read(read, Catalogue);

        Assert.Equal(expected, string.Join(", ", read.Select(h => h.id + " " + h.name)));
        // What was renumbered differs from the file, so the next chance writes it.
        Assert.True(store.Changed(read));
    }

    [Fact]
    public void A_file_whose_numbers_are_all_different_is_read_as_it_is()
    {
        WriteDesignsFile(data.Path, "<Horse id=\"1\" name=\"A\" /><Horse id=\"0\" name=\"B\" />");
        var store = new SavedDesignsStore(data.Path, log, new StoppedClock(new DateTime(2026, 5, 6, 7, 8, 9)), new DiskFiles(data.Path));
        var read = new List<Horse>();

        store.Read(read, Catalogue);

        Assert.Equal([1, 0], read.Select(h => h.id));
        Assert.False(store.Changed(read));
    }

    [Fact]
    public void Deleting_the_second_of_two_designs_read_with_one_number_keeps_the_first_ones_thumbnail()
    {
        using var s = new PickerStage(beforeLoad: stage => WriteDesignsFile(stage.Engine.DataFolder.Path,
            "<Horse id=\"1\" name=\"Alpha\"><Part id=\"0\" category=\"Hair\" /></Horse><Horse id=\"1\" name=\"Beta\"><Part id=\"0\" category=\"Hair\" /></Horse>", 1));
        s.ShowLoad();
        var thumbnail = Path.Combine(s.Engine.DataFolder.Path, "SAVED_DESIGNS", "thumbnails", "Horse_1.png");
        Assert.Equal(["Alpha", "Beta"], s.Horse.listOfAllHorses.Select(h => h.name));
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        var beta = PickerStage.Items(s.DesignContainer)
            .Select(n => s.Item(s.DesignContainer, n))
            .Single(o => o.GetComponent<ScrollItem>()!.horse!.name == "Beta");
        var question = beta.GetComponentInChildren<DeleteConfirmation>(true)!.question!;

        PickerStage.Press(beta.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.DeleteButtonName).GameObject);
        PickerStage.Press(question.FindChild(PickerViews.ConfirmDeleteName)!);

        Assert.Equal(["Alpha"], s.Horse.listOfAllHorses.Select(h => h.name));
        Assert.True(File.Exists(thumbnail), "Deleting Beta removed Alpha's thumbnail.");
        Assert.Equal(1, s.Horse.listOfAllHorses[0].id);
    }
}
