using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.GameData;

/// <summary>The temporary files of writes that a killed game never finished are removed when the
/// designs are next read, beside the designs file and in the thumbnail folder; the files they were
/// for, and every other file, stay.</summary>
public sealed class UnfinishedWritesTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly Log log = new() { Echo = false };

    public void Dispose()
    {
        data.Dispose();
        log.Dispose();
    }

    [Fact]
    public void Unfinished_writes_are_removed_and_the_kept_files_stay()
    {
        var designs = Path.Combine(data.Path, "SAVED_DESIGNS");
        var thumbnails = Path.Combine(designs, "thumbnails");
        Directory.CreateDirectory(thumbnails);
        var kept = new[]
        {
            Path.Combine(designs, "SavedHorses.xml"),
            Path.Combine(thumbnails, "Horse_0.png"),
            Path.Combine(thumbnails, "Horse_1.png"),
            Path.Combine(thumbnails, "notes.tmp"),
        };
        var stale = new[]
        {
            Path.Combine(designs, ".SavedHorses.xml.4242.tmp"),
            Path.Combine(thumbnails, ".Horse_1.png.4242.tmp"),
            Path.Combine(thumbnails, ".Horse_7.png.99.tmp"),
        };
        File.WriteAllText(kept[0], "<Horses><Horse id=\"0\" name=\"A\" /><Horse id=\"1\" name=\"B\" /></Horses>");
        foreach (var f in kept.Skip(1).Concat(stale))
        {
            File.WriteAllBytes(f, [1, 2, 3]);
        }
        var store = new SavedDesignsStore(data.Path, log, new StoppedClock(new DateTime(2026, 1, 2, 3, 4, 5)), new DiskFiles(data.Path));
        var read = new List<Horse>();

        store.Read(read, new Dictionary<string, List<HorsePart>>());

        Assert.Equal(2, read.Count);
        Assert.All(kept, f => Assert.True(File.Exists(f), f + " was removed."));
        Assert.All(stale, f => Assert.False(File.Exists(f), f + " was left."));
    }
}
