using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier;

// The saved designs: the designs file, the thumbnails beside it, and the routine that saves the
// current design.
public partial class HorseManager
{
    public const string SavedDesignsFolderName = "SAVED_DESIGNS";
    public const string SavedDesignsFileName = "SavedHorses.xml";
    public const string ThumbnailsFolderName = "SAVED_DESIGNS/thumbnails";

    /// <summary>Side of a saved design's square thumbnail.</summary>
    public const int ThumbnailSize = 512;

    /// <summary>True while the save routine runs; a second save is refused meanwhile.</summary>
    [RuntimeOnly]
    public bool savingDesign;

    /// <summary>The designs file could be neither read nor moved aside: it is never overwritten, so
    /// that whatever it holds is not lost; saving tells the player instead.</summary>
    [RuntimeOnly]
    public bool designsFileLocked;

    /// <summary>Writes the designs file's bytes; a test may put a failing or crashing disk in its place.</summary>
    [RuntimeOnly]
    public Action<string, byte[]> writeDesignsFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>The designs folder in the data folder.</summary>
    public string SavedDesignsFolder => Path.Combine(GetDataPath(false), SavedDesignsFolderName);

    /// <summary>The designs file.</summary>
    public string SavedDesignsFile => Path.Combine(SavedDesignsFolder, SavedDesignsFileName);

    /// <summary>The thumbnail folder.</summary>
    public string ThumbnailsFolder => Path.Combine(GetDataPath(false), ThumbnailsFolderName);

    /// <summary>The thumbnail file of design <paramref name="id"/>.</summary>
    public string ThumbnailPath(int id) => Path.Combine(ThumbnailsFolder, "Horse_" + id.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>The number the next saved design gets: one more than the largest saved, or 0.</summary>
    public int NextDesignNumber()
    {
        var m = -1;
        foreach (var h in listOfAllHorses)
        {
            m = Math.Max(m, h.id);
        }
        return m + 1;
    }

    /// <summary>
    /// Reads the designs file into <see cref="listOfAllHorses"/>. A missing file means no designs. A
    /// damaged design or part is skipped (and logged) and the others kept. A file that cannot be read
    /// to its end keeps the designs before the fault and is moved aside under a dated name, so that
    /// the next write does not destroy what it still holds.
    /// </summary>
    public void ParseSavedHorses()
    {
        var folder = SavedDesignsFolder;
        var path = SavedDesignsFile;
        designsFileLocked = false;
        try
        {
            Directory.CreateDirectory(folder);
            RemoveStaleTemporaryFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HorseManager: the designs folder " + folder + " cannot be made: " + e.Message);
        }
        if (!File.Exists(path))
        {
            return;
        }
        SavedDesignsXml.ReadResult result;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            result = SavedDesignsXml.Read(stream, GlobalVariables.dicOfParts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HorseManager: the designs file " + path + " cannot be read: " + e.Message);
            MoveAside(path);
            return;
        }
        foreach (var problem in result.Problems)
        {
            Log.Warning("HorseManager: " + SavedDesignsFileName + ": " + problem);
        }
        listOfAllHorses.AddRange(result.Horses);
        if (result.Fault != null)
        {
            Log.Error("HorseManager: the designs file " + path + " is damaged (" + result.Fault + "); " + result.Horses.Count + " designs before the damage were kept.");
            MoveAside(path);
        }
    }

    /// <summary>Writes <see cref="listOfAllHorses"/> to the designs file, replacing it in one step: a
    /// crash, a kill or a full disk at any moment leaves the old file or the new one whole. Returns
    /// false when it could not be written; the player is told and the designs stay in memory.</summary>
    public bool SaveHorsesDesigns()
    {
        var path = SavedDesignsFile;
        if (designsFileLocked)
        {
            Log.Error("HorseManager: the designs file " + path + " could not be read or moved aside at start; it is not overwritten.");
            Toast.Show(Engine, "Your designs cannot be saved: the designs file could not be read.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(SavedDesignsFolder);
            writeDesignsFile(path, SavedDesignsXml.Write(listOfAllHorses));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HorseManager: the designs file " + path + " could not be written: " + e.Message);
            Toast.Show(Engine, "Your designs could not be saved: " + e.Message);
            return false;
        }
    }

    /// <summary>Starts the save routine and returns at once. Refused (and logged) while a save runs.</summary>
    public void SaveCurrentHorse()
    {
        if (savingDesign)
        {
            Log.Warning("HorseManager: a design is being saved already; the second save is not started.");
            return;
        }
        savingDesign = true;
        StartRoutine(SaveHorseRoutine());
    }

    /// <summary>Removes a saved design, deletes its thumbnail and writes the designs file.</summary>
    public void DeleteHorseDesign(Horse horse)
    {
        ArgumentNullException.ThrowIfNull(horse);
        listOfAllHorses.Remove(horse);
        var thumbnail = ThumbnailPath(horse.id);
        try
        {
            if (File.Exists(thumbnail))
            {
                File.Delete(thumbnail);
            }
            else
            {
                Log.Write("HorseManager: design " + horse.id + " had no thumbnail (" + thumbnail + ").");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HorseManager: the thumbnail " + thumbnail + " could not be deleted: " + e.Message);
        }
        SaveHorsesDesigns();
    }

    private IEnumerable<Wait?> SaveHorseRoutine()
    {
        try
        {
            // Number and name.
            currentHorse.id = NextDesignNumber();
            var field = SC.menuManager?.nameOfHorse;
            currentHorse.name = SavedDesignsXml.CleanName(field?.Text);
            if (field != null)
            {
                field.Text = "";
            }

            // A snapshot of its own: later changes to the current design do not touch it.
            var saved = new Horse();
            saved.SetValues(currentHorse);
            listOfAllHorses.Add(saved);

            var thumbnail = ThumbnailPath(saved.id);
            var shots = SC.screenShotManager;
            var folderReady = true;
            try
            {
                Directory.CreateDirectory(ThumbnailsFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderReady = false;
                Log.Error("HorseManager: the thumbnail folder " + ThumbnailsFolder + " cannot be made: " + e.Message);
                Toast.Show(Engine, "The picture of your design could not be saved: " + e.Message);
            }
            if (shots != null && folderReady)
            {
                shots.SaveTumb(thumbnail, 1, 1, ThumbnailSize, null, false, false, false);
                while (shots.makingScreenShoot)
                {
                    yield return Wait.EndOfFrame;
                }
            }
            else if (shots == null)
            {
                Log.Warning("HorseManager: there is no screenshot manager; design " + saved.id + " is saved without a thumbnail.");
            }
            yield return Wait.Seconds(0.1f);

            if (SC.menuManager is { mainMenu: { } main } menus)
            {
                menus.ShowMenu(main);
            }
            QuorvelCMS.UseEngine(Engine);
            QuorvelCMS.Instance?.ShowBanner("banner");
            SaveHorsesDesigns();
        }
        finally
        {
            savingDesign = false;
        }
    }

    /// <summary>Moves an unreadable designs file aside as "SavedHorses.unreadable-" + date and time +
    /// ".xml", so that it is kept for whoever wants to mend it.</summary>
    private void MoveAside(string path)
    {
        var stamp = Engine.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + ".xml");
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + "-" + n + ".xml");
        }
        try
        {
            File.Move(path, target);
            Log.Error("HorseManager: the damaged designs file was moved aside to " + target + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            designsFileLocked = true;
            Log.Error("HorseManager: the damaged designs file " + path + " could not be moved aside (" + e.Message + "); it will not be overwritten.");
        }
    }

    /// <summary>Temporary files of a write that never finished (the game was killed between writing
    /// and replacing): the designs file itself is whole, they are not needed.</summary>
    private void RemoveStaleTemporaryFiles(string folder)
    {
        foreach (var stale in Directory.EnumerateFiles(folder, "." + SavedDesignsFileName + ".*.tmp"))
        {
            try
            {
                File.Delete(stale);
                Log.Write("HorseManager: removed the unfinished write " + stale + ".");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("HorseManager: " + stale + " could not be removed: " + e.Message);
            }
        }
    }

    protected override void OnApplicationQuit() => SaveHorsesDesigns();
}
