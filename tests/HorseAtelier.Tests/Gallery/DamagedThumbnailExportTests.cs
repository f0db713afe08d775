namespace HorseAtelier.Tests.Gallery;

/// <summary>A data folder with a damaged thumbnail (cut short by a full disk, emptied, replaced by
/// something else) exports an archive that the game imports again: the design goes without its
/// picture, as it shows in the list, instead of the whole archive being refused.</summary>
public sealed class DamagedThumbnailExportTests
{
    [Theory]
    [InlineData("cut")]
    [InlineData("empty")]
    [InlineData("not a picture")]
    public void What_the_game_exports_it_imports_again(string damage)
    {
        using var folders = new GalleryFolders();
        var source = folders.DataWith("source", 0, 3, 7);
        var damaged = GalleryFolders.Thumbnail(source, 3);
        var whole = File.ReadAllBytes(damaged);
        File.WriteAllBytes(damaged, damage switch
        {
            "cut" => whole[..(whole.Length / 2)],
            "empty" => [],
            _ => "\xff\xd8\xff\xe0 a photo"u8.ToArray(),
        });
        var archive = Path.Combine(folders.Root, "designs.zip");

        var export = GalleryFolders.Run("--export-designs", archive, "--data-dir", source);
        Assert.Equal(0, export.Code);

        var fresh = folders.Folder("fresh");
        var import = GalleryFolders.Run("--import-designs", archive, "--data-dir", fresh);
        Assert.True(import.Code == 0, import.Errors);
        Assert.Equal("3 designs were imported." + Environment.NewLine, import.Output);
        Assert.False(File.Exists(GalleryFolders.Thumbnail(fresh, 3)));
        foreach (var id in new[] { 0, 7 })
        {
            Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(source, id)), File.ReadAllBytes(GalleryFolders.Thumbnail(fresh, id)));
        }
    }
}
