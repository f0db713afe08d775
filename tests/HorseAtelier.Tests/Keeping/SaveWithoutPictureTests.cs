using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Keeping;

/// <summary>A design saved while its picture cannot be written (a full disk, a folder that may not be
/// written): the design is kept, and the player is told both that it was saved and why its picture
/// is missing; "Saved!" alone would hide the second.</summary>
public sealed class SaveWithoutPictureTests
{
    [Theory]
    [InlineData("full", "Saved! The picture could not be saved: " + PlayerMessages.DiskFull)]
    [InlineData("denied", "Saved! The picture could not be saved: " + PlayerMessages.FolderNotWritable)]
    [InlineData("folder", "Saved! The picture of your design could not be saved: " + PlayerMessages.DiskFull)]
    [InlineData("none", "Saved!")]
    public void The_player_hears_that_the_design_was_saved_and_why_its_picture_is_missing(string fault, string told)
    {
        using var rig = new KeepingRig();
        switch (fault)
        {
            case "full":
                rig.Disk.Fail(DiskOperation.WriteAtomic, "Horse_0.png", new IOException("No space left on device : '/data/x.tmp'", 28));
                break;
            case "denied":
                rig.Disk.Fail(DiskOperation.WriteAtomic, "Horse_0.png", new UnauthorizedAccessException("Access to the path is denied."));
                break;
            case "folder":
                rig.Disk.Fail(DiskOperation.MakeFolder, "thumbnails", new IOException("No space left on device : '/data/thumbnails'", 28));
                break;
        }
        rig.NameField.Text = "Star";

        rig.Horse.SaveCurrentHorse();
        rig.StepUntil(() => !rig.Horse.savingDesign);

        Assert.Equal("Star", Assert.Single(rig.Horse.listOfAllHorses).name);
        Assert.Contains("name=\"Star\"", File.ReadAllText(Path.Combine(rig.DataPath, "SAVED_DESIGNS", "SavedHorses.xml")), StringComparison.Ordinal);
        Assert.Equal(fault == "none", File.Exists(Path.Combine(rig.DataPath, "SAVED_DESIGNS", "thumbnails", "Horse_0.png")));
        Assert.Equal(told, rig.Engine.FindComponent<Toast>()!.Showing);
    }
}
