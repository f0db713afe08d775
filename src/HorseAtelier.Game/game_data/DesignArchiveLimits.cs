namespace HorseAtelier.GameData;

/// <summary>How much a designs archive may hold before it is refused unread: the archive file itself,
/// its entries, each entry once unpacked, all of them together, the designs and each thumbnail's
/// sides. The sizes are counted while unpacking, never taken from what the archive claims.</summary>
public sealed record DesignArchiveLimits(long MaxArchiveBytes, int MaxEntries, long MaxEntryBytes, long MaxTotalBytes, int MaxDesigns, int MaxThumbnailSide)
{
    /// <summary>Room for thousands of designs with their 512-pixel thumbnails, and no more: a design for
    /// each thumbnail entry. The export (<c>DesignExport</c>) writes no more than these admit.</summary>
    public static DesignArchiveLimits Default { get; } = new(
        MaxArchiveBytes: 512L * 1024 * 1024,
        MaxEntries: 10_002,
        MaxEntryBytes: 16L * 1024 * 1024,
        MaxTotalBytes: 1024L * 1024 * 1024,
        MaxDesigns: 10_000,
        MaxThumbnailSide: 2048);
}
