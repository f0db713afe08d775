/*
 * Checks how GameDocuments.AppendToDataFolder turns a name into a path: it is resolved below the
 * data folder, or refused with an ArgumentException. The folder is only a path here, and these
 * tests never create it.
 */
using HorseAtelier.GameData;

namespace HorseAtelier.Tests.GameData;

public sealed class DataPathTests
{
    private static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "horse-atelier-data");

    /// <summary>
    /// The last case climbs, but only out of "a", so it ends inside the folder and is accepted.
    /// </summary>
    [Theory]
    [InlineData("/SAVED_DESIGNS/SavedHorses.xml", "SAVED_DESIGNS/SavedHorses.xml")]
    [InlineData("/SAVED_DESIGNS/thumbnails/Horse_0.png", "SAVED_DESIGNS/thumbnails/Horse_0.png")]
    [InlineData("/a/../screenImage.png", "screenImage.png")]
    public void NamesBeginningWithASeparatorAreAppendedToTheDataFolder(string name, string relative)
    {
        Assert.Equal(Path.Combine(DataFolder, relative), GameDocuments.AppendToDataFolder(DataFolder, name));
    }

    /// <summary>
    /// The second name goes down one level and up two, ending outside. The last two lack the
    /// leading separator.
    /// </summary>
    [Theory]
    [InlineData("/../escape.xml")]
    [InlineData("/SAVED_DESIGNS/../../escape.xml")]
    [InlineData("SavedHorses.xml")]
    [InlineData("")]
    public void NamesReachingOutsideTheDataFolderAreRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => GameDocuments.AppendToDataFolder(DataFolder, name));
    }
}
