using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.GameData;

/// <summary>The saved designs store on a folder of its own, without a scene: what it writes it reads
/// back, and a damaged file is moved aside under a dated name that never replaces another.</summary>
public sealed class SavedDesignsStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7);

    private readonly TempFolder data = new();
    private readonly Log log = new() { Echo = false };
    private readonly List<string> movedFrom = [];

    private static readonly Dictionary<string, List<HorsePart>> Catalogue = new()
    {
        ["Body"] = [new HorsePart { category = "Body", name = "Body01", id = 0 }, new HorsePart { category = "Body", name = "Body02", id = 1 }],
        ["Hair"] = [new HorsePart { category = "Hair", name = "Hair01", id = 4 }],
    };

    public void Dispose()
    {
        data.Dispose();
        log.Dispose();
    }

    /// <summary>A store on the test's folder; the disk notes what it moves, and <paramref name="moveFault"/>,
    /// when given, is what the disk throws instead of moving.</summary>
    private SavedDesignsStore Store(Exception? moveFault = null)
    {
        var disk = new FaultyDisk(data.Path)
        {
            Before = (op, path, _) =>
            {
                if (op != DiskOperation.Move)
                {
                    return;
                }
                if (moveFault != null)
                {
                    throw moveFault;
                }
                movedFrom.Add(path);
            },
        };
        return new(data.Path, log, new StoppedClock(Now), disk);
    }

    private string DesignsFolder => Path.Combine(data.Path, "SAVED_DESIGNS");

    private void WriteDesignsFile(string text)
    {
        Directory.CreateDirectory(DesignsFolder);
        File.WriteAllText(Path.Combine(DesignsFolder, "SavedHorses.xml"), text);
    }

    [Fact]
    public void WhatOneStoreWritesAnotherReadsBackAndThenNothingHasChanged()
    {
        var designs = new List<Horse>
        {
            new() { id = 3, name = "Star", listOfParts = [Catalogue["Hair"][0], Catalogue["Body"][1]] },
            new() { id = 0, name = "", listOfParts = [] },
        };
        var writer = Store();
        Assert.True(writer.Changed(designs));
        writer.Write(designs);
        Assert.False(writer.Changed(designs));
        Assert.Equal(Path.Combine(DesignsFolder, "SavedHorses.xml"), writer.DesignsFile);

        var read = new List<Horse>();
        var reader = Store();
        reader.Read(read, Catalogue);

        Assert.Equal([(3, "Star"), (0, "")], read.Select(h => (h.id, h.name)));
        Assert.Equal([Catalogue["Hair"][0], Catalogue["Body"][1]], read[0].listOfParts);
        Assert.False(reader.Changed(read));
        Assert.Null(reader.TakeNotice());
        read[1].name = "renamed";
        Assert.True(reader.Changed(read));
        Assert.Equal(4, reader.NextNumber(read));
    }

    [Fact]
    public void ADamagedFileIsMovedAsideUnderTheStoresDateWithoutReplacingAnEarlierOneAndItsNumbersStayTaken()
    {
        var damaged = "<Horses><Horse id=\"0\" name=\"kept\" /><Horse id=\"1\" name=\"lost";
        WriteDesignsFile(damaged);
        // A file set aside earlier in the same second keeps its name.
        File.WriteAllText(Path.Combine(DesignsFolder, "SavedHorses.unreadable-20260304-050607.xml"), "earlier");
        var read = new List<Horse>();
        var store = Store();

        store.Read(read, Catalogue);

        var aside = Path.Combine(DesignsFolder, "SavedHorses.unreadable-20260304-050607-2.xml");
        Assert.Equal([Path.Combine(DesignsFolder, "SavedHorses.xml")], movedFrom);
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(DesignsFolder, "SavedHorses.unreadable-20260304-050607.xml")));
        Assert.Equal(["kept"], read.Select(h => h.name));
        Assert.False(store.Locked);

        // The player is told once; the file no longer mirrors the designs, so the next chance writes it.
        Assert.Equal(PlayerMessages.DesignsFileSetAside(1, Path.GetFileName(aside)), store.TakeNotice());
        Assert.Null(store.TakeNotice());
        Assert.True(store.Changed(read));
        // Design 1 lives on only in the set-aside file: its number is not given again.
        Assert.Equal(2, store.NextNumber(read));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideLocksTheStoreAndIsNeverWritten()
    {
        WriteDesignsFile("<Horses><Horse id=\"0\" name=\"kept\" /><Horse");
        var read = new List<Horse>();
        var store = Store(moveFault: new IOException("Read-only file system", 30));

        store.Read(read, Catalogue);

        Assert.True(store.Locked);
        Assert.Equal(PlayerMessages.DesignsFileLocked, store.TakeNotice());
        Assert.Throws<InvalidOperationException>(() => store.Write(read));
        Assert.Equal("<Horses><Horse id=\"0\" name=\"kept\" /><Horse", File.ReadAllText(store.DesignsFile));
    }
}
