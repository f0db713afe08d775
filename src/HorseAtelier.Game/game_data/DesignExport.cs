using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// Makes the designs archive of the saved designs (<see cref="DesignArchive"/>) with the thumbnails
/// the data folder has for them, and writes it as a new file (never over another). A thumbnail that
/// cannot be read, or is not a picture an import would take, leaves its design without one in the archive.
/// </summary>
public static class DesignExport
{
    /// <summary>The archive's bytes: <paramref name="designs"/> and their thumbnails from <paramref name="files"/>.</summary>
    public static byte[] Build(IReadOnlyList<Horse> designs, SavedDesignsStore store, IDataFiles files, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        return DesignArchive.Write(designs, id =>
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
            if (png != null && DesignArchiveReader.ThumbnailProblem(png, DesignArchiveLimits.Default) is { } fault)
            {
                log.Warning("Export: the thumbnail " + path + " is not a readable picture (" + fault.Message + "); design " + id + " goes without it.");
                return null;
            }
            return png;
        });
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
