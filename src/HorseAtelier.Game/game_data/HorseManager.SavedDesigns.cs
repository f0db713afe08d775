using System.Globalization;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.HorseStage;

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

    /// <summary>The designs file as it was last read or written, in the form the writer gives it; null
    /// when the file does not hold the saved designs (it was set aside, or never written). The file is
    /// written at quit only when the saved designs differ from it.</summary>
    private byte[]? lastWritten;

    /// <summary>Numbers that designs in set-aside designs files have: new designs do not take them.</summary>
    private readonly HashSet<int> setAsideNumbers = [];

    /// <summary>What the player is told about the designs file once "Main" is up, or null.</summary>
    private string? designsNotice;

    /// <summary>The designs folder in the data folder.</summary>
    public string SavedDesignsFolder => Path.Combine(GetDataPath(false), SavedDesignsFolderName);

    /// <summary>The designs file.</summary>
    public string SavedDesignsFile => Path.Combine(SavedDesignsFolder, SavedDesignsFileName);

    /// <summary>The thumbnail folder.</summary>
    public string ThumbnailsFolder => Path.Combine(GetDataPath(false), ThumbnailsFolderName);

    /// <summary>The thumbnail file of design <paramref name="id"/>.</summary>
    public string ThumbnailPath(int id) => Path.Combine(ThumbnailsFolder, "Horse_" + id.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>True when the saved designs differ from what the designs file was last read or written as.</summary>
    public bool DesignsChanged => lastWritten == null || !lastWritten.AsSpan().SequenceEqual(SavedDesignsXml.Write(listOfAllHorses));

    /// <summary>
    /// The number the next saved design gets: one more than the largest saved (0 when there are none)
    /// when nothing on disk uses it; otherwise the next one up that no saved design, no thumbnail in
    /// the thumbnail folder and no design of a set-aside designs file uses. When no number above the
    /// largest is left (a design numbered <see cref="int.MaxValue"/>), the smallest free number.
    /// </summary>
    public int NextDesignNumber()
    {
        var taken = new HashSet<int>(setAsideNumbers);
        var m = -1;
        foreach (var h in listOfAllHorses)
        {
            m = Math.Max(m, h.id);
            taken.Add(h.id);
        }
        AddThumbnailNumbers(taken);
        for (var n = (long)m + 1; n <= int.MaxValue; n++)
        {
            if (!taken.Contains((int)n))
            {
                return (int)n;
            }
        }
        var free = 0;
        while (taken.Contains(free))
        {
            free++;
        }
        return free;
    }

    /// <summary>The numbers of the "Horse_n.png" files in the thumbnail folder.</summary>
    private void AddThumbnailNumbers(HashSet<int> taken)
    {
        var folder = ThumbnailsFolder;
        try
        {
            if (!Engine.Files.FolderExists(folder))
            {
                return;
            }
            foreach (var file in Engine.Files.ListFiles(folder, "Horse_*.png"))
            {
                var digits = Path.GetFileNameWithoutExtension(file).AsSpan("Horse_".Length);
                if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                {
                    taken.Add(n);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HorseManager: the thumbnail folder " + folder + " cannot be listed: " + e.Message);
        }
    }

    /// <summary>
    /// Reads the designs file into <see cref="listOfAllHorses"/>. A missing file means no designs. A
    /// damaged design or part is skipped (and logged) and the others kept; a part the catalogue does
    /// not have is kept in the design without being shown. A file that cannot be read to its end keeps
    /// the designs before the fault and is moved aside under a dated name, so that the next write does
    /// not destroy what it still holds; the player is told once "Main" is up.
    /// </summary>
    public void ParseSavedHorses()
    {
        var folder = SavedDesignsFolder;
        var path = SavedDesignsFile;
        designsFileLocked = false;
        designsNotice = null;
        lastWritten = SavedDesignsXml.Write(listOfAllHorses);
        try
        {
            Engine.Files.MakeFolder(folder);
            RemoveStaleTemporaryFiles(folder);
            NoteSetAsideNumbers(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HorseManager: the designs folder " + folder + " cannot be made: " + e.Message);
        }
        if (!Engine.Files.FileExists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = Engine.Files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HorseManager: the designs file " + path + " cannot be read: " + e.Message);
            SetAside(path, 0);
            return;
        }
        SavedDesignsXml.ReadResult result;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            result = SavedDesignsXml.Read(stream, GlobalVariables.dicOfParts);
        }
        foreach (var problem in result.Problems)
        {
            Log.Warning("HorseManager: " + SavedDesignsFileName + ": " + problem);
        }
        listOfAllHorses.AddRange(result.Horses);
        if (result.Fault != null)
        {
            Log.Error("HorseManager: the designs file " + path + " is damaged (" + result.Fault + "); " + result.Horses.Count + " designs before the damage were kept.");
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            setAsideNumbers.UnionWith(SetAsideDesigns.Numbers(text));
            SetAside(path, Math.Max(0, SetAsideDesigns.CountDesigns(text) - result.Horses.Count));
            return;
        }
        lastWritten = SavedDesignsXml.Write(listOfAllHorses);
    }

    /// <summary>Writes <see cref="listOfAllHorses"/> to the designs file, replacing it in one step: a
    /// crash, a kill or a full disk at any moment leaves the old file or the new one whole. Returns
    /// false when it could not be written; the player is told in plain words (the detail goes to the
    /// log) and the designs stay in memory.</summary>
    public bool SaveHorsesDesigns()
    {
        var path = SavedDesignsFile;
        if (designsFileLocked)
        {
            Log.Error("HorseManager: the designs file " + path + " could not be read or moved aside at start; it is not overwritten.");
            Toast.Show(Engine, PlayerMessages.DesignsFileLockedOnSave);
            return false;
        }
        try
        {
            Engine.Files.MakeFolder(SavedDesignsFolder);
            var bytes = SavedDesignsXml.Write(listOfAllHorses);
            Engine.Files.WriteAtomic(path, bytes);
            lastWritten = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HorseManager: the designs file " + path + " could not be written: " + e.Message);
            Toast.Show(Engine, PlayerMessages.DesignsNotSaved(e));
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

            // A snapshot of its own: later changes to the current design do not touch it. Parts of a
            // loaded design that the catalogue does not have stay with it, unless the player has put
            // on another part of their category.
            var saved = new Horse();
            saved.SetValues(currentHorse);
            saved.partsNotInCatalogue.RemoveAll(k => saved.listOfParts.Exists(p => p.category == k.Category));
            listOfAllHorses.Add(saved);

            var thumbnail = ThumbnailPath(saved.id);
            var shots = SC.screenShotManager;
            var folderReady = true;
            try
            {
                Engine.Files.MakeFolder(ThumbnailsFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderReady = false;
                Log.Error("HorseManager: the thumbnail folder " + ThumbnailsFolder + " cannot be made: " + e.Message);
                Toast.Show(Engine, PlayerMessages.ThumbnailNotSaved(e));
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
    /// ".xml", so that it is kept for whoever wants to mend it, and has the player told.
    /// <paramref name="unread"/>: how many designs in it could not be read (0: unknown). A file that
    /// cannot be moved is never overwritten (<see cref="designsFileLocked"/>).</summary>
    private void SetAside(string path, int unread)
    {
        // The designs file no longer mirrors the saved designs: the next chance writes them.
        lastWritten = null;
        var stamp = Engine.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + ".xml");
        for (var n = 2; Engine.Files.FileExists(target); n++)
        {
            target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + "-" + n + ".xml");
        }
        try
        {
            Engine.Files.Move(path, target);
            Log.Error("HorseManager: the damaged designs file was moved aside to " + target + ".");
            designsNotice = PlayerMessages.DesignsFileSetAside(unread, Path.GetFileName(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            designsFileLocked = true;
            Log.Error("HorseManager: the damaged designs file " + path + " could not be moved aside (" + e.Message + "); it will not be overwritten.");
            designsNotice = PlayerMessages.DesignsFileLocked;
        }
    }

    /// <summary>Tells the player what happened to the designs file at start, once.</summary>
    private void ShowDesignsNotice()
    {
        if (designsNotice != null)
        {
            Toast.Show(Engine, designsNotice);
            designsNotice = null;
        }
    }

    /// <summary>Notes the numbers of the designs in the designs files set aside earlier.</summary>
    private void NoteSetAsideNumbers(string folder)
    {
        setAsideNumbers.Clear();
        foreach (var file in Engine.Files.ListFiles(folder, SetAsideDesigns.FilePattern))
        {
            try
            {
                setAsideNumbers.UnionWith(SetAsideDesigns.Numbers(Engine.Files.ReadAllText(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("HorseManager: the set-aside designs file " + file + " cannot be read: " + e.Message);
            }
        }
    }

    /// <summary>Temporary files of a write that never finished (the game was killed between writing
    /// and replacing): the designs file itself is whole, they are not needed.</summary>
    private void RemoveStaleTemporaryFiles(string folder)
    {
        foreach (var stale in Engine.Files.ListFiles(folder, "." + SavedDesignsFileName + ".*.tmp"))
        {
            try
            {
                Engine.Files.Delete(stale);
                Log.Write("HorseManager: removed the unfinished write " + stale + ".");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("HorseManager: " + stale + " could not be removed: " + e.Message);
            }
        }
    }

    /// <summary>Writes the saved designs at quit, when they have changed since the designs file was
    /// last read or written. A manager whose start failed writes nothing: its lists are not the
    /// player's.</summary>
    protected override void OnApplicationQuit()
    {
        if (!started)
        {
            Log.Warning("HorseManager: the start did not finish; the designs file is left as it is.");
            return;
        }
        if (designsFileLocked)
        {
            Log.Warning("HorseManager: the designs file could not be read or moved aside at start; it is left as it is.");
            return;
        }
        if (!DesignsChanged)
        {
            Log.Write("HorseManager: the saved designs have not changed; the designs file is left as it is.");
            return;
        }
        SaveHorsesDesigns();
    }
}
