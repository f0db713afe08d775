using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.GameData;

/// <summary>A designs file whose every design is whole but that has something after its end (the
/// zero bytes a crash of the system can leave at a file's end): the designs are all read, the player
/// is not told that they could not be, and the file is written again without the junk. A file with a
/// design after its end is still set aside, so that design is not lost.</summary>
public sealed class JunkAfterTheEndTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly Log log = new() { Echo = false };

    public void Dispose()
    {
        data.Dispose();
        log.Dispose();
    }

    private const string Whole = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Horses>\n  <Horse id=\"0\" name=\"A\" />\n  <Horse id=\"1\" name=\"B\" />\n</Horses>\n";

    private (SavedDesignsStore Store, List<Horse> Read, string Folder) ReadFile(byte[] bytes)
    {
        var folder = Path.Combine(data.Path, "SAVED_DESIGNS");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "SavedHorses.xml"), bytes);
        var store = new SavedDesignsStore(data.Path, log, new StoppedClock(new DateTime(2026, 2, 3, 4, 5, 6)), new DiskFiles(data.Path));
        var read = new List<Horse>();
        store.Read(read, new Dictionary<string, List<HorsePart>>());
        return (store, read, folder);
    }

    [Theory]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("garbage")]
    [InlineData("<Other />")]
    public void Junk_after_the_end_keeps_every_design_and_tells_the_player_nothing(string junk)
    {
        var (store, read, folder) = ReadFile(Encoding.UTF8.GetBytes(Whole + junk));

        Assert.Equal(["A", "B"], read.Select(h => h.name));
        Assert.Null(store.TakeNotice());
        Assert.Empty(Directory.GetFiles(folder, SetAsideDesigns.FilePattern));
        Assert.True(store.Changed(read), "The file would keep its junk.");
        store.Write(read);
        Assert.DoesNotContain(junk, File.ReadAllText(store.DesignsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_design_after_the_end_sets_the_file_aside_as_before()
    {
        var (store, read, folder) = ReadFile(Encoding.UTF8.GetBytes(Whole + "<Horses><Horse id=\"2\" name=\"C\" /></Horses>"));

        Assert.Equal(["A", "B"], read.Select(h => h.name));
        Assert.NotNull(store.TakeNotice());
        Assert.Single(Directory.GetFiles(folder, SetAsideDesigns.FilePattern));
    }
}
