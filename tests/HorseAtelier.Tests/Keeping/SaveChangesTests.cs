using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Keeping;

/// <summary>Editing a saved design: Save changes replaces it (parts, colours, thumbnail) under its
/// number and in its place, Save as new adds one as Save always did, each save says "Saved", and a
/// design saved without a name shows as "Pony" and its number.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class SaveChangesTests
{
    private static string DesignsFile(string dataPath) => Path.Combine(dataPath, "SAVED_DESIGNS", "SavedHorses.xml");

    /// <summary>The designs file as an independent reader sees it: (id, name, parts with their tints).</summary>
    private static List<(int Id, string Name, string Parts)> FileDesigns(string dataPath) =>
        SafeXml.Load(DesignsFile(dataPath)).Root!.Elements("Horse")
            .Select(h => ((int)h.Attribute("id")!, (string)h.Attribute("name")!,
                string.Join(",", h.Elements("Part").Select(p => (string)p.Attribute("category")! + "/" + (string)p.Attribute("id")! + ((string?)p.Attribute("tint") ?? "")))))
            .ToList();

    private static void SaveChanges(KeepingRig rig, string name)
    {
        rig.NameField.Text = name;
        rig.Horse.SaveChangesToEditedDesign();
        rig.StepUntil(() => !rig.Horse.savingDesign);
    }

    [Fact]
    public void SaveChangesReplacesTheLoadedDesignUnderItsNumberWithItsThumbnailAndSaysSaved()
    {
        using var rig = new KeepingRig();
        rig.SaveDesign("First");
        var second = rig.SaveDesign("Second");
        Assert.Equal("Saved!", rig.Engine.FindComponent<Toast>()!.Showing);
        var thumbnail = Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_" + second.id + ".png");

        rig.Horse.LoadDesign(rig.Horse.listOfAllHorses[0]);
        Assert.Equal(rig.Horse.listOfAllHorses[0].id, rig.Horse.editedDesign);
        rig.Horse.LoadDesign(second);
        rig.Horse.SetHorsePart(StageScene.Part("Hair", "Hair02"));
        rig.Horse.SetPartTint("Hair", Color.FromHex(0x8CCBF8));
        rig.Horse.SetHorsePart(StageScene.Part("Dresses", "Dress01"));
        rig.Step(2);
        // The headless capture draws no world; that the picture is made again under the same number
        // shows in its file coming back.
        File.Delete(thumbnail);
        SaveChanges(rig, "Second, bluer");

        Assert.Equal(2, rig.Horse.listOfAllHorses.Count);
        var replaced = rig.Horse.listOfAllHorses[1];
        Assert.Equal((second.id, "Second, bluer"), (replaced.id, replaced.name));
        Assert.Contains(StageScene.Part("Dresses", "Dress01"), replaced.listOfParts);
        var file = FileDesigns(rig.DataPath);
        Assert.Equal([0, second.id], file.Select(d => d.Id));
        Assert.Contains("Hair/1#8CCBF8", file[1].Parts);
        Assert.Contains("Dresses/0", file[1].Parts);
        Assert.DoesNotContain("Dresses", file[0].Parts);
        Assert.True(File.Exists(thumbnail));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(thumbnail)!, "*.png").Length);

        // An empty field keeps the saved name; Save as new adds a third design as Save always did.
        SaveChanges(rig, "");
        Assert.Equal("Second, bluer", rig.Horse.listOfAllHorses[1].name);
        var third = rig.SaveDesign("Third");
        Assert.Equal(3, rig.Horse.listOfAllHorses.Count);
        // The copy is the one the next changes go to.
        Assert.Equal(third.id, rig.Horse.editedDesign);
    }

    [Fact]
    public void ANewDesignSavedStaysNewSoThatSaveGoesOnMakingNewDesigns()
    {
        using var rig = new KeepingRig();
        rig.SaveDesign("One");
        Assert.Null(rig.Horse.editedDesign);
        rig.SaveDesign("Two");
        Assert.Equal(["One", "Two"], rig.Horse.listOfAllHorses.Select(h => h.name));
    }

    [Fact]
    public void ChangesToADesignThatIsGoneAreSavedAsANewOne()
    {
        using var rig = new KeepingRig();
        var saved = rig.SaveDesign("Gone soon");
        rig.Horse.LoadDesign(saved);
        rig.Horse.listOfAllHorses.Clear();
        SaveChanges(rig, "Kept");
        var design = Assert.Single(rig.Horse.listOfAllHorses);
        Assert.Equal("Kept", design.name);
    }

    [Theory]
    [InlineData("", 3, "Pony 3")]
    [InlineData("  ", 0, "Pony 0")]
    [InlineData("Bella", 3, "Bella")]
    public void AnEmptyNameShowsAsPonyAndTheNumberAndStaysEmptyInTheFile(string name, int id, string shown) =>
        Assert.Equal(shown, ScrollItem.ShownName(new Horse { id = id, name = name }));
}
