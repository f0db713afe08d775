using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The saved designs on disk: the designs file "SAVED_DESIGNS/SavedHorses.xml" in the data folder and
/// the thumbnails beside it. It reads the file (keeping what a damaged one still holds and moving the
/// damaged file aside under a dated name, never overwriting it), writes it, tells whether the designs
/// differ from what the file holds, and gives new designs numbers that nothing on disk uses. The file
/// is written and renamed through the two functions it is given.
/// </summary>
public sealed class SavedDesignsStore
{
    public const string FolderName = "SAVED_DESIGNS";
    public const string FileName = "SavedHorses.xml";
    public const string ThumbnailsFolderName = "SAVED_DESIGNS/thumbnails";

    private readonly Log log;
    private readonly IWallClock clock;
    private readonly IDataFiles files;

    /// <summary>Numbers that designs in set-aside designs files have: new designs do not take them.</summary>
    private readonly HashSet<int> setAsideNumbers = [];

    /// <summary>The designs file as it was last read or written, in the form the writer gives it; null
    /// when the file does not hold the saved designs (it was set aside, or never written).</summary>
    private byte[]? lastWritten;

    /// <summary>What the player is to be told about the designs file, or null.</summary>
    private string? notice;

    /// <param name="dataFolder">The app's private data folder.</param>
    /// <param name="log">Where faults and set-asides are told in detail.</param>
    /// <param name="clock">Dates the name of a set-aside file.</param>
    /// <param name="files">The data folder's reader and writer.</param>
    public SavedDesignsStore(string dataFolder, Log log, IWallClock clock, IDataFiles files)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        Folder = Path.Combine(dataFolder, FolderName);
        DesignsFile = Path.Combine(Folder, FileName);
        ThumbnailsFolder = Path.Combine(dataFolder, ThumbnailsFolderName);
    }

    /// <summary>The designs folder in the data folder.</summary>
    public string Folder { get; }

    /// <summary>The designs file.</summary>
    public string DesignsFile { get; }

    /// <summary>The thumbnail folder.</summary>
    public string ThumbnailsFolder { get; }

    /// <summary>The designs file could be neither read nor moved aside: it is never overwritten, so
    /// that whatever it holds is not lost.</summary>
    public bool Locked { get; private set; }

    /// <summary>The thumbnail file of design <paramref name="id"/>.</summary>
    public string ThumbnailPath(int id) => Path.Combine(ThumbnailsFolder, "Horse_" + id.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>What the player is to be told about the designs file since it was read, once; null for nothing.</summary>
    public string? TakeNotice()
    {
        var n = notice;
        notice = null;
        return n;
    }

    /// <summary>True when the designs differ from what the designs file was last read or written as.</summary>
    public bool Changed(IEnumerable<Horse> designs) => lastWritten == null || !lastWritten.AsSpan().SequenceEqual(SavedDesignsXml.Write(designs));

    /// <summary>
    /// The number the next saved design gets: one more than the largest saved (0 when there are none)
    /// when nothing on disk uses it; otherwise the next one up that no saved design, no thumbnail in
    /// the thumbnail folder and no design of a set-aside designs file uses. When no number above the
    /// largest is left (a design numbered <see cref="int.MaxValue"/>), the smallest free number.
    /// </summary>
    public int NextNumber(IEnumerable<Horse> designs)
    {
        var taken = new HashSet<int>(setAsideNumbers);
        var m = -1;
        foreach (var h in designs)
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

    /// <summary>True when a design may take number <paramref name="id"/>: no saved design, no thumbnail
    /// in the thumbnail folder and no design of a set-aside designs file has it.</summary>
    public bool IsFree(int id, IEnumerable<Horse> designs)
    {
        if (setAsideNumbers.Contains(id) || designs.Any(h => h.id == id))
        {
            return false;
        }
        var taken = new HashSet<int>();
        AddThumbnailNumbers(taken);
        return !taken.Contains(id);
    }

    /// <summary>
    /// Reads the designs file, appending its designs to <paramref name="designs"/>. A missing file means
    /// no designs. A damaged design or part is skipped (and logged) and the others kept; a part the
    /// catalogue does not have is kept in the design without being shown. A file that cannot be read to
    /// its end keeps the designs before the fault and is moved aside under a dated name, so that the
    /// next write does not destroy what it still holds; <see cref="TakeNotice"/> then has what to tell
    /// the player.
    /// </summary>
    public void Read(List<Horse> designs, IReadOnlyDictionary<string, List<HorsePart>> catalogue)
    {
        ArgumentNullException.ThrowIfNull(designs);
        var folder = Folder;
        var path = DesignsFile;
        Locked = false;
        notice = null;
        lastWritten = SavedDesignsXml.Write(designs);
        try
        {
            files.MakeFolder(folder);
            RemoveStaleTemporaryFiles(folder, "." + FileName + ".*.tmp");
            if (files.FolderExists(ThumbnailsFolder))
            {
                RemoveStaleTemporaryFiles(ThumbnailsFolder, ".Horse_*.png.*.tmp");
            }
            NoteSetAsideNumbers(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("HorseManager: the designs folder " + folder + " cannot be made: " + e.Message);
        }
        if (!files.FileExists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("HorseManager: the designs file " + path + " cannot be read: " + e.Message);
            SetAside(path, 0);
            return;
        }
        SavedDesignsXml.ReadResult result;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            result = SavedDesignsXml.Read(stream, catalogue);
        }
        foreach (var problem in result.Problems)
        {
            log.Warning("HorseManager: " + FileName + ": " + problem);
        }
        var before = designs.Count;
        designs.AddRange(result.Horses);
        if (result.Fault != null && result.RootEnded && SetAsideDesigns.CountDesigns(System.Text.Encoding.UTF8.GetString(bytes)) == result.Horses.Count)
        {
            // Every design was read; only what follows the file's end is damaged (the zero bytes a
            // crash of the system can leave). The file is written again without it at the next chance.
            log.Warning("HorseManager: the designs file " + path + " has something after its end (" + result.Fault + "); all " + result.Horses.Count + " designs were read, and the file is written again without it.");
            lastWritten = null;
            NumberApart(designs, before);
            return;
        }
        if (result.Fault != null)
        {
            log.Error("HorseManager: the designs file " + path + " is damaged (" + result.Fault + "); " + result.Horses.Count + " designs before the damage were kept.");
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            setAsideNumbers.UnionWith(SetAsideDesigns.Numbers(text));
            SetAside(path, Math.Max(0, SetAsideDesigns.CountDesigns(text) - result.Horses.Count));
            NumberApart(designs, before);
            return;
        }
        lastWritten = SavedDesignsXml.Write(designs);
        // Renumbered designs differ from the file, so it is written again with them.
        NumberApart(designs, before);
    }

    /// <summary>
    /// A design read with the number of one before it (a file edited by hand, or put together from
    /// two) gets a number of its own, as a new design would: two designs with one number would share
    /// one thumbnail, and deleting or saving either would remove or replace the other's picture. The
    /// first keeps the number and the thumbnail; the next one shows no picture until it is saved again.
    /// </summary>
    /// <param name="designs">The designs, renumbered in place.</param>
    /// <param name="from">The first design that may be renumbered (those before keep their numbers).</param>
    public void NumberApart(List<Horse> designs, int from)
    {
        var seen = new HashSet<int>();
        ArgumentNullException.ThrowIfNull(designs);
        for (var i = 0; i < from; i++)
        {
            seen.Add(designs[i].id);
        }
        for (var i = from; i < designs.Count; i++)
        {
            var design = designs[i];
            if (seen.Add(design.id))
            {
                continue;
            }
            var number = NextNumber(designs);
            log.Warning("HorseManager: " + FileName + ": the design \"" + design.name + "\" has the number " + design.id + " of a design before it; it is numbered " + number + ".");
            design.id = number;
            seen.Add(number);
        }
    }

    /// <summary>Writes the designs to the designs file, replacing it through the writer it was given.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot; a
    /// <see cref="Locked"/> file is never written (<see cref="InvalidOperationException"/>).</summary>
    public void Write(IEnumerable<Horse> designs)
    {
        if (Locked)
        {
            throw new InvalidOperationException("The designs file " + DesignsFile + " could not be read or moved aside; it is not overwritten.");
        }
        files.MakeFolder(Folder);
        var bytes = SavedDesignsXml.Write(designs);
        files.WriteAtomic(DesignsFile, bytes);
        lastWritten = bytes;
    }

    /// <summary>The numbers of the "Horse_n.png" files in the thumbnail folder.</summary>
    private void AddThumbnailNumbers(HashSet<int> taken)
    {
        var folder = ThumbnailsFolder;
        try
        {
            if (!files.FolderExists(folder))
            {
                return;
            }
            foreach (var file in files.ListFiles(folder, "Horse_*.png"))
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
            log.Warning("HorseManager: the thumbnail folder " + folder + " cannot be listed: " + e.Message);
        }
    }

    /// <summary>Moves an unreadable designs file aside as "SavedHorses.unreadable-" + date and time +
    /// ".xml", so that it is kept for whoever wants to mend it, and notes what to tell the player.
    /// <paramref name="unread"/>: how many designs in it could not be read (0: unknown). A file that
    /// cannot be moved is never overwritten (<see cref="Locked"/>).</summary>
    private void SetAside(string path, int unread)
    {
        // The designs file no longer mirrors the saved designs: the next chance writes them.
        lastWritten = null;
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + ".xml");
        for (var n = 2; files.FileExists(target); n++)
        {
            target = Path.Combine(folder, "SavedHorses.unreadable-" + stamp + "-" + n + ".xml");
        }
        try
        {
            files.Move(path, target);
            log.Error("HorseManager: the damaged designs file was moved aside to " + target + ".");
            notice = PlayerMessages.DesignsFileSetAside(unread, Path.GetFileName(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Locked = true;
            log.Error("HorseManager: the damaged designs file " + path + " could not be moved aside (" + e.Message + "); it will not be overwritten.");
            notice = PlayerMessages.DesignsFileLocked;
        }
    }

    /// <summary>Notes the numbers of the designs in the designs files set aside earlier.</summary>
    private void NoteSetAsideNumbers(string folder)
    {
        setAsideNumbers.Clear();
        foreach (var file in files.ListFiles(folder, SetAsideDesigns.FilePattern))
        {
            try
            {
                setAsideNumbers.UnionWith(SetAsideDesigns.Numbers(files.ReadAllText(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("HorseManager: the set-aside designs file " + file + " cannot be read: " + e.Message);
            }
        }
    }

    /// <summary>Temporary files of a write that never finished (the game was killed between writing
    /// and replacing): the designs file and the thumbnails themselves are whole, they are not needed
    /// (each would otherwise keep a thumbnail's worth of the disk for good).</summary>
    private void RemoveStaleTemporaryFiles(string folder, string pattern)
    {
        foreach (var stale in files.ListFiles(folder, pattern))
        {
            try
            {
                files.Delete(stale);
                log.Write("HorseManager: removed the unfinished write " + stale + ".");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("HorseManager: " + stale + " could not be removed: " + e.Message);
            }
        }
    }
}
