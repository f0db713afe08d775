using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// Makes the designs archive of the saved designs (<see cref="DesignArchive"/>) with the thumbnails
/// the data folder has for them, and writes it as a new file (never over another). A thumbnail that
/// cannot be read, or is not a picture an import would take, leaves its design without one in the archive.
/// </summary>
public static class DesignExport
{
    /// <summary>What an export made: the archive's bytes, the designs in it, and how many of the saved
    /// designs were left out because one archive the import takes could not hold them.</summary>
    public sealed record Made(byte[] Archive, int Designs, int LeftOut);

    /// <summary>Entry headers, names and the directory at the end: more than the zip writer spends on an entry.</summary>
    private const long EntryOverhead = 256;

    /// <summary>The archive of <paramref name="designs"/> and their thumbnails from <paramref name="files"/>,
    /// within the limits an import takes (<see cref="DesignArchiveLimits.Default"/>).</summary>
    public static Made Build(IReadOnlyList<Horse> designs, SavedDesignsStore store, IDataFiles files, Log log) =>
        Build(designs, store, files, log, DesignArchiveLimits.Default);

    /// <summary>The archive of <paramref name="designs"/> and their thumbnails from <paramref name="files"/>.
    /// It holds no more than <paramref name="limits"/> let an import take: the designs that would take it
    /// past them (by count, entries or bytes) are left out, from the last, and counted in
    /// <see cref="Made.LeftOut"/>; the log says so.</summary>
    public static Made Build(IReadOnlyList<Horse> designs, SavedDesignsStore store, IDataFiles files, Log log, DesignArchiveLimits limits)
    {
        ArgumentNullException.ThrowIfNull(designs);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(limits);
        var thumbnails = new Dictionary<int, byte[]?>();
        var kept = new List<Horse>();
        long thumbnailBytes = 0;
        var entries = 2;
        foreach (var design in designs)
        {
            if (kept.Count >= limits.MaxDesigns)
            {
                break;
            }
            if (!thumbnails.ContainsKey(design.id))
            {
                var png = Thumbnail(design.id, store, files, log, limits);
                if (png != null && png.LongLength + EntryOverhead > limits.MaxEntryBytes)
                {
                    log.Warning("Export: the thumbnail of design " + design.id + " is larger than an import takes; the design goes without it.");
                    png = null;
                }
                var size = png == null ? 0 : png.LongLength + EntryOverhead;
                if (png != null && (entries + 1 > limits.MaxEntries || thumbnailBytes + size > ThumbnailRoom(limits)))
                {
                    break;
                }
                thumbnails[design.id] = png;
                thumbnailBytes += size;
                entries += png == null ? 0 : 1;
            }
            kept.Add(design);
        }
        // The designs file must fit an entry, and with the thumbnails the whole archive.
        while (kept.Count > 0 && XmlTooLarge(kept, thumbnailBytes, limits))
        {
            var last = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            if (!kept.Exists(h => h.id == last.id) && thumbnails.Remove(last.id, out var png) && png != null)
            {
                thumbnailBytes -= png.LongLength + EntryOverhead;
            }
        }
        var leftOut = designs.Count - kept.Count;
        if (leftOut > 0)
        {
            log.Warning("Export: " + leftOut + " of " + designs.Count + " designs are left out: one archive that an import takes holds no more.");
        }
        var archive = DesignArchive.Write(kept, id => thumbnails.GetValueOrDefault(id));
        return new Made(archive, kept.Count, leftOut);
    }

    /// <summary>The bytes the thumbnails may take: what is left of an archive and of its unpacked whole
    /// beside a designs file of the largest size an entry may have.</summary>
    private static long ThumbnailRoom(DesignArchiveLimits limits) =>
        Math.Min(limits.MaxArchiveBytes, limits.MaxTotalBytes) - Math.Min(limits.MaxEntryBytes, Math.Min(limits.MaxArchiveBytes, limits.MaxTotalBytes) / 4);

    private static bool XmlTooLarge(List<Horse> kept, long thumbnailBytes, DesignArchiveLimits limits)
    {
        var xml = SavedDesignsXml.Write(kept).LongLength;
        return xml + EntryOverhead > limits.MaxEntryBytes
            || xml > SafeXml.MaxCharactersInDocument
            || xml + thumbnailBytes + 2 * EntryOverhead > Math.Min(limits.MaxArchiveBytes, limits.MaxTotalBytes);
    }

    /// <summary>Design <paramref name="id"/>'s thumbnail, or null when it has none, it cannot be read, or
    /// an import would not take it as a picture.</summary>
    private static byte[]? Thumbnail(int id, SavedDesignsStore store, IDataFiles files, Log log, DesignArchiveLimits limits)
    {
        var path = store.ThumbnailPath(id);
        byte[]? png;
        try
        {
            png = files.FileExists(path) ? files.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Export: the thumbnail " + path + " cannot be read (" + e.Message + "); design " + id + " goes without it.");
            return null;
        }
        // A damaged picture would make the whole archive refused where it is imported: the
        // design goes without it, as it shows in the list here.
        if (png != null && DesignArchiveReader.ThumbnailProblem(png, limits) is { } fault)
        {
            log.Warning("Export: the thumbnail " + path + " is not a readable picture (" + fault.Message + "); design " + id + " goes without it.");
            return null;
        }
        return png;
    }

    /// <summary>Writes <paramref name="archive"/> into <paramref name="folder"/> under a dated name that
    /// no file there has ("Horse Atelier designs 2026-12-24 15-04-05.zip", then "... (2).zip"), and
    /// returns the name it took.</summary>
    public static string WriteDated(IDataFiles folder, byte[] archive, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var stem = DesignArchive.FilePrefix + " " + when.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? stem + ".zip" : stem + " (" + n + ").zip";
            if (folder.FileExists(name))
            {
                continue;
            }
            folder.WriteNew(name, archive);
            return name;
        }
    }

    /// <summary>The newest designs archive in <paramref name="folder"/> by its dated name, or null.</summary>
    public static string? Newest(IDataFiles folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var found = folder.ListFiles("", DesignArchive.FilePrefix + "*.zip");
        return found.Count == 0 ? null : found.OrderBy(Path.GetFileName, StringComparer.Ordinal).Last();
    }
}
