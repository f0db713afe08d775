/*
 * Follows parts that the catalogue lacks through loading, saving and loading again. On load they
 * go to the design's partsNotInCatalogue instead of listOfParts, and on save they are written out
 * with the worn parts. One test carries a file from a stage without the parts to one that has
 * them; the other loads a design through the picker and saves it as a new one.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;
using HorseAtelier.Tests.Pickers;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Keeping;

/// <summary>A saved part that the catalogue does not have is not shown but stays in the designs file,
/// so a catalogue that has it again finds it.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PartsNotInCatalogueTests
{
    /// <summary>
    /// Only Body 0 is in the default catalogue; Wings 5 has no category there, and Hair 7 has a
    /// category but no such id.
    /// </summary>
    private const string Saved = "<Horses><Horse id=\"0\" name=\"winged\"><Part id=\"0\" category=\"Body\" /><Part id=\"5\" category=\"Wings\" /><Part id=\"7\" category=\"Hair\" /></Horse></Horses>";

    /// <summary>
    /// The default catalogue with its Hair replaced by one that includes id 7, and a Wings category
    /// with id 5, so both missing parts are found again.
    /// </summary>
    private static readonly TestCategory[] WithWingsAndHair7 =
    [
        .. StageScene.DefaultCatalogue.Where(c => c.Name != "Hair"),
        new("Hair", false, new TestPart(0, "Hair01", new TestMaterial("Hair_Mat")), new TestPart(7, "Hair02", new TestMaterial("Hair_Mat"))),
        new("Wings", false, new TestPart(5, "Horn01", new TestMaterial("Horn_Mat"))),
    ];

    private static string DesignsFile(string data) => Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");

    private static void WriteDesigns(string data, string xml)
    {
        Directory.CreateDirectory(Path.Combine(data, "SAVED_DESIGNS"));
        File.WriteAllText(DesignsFile(data), xml);
    }

    [Fact]
    public void TheyStayInTheFileAcrossAWriteAndComeBackWithTheCatalogue()
    {
        using var first = new KeepingRig(beforeLoad: data => WriteDesigns(data, Saved));
        var design = Assert.Single(first.Horse.listOfAllHorses);
        Assert.Equal(["Body/0"], design.listOfParts.Select(p => p.category + "/" + p.id));
        Assert.Equal([new PartNotInCatalogue("Wings", 5), new PartNotInCatalogue("Hair", 7)], design.partsNotInCatalogue);
        // Any later write (here: a second design) keeps them.
        first.SaveDesign("another");
        var written = File.ReadAllText(DesignsFile(first.DataPath));

        // Ends the first stage before the second is built, as both use the same static managers.
        // The using disposes it again at the end of the test, so Dispose has to bear a second
        // call.
        first.Dispose();

        // A catalogue that has them again: the design wears them.
        using var back = new StageScene(new StageOptions { Catalogue = WithWingsAndHair7, BeforeLoad = s => WriteDesigns(s.Engine.DataFolder.Path, written) });
        var found = back.Horse.listOfAllHorses[0];
        // Worn parts are written before the kept ones, which keep their own order, hence Wings
        // before Hair.
        Assert.Equal(["Body/0", "Wings/5", "Hair/7"], found.listOfParts.Select(p => p.category + "/" + p.id));
        Assert.Empty(found.partsNotInCatalogue);
    }

    [Fact]
    public void ALoadedDesignSavedAsANewOneKeepsThem()
    {
        using var s = new PickerStage();
        s.ShowLoad();
        var saved = s.AddDesigns(1, ("Hair", "Hair02"))[0];
        saved.partsNotInCatalogue.Add(new PartNotInCatalogue("Wings", 5));
        saved.partsNotInCatalogue.Add(new PartNotInCatalogue("Hair", 7));
        // The list was filled before this design was added, so it needs a refresh to offer
        // "Horse_0".
        s.Scroll.RefreshLoadScroll();
        s.Step();

        PickerStage.Press(s.Item(s.DesignContainer, "Horse_0"));
        // Loading must carry the missing parts over to the current horse, or the save below would
        // have nothing to keep.
        Assert.Equal(saved.partsNotInCatalogue, s.Horse.currentHorse.partsNotInCatalogue);
        s.Horse.SaveCurrentHorse();
        Assert.True(s.Stage.Harness.Host.StepUntil(() => !s.Horse.savingDesign));

        // Wings kept; the Hair part the catalogue lacks gave way to the hair the design wears.
        var copy = s.Horse.listOfAllHorses[^1];
        Assert.NotSame(saved, copy);
        Assert.Equal([new PartNotInCatalogue("Wings", 5)], copy.partsNotInCatalogue);
        var file = SafeXml.Load(DesignsFile(s.Engine.DataFolder.Path)).Root!.Elements("Horse").Last();
        // The copy is the last Horse element. "Hair02" has id 1 here, so Hair/1 stands alone and
        // Hair/7 is gone: a design wears one hair, and writing both would leave two claims to that
        // category.
        Assert.Equal(["Body/0", "Eyes/0", "Hair/1", "Wings/5"], file.Elements("Part").Select(p => (string)p.Attribute("category")! + "/" + (string)p.Attribute("id")!));
    }
}
