namespace HorseAtelier.Tests.Gallery;

/// <summary>A designs file with two designs of one number (edited by hand) exports an archive the
/// game imports: the designs are numbered apart in the archive as the game reads them, the first
/// keeping the number and the thumbnail; the data folder is left as it is.</summary>
public sealed class RepeatedNumberExportTests
{
    [Fact]
    public void Designs_of_one_number_are_exported_apart_and_come_back_whole()
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 3, 3, 5);
        var before = GalleryFolders.Snapshot(source);
        var archive = Path.Combine(folders.Root, "designs.zip");

        var export = GalleryFolders.Run("--export-designs", archive, "--data-dir", source);
        Assert.Equal(0, export.Code);

        var fresh = folders.Folder("fresh");
        var import = GalleryFolders.Run("--import-designs", archive, "--data-dir", fresh);
        Assert.True(import.Code == 0, import.Errors);
        Assert.Equal("3 designs were imported." + Environment.NewLine, import.Output);
        var ids = HorseAtelier.Platform.SafeXml.Load(GalleryFolders.DesignsFile(fresh)).Root!.Elements("Horse").Select(h => (int)h.Attribute("id")!).ToList();
        Assert.Equal([3, 6, 5], ids);
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, 3)), File.ReadAllBytes(GalleryFolders.Thumbnail(fresh, 3)));
        Assert.False(File.Exists(GalleryFolders.Thumbnail(fresh, 6)));
        Assert.Equal(before.Where(p => !p.Key.EndsWith("log.txt", StringComparison.Ordinal)), GalleryFolders.Snapshot(source).Where(p => !p.Key.EndsWith("log.txt", StringComparison.Ordinal)));
    }
}
