/*
 * Checks how DiskFiles.ReadAllBytes and the import command treat a path that opens but has no end,
 * and that ordinary files still come back complete. The device tests need /dev/zero and return
 * early where it does not exist, which counts as a pass.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Gallery;

/// <summary>An import given a device instead of an archive ("/dev/zero", which never ends) is
/// refused as a damaged archive; it does not read until the memory runs out.</summary>
public sealed class ArchiveThatIsNoFileTests
{
    [Fact]
    public void A_device_that_never_ends_reads_as_nothing()
    {
        if (!File.Exists("/dev/zero"))
        {
            return;
        }

        Assert.Empty(new DiskFiles("/dev").ReadAllBytes("zero"));
    }

    [Fact]
    public void Importing_a_device_is_refused_and_adds_nothing()
    {
        if (!File.Exists("/dev/zero"))
        {
            return;
        }
        using var folders = new GalleryFolders();
        var data = folders.DataWith("data", 0);
        // Kept as text so that the check after the import would notice even a rewrite of the
        // designs file that changed its layout.
        var before = File.ReadAllText(GalleryFolders.DesignsFile(data));

        var import = GalleryFolders.Run("--import-designs", "/dev/zero", "--data-dir", data);

        Assert.Equal(1, import.Code);
        Assert.Contains("Nothing was imported", import.Errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(GalleryFolders.DesignsFile(data)));
    }

    [Fact]
    public void A_file_is_read_whole()
    {
        using var folders = new GalleryFolders();
        // Long enough to show a read that stops after a first small block; the fixed seed gives
        // the same bytes on every run.
        var bytes = new byte[200_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(folders.Root, "a.bin"), bytes);
        File.WriteAllBytes(Path.Combine(folders.Root, "empty.bin"), []);

        Assert.Equal(bytes, new DiskFiles(folders.Root).ReadAllBytes("a.bin"));
        Assert.Empty(new DiskFiles(folders.Root).ReadAllBytes("empty.bin"));
    }
}
