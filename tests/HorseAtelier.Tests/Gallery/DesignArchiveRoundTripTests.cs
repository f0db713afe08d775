/*
 * Sends designs through an export and an import and compares the two data folders. Most tests run
 * the game's own command line through GalleryFolders.Run, while the one about a failing disk calls
 * the archive, import and store classes directly so that it can put a faulty disk beneath them.
 * ReadDesigns parses a folder's designs file, and Designs turns the result into short strings that
 * can be compared as a list, order included.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Gallery;

/// <summary>Designs exported from one data folder and imported into another are the same designs
/// with byte-equal thumbnails; imported beside designs already there, they take new numbers and the
/// old ones stay as they were.</summary>
public sealed class DesignArchiveRoundTripTests
{
    [Fact]
    public void ExportedDesignsComeBackWholeInAFreshFolder()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 0, 3, 7);
        var archive = Path.Combine(folders.Root, "designs.zip");

        var export = GalleryFolders.Run("--export-designs", archive, "--data-dir", source);
        Assert.Equal(0, export.Code);
        Assert.Contains("3 designs were exported to " + archive, export.Output, StringComparison.Ordinal);

        var fresh = folders.Folder("fresh");
        var import = GalleryFolders.Run("--import-designs", archive, "--data-dir", fresh);
        Assert.Equal(0, import.Code);
        Assert.Equal("3 designs were imported." + Environment.NewLine, import.Output);

        Assert.Equal(Designs(source), Designs(fresh));
        // Spells the list out as well, since two folders that had both lost their designs would
        // also be equal. "3:Star 3:Body/3,Wings/5" reads as number, name, then category/id of the
        // parts.
        Assert.Equal(["0:Star 0:Body/0,Wings/5", "3:Star 3:Body/3,Wings/5", "7:Star 7:Body/7,Wings/5"], Designs(fresh));
        foreach (var id in new[] { 0, 3, 7 })
        {
            Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, id)), File.ReadAllBytes(GalleryFolders.Thumbnail(fresh, id)));
        }
    }

    [Fact]
    public void TheColoursOfTheDesignsComeBackWithThem()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 2);
        var file = GalleryFolders.DesignsFile(source);
        // Puts the colour in by editing the text of the designs file. If the pattern were not
        // found the text would stay as it was, and the last check would fail for want of a tint.
        File.WriteAllText(file, File.ReadAllText(file).Replace("category=\"Wings\"", "category=\"Wings\" tint=\"#8CCBF8\"", StringComparison.Ordinal));
        var archive = Path.Combine(folders.Root, "designs.zip");
        Assert.Equal(0, GalleryFolders.Run("--export-designs", archive, "--data-dir", source).Code);
        var fresh = folders.Folder("fresh");
        Assert.Equal(0, GalleryFolders.Run("--import-designs", archive, "--data-dir", fresh).Code);

        // Looks at the raw XML because the strings made by Designs leave the tint out.
        var wings = SafeXml.Load(GalleryFolders.DesignsFile(fresh)).Root!.Element("Horse")!.Elements("Part").Single(p => (string?)p.Attribute("category") == "Wings");
        Assert.Equal("#8CCBF8", (string?)wings.Attribute("tint"));
    }

    [Fact]
    public void ImportedBesideDesignsThereTheyTakeNewNumbersAndNothingIsOverwritten()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 0, 1);
        var archive = Path.Combine(folders.Root, "designs.zip");
        Assert.Equal(0, GalleryFolders.Run("--export-designs", archive, "--data-dir", source).Code);
        // Number 1 is in both folders and so must clash, while 0 is free here.
        var target = folders.DataWith("target", 1, 4);
        // A picture with no design (left by an earlier run) keeps its number taken too.
        File.WriteAllBytes(GalleryFolders.Thumbnail(target, 5), GalleryFolders.Png(50));
        // Includes the stray picture 5, so the loop below also proves that it was left alone.
        var before = GalleryFolders.Snapshot(target);

        Assert.Equal(0, GalleryFolders.Run("--import-designs", archive, "--data-dir", target).Code);

        // Design 0 was free and keeps its number; 1 was taken and gets the next free one past 5.
        Assert.Equal(["1:Star 1:Body/1,Wings/5", "4:Star 4:Body/4,Wings/5", "0:Star 0:Body/0,Wings/5", "6:Star 1:Body/1,Wings/5"], Designs(target));
        var after = GalleryFolders.Snapshot(target);
        foreach (var (file, bytes) in before)
        {
            // The designs file has to change, as two designs are added to it; the other files that
            // were there must keep their bytes. One that had vanished would fail at the lookup.
            if (!file.EndsWith("SavedHorses.xml", StringComparison.Ordinal))
            {
                Assert.Equal(bytes, after[file]);
            }
        }
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, 0)), File.ReadAllBytes(GalleryFolders.Thumbnail(target, 0)));
        // The picture has to follow its design to the new number: what was 1 in the source is 6
        // here.
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, 1)), File.ReadAllBytes(GalleryFolders.Thumbnail(target, 6)));
    }

    [Fact]
    public void AnExportNeverReplacesAFileAndLeavesTheDataFolderAlone()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 0);
        var archive = Path.Combine(folders.Root, "designs.zip");
        // Any content will do, as long as an overwrite or a truncation would be seen.
        File.WriteAllText(archive, "keep me");
        var before = GalleryFolders.Snapshot(source);

        var export = GalleryFolders.Run("--export-designs", archive, "--data-dir", source);

        Assert.Equal(GalleryLaunch.Failed, export.Code);
        Assert.Contains("a file of that name is there already", export.Errors, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(archive));
        Assert.Equal(before, GalleryFolders.Snapshot(source));
    }

    [Fact]
    public void AWriteThatFailsPartWayLeavesNoDesignAndNoPictureOfTheImport()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 0, 1, 2);
        // Packs and reads the archive purely in memory, so the only disk that can fail in this
        // test is the target's.
        var contents = DesignArchiveReader.Read(
            DesignArchive.Write(ReadDesigns(source), id => File.ReadAllBytes(GalleryFolders.Thumbnail(source, id))), new Dictionary<string, List<HorsePart>>());
        var target = folders.Folder("target");
        var disk = new FaultyDisk(target);
        // Only the atomic write of the designs file fails; other writes, such as those of the
        // pictures, go through and have to be undone.
        disk.Fail(DiskOperation.WriteAtomic, "SavedHorses.xml", new IOException("the disk is full"));
        var store = new SavedDesignsStore(target, new Log { Echo = false }, new SystemWallClock(), disk);
        var designs = new List<Horse>();
        // The target is empty, so the list starts empty too, and the check after the failure shows
        // that the designs did not stay in memory.
        store.Read(designs, new Dictionary<string, List<HorsePart>>());

        // The caller gets the disk's own error; the import does not swallow it while cleaning up.
        Assert.Throws<IOException>(() => DesignImport.Add(contents, designs, store, disk));

        Assert.Empty(designs);
        // Searches subfolders as well, so a leftover picture or temporary file counts; empty
        // folders do not.
        Assert.Empty(Directory.GetFiles(target, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Reads with an empty catalogue, so the tests do not depend on the parts the game ships.
    /// </summary>
    private static List<Horse> ReadDesigns(string data)
    {
        using var stream = File.OpenRead(GalleryFolders.DesignsFile(data));
        return SavedDesignsXml.Read(stream, new Dictionary<string, List<HorsePart>>()).Horses;
    }

    /// <summary>
    /// Joins the parts known to the catalogue and those that are not, in that order, so a part
    /// shows up in the string whichever list it was read into.
    /// </summary>
    private static List<string> Designs(string data) =>
        ReadDesigns(data).ConvertAll(h => h.id + ":" + h.name + ":" + string.Join(",", h.listOfParts.Select(p => p.category + "/" + p.id).Concat(h.partsNotInCatalogue.Select(p => p.Category + "/" + p.Id))));
}
