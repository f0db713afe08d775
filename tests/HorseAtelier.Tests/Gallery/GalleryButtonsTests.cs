/*
 * Presses the gallery's buttons by calling DesignGallery on the loaded "Main" scene, then checks
 * the toast, the horse list in memory and the files on disk. Each test gets its own data folder
 * with two designs, Star and Moon, and its own empty pictures folder, both made before the host
 * starts. Export writes into that pictures folder and Import looks there, so a test chooses what
 * Import finds by what it puts in the folder. Several tests step the host after an import before
 * they look at the results.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Gallery;

/// <summary>The design list's Export and Import buttons in the real "Main": an export goes into the
/// pictures folder and comes back through Import with new numbers; a hostile archive there is refused
/// with its reason on screen, and the saved designs and their pictures stay as they were.</summary>
public sealed class GalleryButtonsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public GalleryButtonsTests()
    {
        Pictures = Path.Combine(folder.Path, "pictures");
        Data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Pictures);
        Directory.CreateDirectory(Path.Combine(Data, "SAVED_DESIGNS", "thumbnails"));
        File.WriteAllText(Path.Combine(Data, "SAVED_DESIGNS", "SavedHorses.xml"),
            "<Horses><Horse id=\"0\" name=\"Star\"><Part id=\"0\" category=\"Body\" /><Part id=\"2\" category=\"Hair\" /></Horse><Horse id=\"1\" name=\"Moon\"><Part id=\"1\" category=\"Body\" /></Horse></Horses>");
        File.WriteAllBytes(GalleryFolders.Thumbnail(Data, 0), GalleryFolders.Png(1));
        File.WriteAllBytes(GalleryFolders.Thumbnail(Data, 1), GalleryFolders.Png(2));
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Data }, seams: new HeadlessSeams { Pictures = new DiskFiles(Pictures) });
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load");
        host.Step(20);
    }

    private string Pictures { get; }

    private string Data { get; }

    private HorseManager Horses => HorseManager.Instance!;

    private DesignGallery Gallery => host.Engine.Find("Canvas")!.FindPath("Load/GalleryButtons")!.GetComponent<DesignGallery>()!;

    /// <summary>
    /// Empty while no toast exists, so a missing message fails as a text comparison and not as a
    /// null reference.
    /// </summary>
    private string Told => host.Engine.Find(Toast.ObjectName)?.GetComponent<Toast>()?.Showing ?? "";

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void AnExportComesBackThroughImportWithNewNumbers()
    {
        Gallery.ExportDesigns();
        var archive = Assert.Single(Directory.GetFiles(Pictures, "Horse Atelier designs *.zip"));
        Assert.Contains("2 designs were exported to " + archive, Told, StringComparison.Ordinal);

        // The archive just exported is the only one in the pictures folder, so it is the one
        // imported.
        Gallery.ImportDesigns();
        host.Step(2);

        Assert.Equal("2 designs were imported.", Told);
        // Numbers 0 and 1 are taken, so the imported copies become 2 and 3, in their old order and
        // with the same parts. The designs already there keep their numbers.
        Assert.Equal(["0 Star Body/0,Hair/2", "1 Moon Body/1", "2 Star Body/0,Hair/2", "3 Moon Body/1"],
            Horses.listOfAllHorses.Select(h => h.id + " " + h.name + " " + string.Join(",", h.listOfParts.Select(p => p.category + "/" + p.id))));
        // Thumbnails follow the new numbers: the picture of 0 is copied to 2 and that of 1 to 3.
        // The two source pictures differ in colour, so a mix-up would show.
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(Data, 0)), File.ReadAllBytes(GalleryFolders.Thumbnail(Data, 2)));
        Assert.Equal(File.ReadAllBytes(GalleryFolders.Thumbnail(Data, 1)), File.ReadAllBytes(GalleryFolders.Thumbnail(Data, 3)));
        // The designs file has them at once, not only at quit.
        Assert.Equal(4, File.ReadAllText(GalleryFolders.DesignsFile(Data)).Split("<Horse ").Length - 1);
    }

    [Fact]
    public void AHostileArchiveIsRefusedOnScreenAndNothingChanges()
    {
        // The archive is sound except for the one added entry, so that entry alone can be the
        // reason for the refusal.
        File.WriteAllBytes(Path.Combine(Pictures, "Horse Atelier designs 2026-12-24 10-00-00.zip"), GalleryFolders.SoundArchive(("../../evil.png", GalleryFolders.Png(3), null)));
        var before = GalleryFolders.Snapshot(Data);

        Gallery.ImportDesigns();
        host.Step(2);

        Assert.Contains("leads out of its folder. Nothing was imported.", Told, StringComparison.Ordinal);
        Assert.Equal([0, 1], Horses.listOfAllHorses.Select(h => h.id));
        // The designs file and two thumbnails. Without this count, a filter that matched nothing
        // would let the next comparison pass on two empty lists.
        Assert.Equal(3, SavedDesigns(before).Count);
        // Only what lies under SAVED_DESIGNS is compared; other files in the data folder may
        // change while the game runs.
        Assert.Equal(SavedDesigns(before), SavedDesigns(GalleryFolders.Snapshot(Data)));
        // Two levels up from data/SAVED_DESIGNS is the temporary folder itself, so the entry would
        // land here if its name were followed.
        Assert.False(File.Exists(Path.Combine(folder.Path, "evil.png")));
    }

    /// <summary>The designs file and the thumbnails, with their bytes.</summary>
    private static List<KeyValuePair<string, string>> SavedDesigns(SortedDictionary<string, string> files) =>
        [.. files.Where(f => f.Key.StartsWith("SAVED_DESIGNS", StringComparison.Ordinal))];

    [Fact]
    public void WithNoArchiveImportSaysWhereToPutOne()
    {
        Gallery.ImportDesigns();

        Assert.StartsWith("To import designs, put a designs archive", Told, StringComparison.Ordinal);
        Assert.Contains(Pictures, Told, StringComparison.Ordinal);
    }

    [Fact]
    public void Import_pressed_twice_adds_the_designs_once()
    {
        File.WriteAllBytes(Path.Combine(Pictures, "Horse Atelier designs 2026-12-24 10-00-00.zip"), GalleryFolders.SoundArchive());

        // No step runs between the two presses, so the second must recognise the archive without
        // waiting for a later frame.
        Gallery.ImportDesigns();
        Gallery.ImportDesigns();
        host.Step(2);

        Assert.Equal("These designs were imported already.", Told);
        Assert.Equal(["Star", "Moon", "Imported"], Horses.listOfAllHorses.Select(h => h.name));
        // Splitting gives one piece more than there are matches, hence the - 1. The space after
        // "<Horse" keeps the root element "<Horses>" out of the count.
        Assert.Equal(3, File.ReadAllText(GalleryFolders.DesignsFile(Data)).Split("<Horse ").Length - 1);

        // Another archive is imported as usual.
        File.WriteAllBytes(Path.Combine(Pictures, "Horse Atelier designs 2026-12-24 11-00-00.zip"), GalleryFolders.SoundArchive());
        // Both archives are in the folder now, and the new one has to be picked. It holds the same
        // design under another file name, so a design that is already there does not make an
        // archive a repeat.
        Gallery.ImportDesigns();
        host.Step(2);
        Assert.Equal("1 design was imported.", Told);
        Assert.Equal(4, Horses.listOfAllHorses.Count);
    }
}
