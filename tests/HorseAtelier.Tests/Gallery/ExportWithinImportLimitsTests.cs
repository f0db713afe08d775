/*
 * Checks that export and import agree on how much an archive may hold. One test sends 5,200
 * designs through the command line, out of one data folder and into an empty one. The other calls
 * DesignExport.Build directly with one limit lowered at a time, then reads the archive back under
 * those same limits. Both start from GalleryFolders.DataWith, which gives every design a
 * thumbnail.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Gallery;

/// <summary>What the export writes, the import takes: a large collection comes back whole, and where
/// one archive cannot hold every design, the export leaves out the last ones and says how many,
/// rather than writing an archive that every import refuses.</summary>
public sealed class ExportWithinImportLimitsTests
{
    [Fact]
    public void More_than_five_thousand_designs_come_back_whole()
    {
        using var folders = new GalleryFolders();
        var ids = Enumerable.Range(0, 5_200).ToArray();
        var source = folders.DataWith("source", ids);
        var archive = Path.Combine(folders.Root, "designs.zip");

        var export = GalleryFolders.Run("--export-designs", archive, "--data-dir", source);
        Assert.True(export.Code == 0, export.Errors);
        Assert.Equal("5200 designs were exported to " + archive + Environment.NewLine, export.Output);

        var fresh = folders.Folder("fresh");
        var import = GalleryFolders.Run("--import-designs", archive, "--data-dir", fresh);
        Assert.True(import.Code == 0, import.Errors);
        Assert.Equal("5200 designs were imported." + Environment.NewLine, import.Output);
        // The numbers run from 0 to 5,199, so this is the last design's thumbnail, the first to go
        // missing if the archive were cut short.
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, 5_199)), File.ReadAllBytes(GalleryFolders.Thumbnail(fresh, 5_199)));
    }

    /// <summary>
    /// An expected value of 0 means the count is not fixed, because it depends on how many bytes
    /// the designs and pictures take; only the range from 1 to 19 is checked then.
    /// </summary>
    [Theory]
    [InlineData("designs", 4)]
    [InlineData("entries", 3)]
    [InlineData("entry bytes", 0)]
    [InlineData("archive bytes", 0)]
    [InlineData("total bytes", 0)]
    public void An_archive_that_cannot_hold_every_design_holds_the_first_ones_and_is_imported(string limit, int expected)
    {
        using var folders = new GalleryFolders();
        var ids = Enumerable.Range(0, 20).ToArray();
        var source = folders.DataWith("source", ids);
        // Five entries leave room for three designs: the manifest and the designs file take two,
        // and each design brings one thumbnail. For the entry limit of 1,000 bytes, the source
        // file spends about 100 bytes on a design, so twenty of them are too many.
        var limits = limit switch
        {
            "designs" => DesignArchiveLimits.Default with { MaxDesigns = 4 },
            "entries" => DesignArchiveLimits.Default with { MaxEntries = 5 },
            "entry bytes" => DesignArchiveLimits.Default with { MaxEntryBytes = 1_000 },
            "archive bytes" => DesignArchiveLimits.Default with { MaxArchiveBytes = 4_000 },
            _ => DesignArchiveLimits.Default with { MaxTotalBytes = 4_000 },
        };
        using var log = new Log { Echo = false };
        var files = new DiskFiles(source);
        var store = new SavedDesignsStore(source, log, new SystemWallClock(), files);
        var designs = new List<Horse>();
        store.Read(designs, new Dictionary<string, List<HorsePart>>());
        Assert.Equal(20, designs.Count);

        var made = DesignExport.Build(designs, store, files, log, limits);

        // At least one design in and at least one out: otherwise the lowered limit would not have
        // been put to the test.
        Assert.InRange(made.Designs, 1, 19);
        if (expected > 0)
        {
            Assert.Equal(expected, made.Designs);
        }
        Assert.Equal(20, made.Designs + made.LeftOut);
        // Reading with the limits used for building is what shows that the export kept within
        // them.
        var back = DesignArchiveReader.Read(made.Archive, new Dictionary<string, List<HorsePart>>(), limits);
        // The designs kept must be an unbroken run from the start: with MaxDesigns = 4 that is 0,
        // 1, 2, 3.
        Assert.Equal(ids[..made.Designs], back.Designs.Select(d => d.id));
        Assert.Equal(made.Designs, back.Thumbnails.Count);
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, 0)), back.Thumbnails[0]);
    }
}
