using System.Globalization;

namespace HorseAtelier.GameData;

/// <summary>
/// What the player is told when keeping designs goes wrong, in plain words, all in one place (the
/// languages will be given these texts). The system's own wording of a fault goes to the log, never
/// to the player.
/// </summary>
public static class PlayerMessages
{
    public const string DiskFull = "the disk is full. Free some space and try again.";

    public const string FolderNotWritable = "the game's data folder cannot be written to (it is read-only, or the game may not write there).";

    public const string NotWritten = "the file could not be written. The details are in the game's log.";

    /// <summary>The language files' message told after the first reset of a run: it can be undone.</summary>
    public const int ResetCanBeUndoneMessage = 2;

    /// <summary>The language files' message told when a design has been saved.</summary>
    public const int SavedMessage = 3;

    public const string DesignsFileLockedOnSave = "Your designs cannot be saved in this run: your designs file could not be read, and it is left untouched so that nothing in it is lost.";

    /// <summary>"Your designs could not be saved: " and why, in plain words.</summary>
    public static string DesignsNotSaved(Exception fault) => "Your designs could not be saved: " + Why(fault);

    /// <summary>A saved design's picture was not made, for a reason the capture did not tell.</summary>
    public const string ThumbnailMissing = "The picture of your design could not be made. Save it again to make one.";

    /// <summary>The thumbnail of a saved design could not be made.</summary>
    public static string ThumbnailNotSaved(Exception fault) => "The picture of your design could not be saved: " + Why(fault);

    /// <summary>The designs file could not be read; it was set aside under <paramref name="keptAs"/>
    /// (a file name). <paramref name="unread"/> designs in it could not be read (0: unknown).</summary>
    public static string DesignsFileSetAside(int unread, string keptAs) =>
        unread switch
        {
            1 => "1 saved design could not be read. Your designs file was kept as " + keptAs + ".",
            > 1 => unread.ToString(CultureInfo.InvariantCulture) + " saved designs could not be read. Your designs file was kept as " + keptAs + ".",
            _ => "Your saved designs could not be read. Your designs file was kept as " + keptAs + ".",
        };

    /// <summary>A capture (a design's picture or the share picture) could not be written.</summary>
    public static string PictureNotSaved(Exception fault) => "The picture could not be saved: " + Why(fault);

    /// <summary>The share picture could not be handed over or copied into the pictures folder.</summary>
    public static string PictureNotShared(Exception fault) =>
        "The picture could not be shared: " + (Why(fault) switch
        {
            FolderNotWritable => PicturesFolderNotWritable,
            NotWritten when fault is FileNotFoundException => PictureMissing,
            var why => why,
        });

    public const string PicturesFolderNotWritable = "your pictures folder cannot be written to.";

    public const string PictureMissing = "the picture was not made. Take it again and share once more.";

    /// <summary>The designs file could be neither read nor set aside.</summary>
    public const string DesignsFileLocked = "Your saved designs could not be read. Your designs file is left untouched, and new designs cannot be saved in this run.";

    public const string ArchiveDamaged = "This file is not a readable designs archive: it is damaged or not a zip file. Nothing was imported.";

    public const string ArchiveNotDesigns = "This file is not a Horse Atelier designs archive. Nothing was imported.";

    public const string ArchiveTooNew = "This designs archive was made by a newer version of the game. Update the game to import it. Nothing was imported.";

    public const string ArchiveTooLarge = "This designs archive is too large to import. Nothing was imported.";

    public const string ArchiveTooManyEntries = "This designs archive holds too many files or designs to import. Nothing was imported.";

    public const string ArchiveDesignsDamaged = "The designs in this archive are damaged. Nothing was imported.";

    /// <summary>An entry of a designs archive could be unpacked outside its folder (or is a link).</summary>
    public static string ArchiveUnsafe(string entry, string problem) =>
        "This designs archive was refused: the file \"" + entry + "\" in it " + problem + ". Nothing was imported.";

    /// <summary>An entry of a designs archive is far larger unpacked than a design's file can be.</summary>
    public static string ArchiveEntryTooLarge(string entry) =>
        "This designs archive was refused: the file \"" + entry + "\" in it is too large. Nothing was imported.";

    /// <summary>A thumbnail in a designs archive is not a picture the game can show.</summary>
    public static string ArchiveThumbnailDamaged(int id) =>
        "The picture of design " + id.ToString(CultureInfo.InvariantCulture) + " in this archive is not a readable picture. Nothing was imported.";

    /// <summary>Designs were imported; <paramref name="count"/> of them.</summary>
    public static string DesignsImported(int count) =>
        count == 1 ? "1 design was imported." : count.ToString(CultureInfo.InvariantCulture) + " designs were imported.";

    /// <summary>The saved designs were written into the archive <paramref name="path"/>.</summary>
    public static string DesignsExported(int count, string path) =>
        (count == 1 ? "1 design was exported to " : count.ToString(CultureInfo.InvariantCulture) + " designs were exported to ") + path;

    /// <summary>Designs that one archive could not hold, and were not exported.</summary>
    public static string DesignsLeftOut(int count) =>
        (count == 1 ? "1 design was left out" : count.ToString(CultureInfo.InvariantCulture) + " designs were left out")
        + " (the last saved): one archive holds no more. Delete some and export again.";

    /// <summary>There is no archive to import: where to put one.</summary>
    public static string NoArchiveToImport(string folder) =>
        "To import designs, put a designs archive (a file whose name starts with \"" + DesignArchive.FilePrefix + "\" and ends in \".zip\") into " + folder + " and press Import again.";

    public const string NoDesignsToExport = "You have no saved designs to export yet.";

    /// <summary>The Import button was pressed again for the archive it has just imported.</summary>
    public const string ArchiveImportedAlready = "These designs were imported already.";

    /// <summary>The designs could not be imported: why, in plain words.</summary>
    public static string DesignsNotImported(Exception fault) => "The designs could not be imported: " + Why(fault);

    /// <summary>The designs could not be exported: why, in plain words.</summary>
    public static string DesignsNotExported(Exception fault) => "The designs could not be exported: " + Why(fault);

    /// <summary>Why a file could not be written, as the player can act on it: a full disk, a folder
    /// that cannot be written, or else a plain "could not be written".</summary>
    public static string Why(Exception fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (fault is UnauthorizedAccessException)
        {
            return FolderNotWritable;
        }
        if (fault is not IOException)
        {
            return NotWritten;
        }
        var code = fault.HResult;
        if (OperatingSystem.IsWindows())
        {
            // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL; ERROR_ACCESS_DENIED, ERROR_WRITE_PROTECT.
            return (code & 0xFFFF) switch
            {
                0x27 or 0x70 => DiskFull,
                0x05 or 0x13 => FolderNotWritable,
                _ => NotWritten,
            };
        }
        // The system's error numbers: ENOSPC, EDQUOT (the disk quota); EROFS, EACCES, EPERM.
        return code switch
        {
            28 or 122 => DiskFull,
            30 or 13 or 1 => FolderNotWritable,
            _ => NotWritten,
        };
    }
}
