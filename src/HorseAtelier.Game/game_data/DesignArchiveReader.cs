using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// Reads a designs archive (<see cref="DesignArchive"/>) that may come from anywhere, trusting
/// nothing: every entry's name must stay inside the folder it would be unpacked into (no "..", no
/// absolute path, no drive letter, no backslash, no link), the entries are counted and each is
/// unpacked with its real length counted against the limits (never the length the archive claims),
/// the designs file is read through <see cref="SafeXml"/> and each thumbnail is decoded as a PNG
/// within the picture limits. Anything wrong refuses the whole archive with a
/// <see cref="DesignArchiveException"/> whose message the player can read.
/// </summary>
public static class DesignArchiveReader
{
    /// <summary>The Unix file-type bits of a zip entry's external attributes, and the link type.</summary>
    private const int UnixTypeMask = 0xF000;
    private const int UnixLink = 0xA000;

    /// <summary>The MS-DOS attribute some zip tools give a link (a reparse point).</summary>
    private const int DosReparsePoint = 0x400;

    public static DesignArchiveContents Read(byte[] archive, IReadOnlyDictionary<string, List<HorsePart>> catalogue) =>
        Read(archive, catalogue, DesignArchiveLimits.Default);

    /// <summary>Checks and reads <paramref name="archive"/>. Parts are looked up in
    /// <paramref name="catalogue"/>; those it does not have are kept in their designs.</summary>
    /// <exception cref="DesignArchiveException">The archive is refused; why is in the message.</exception>
    public static DesignArchiveContents Read(byte[] archive, IReadOnlyDictionary<string, List<HorsePart>> catalogue, DesignArchiveLimits limits)
    {
        ArgumentNullException.ThrowIfNull(archive);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(limits);
        if (archive.LongLength > limits.MaxArchiveBytes)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveTooLarge);
        }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read, leaveOpen: false, Encoding.UTF8);
            return ReadEntries(zip, catalogue, limits);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveDamaged, e);
        }
    }

    /// <summary>Why an entry's name could not be unpacked safely, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0)
        {
            return "has no name";
        }
        if (name.Contains('\\'))
        {
            return "has a backslash in its name";
        }
        if (name.Contains('\0') || name.Any(char.IsControl))
        {
            return "has a control character in its name";
        }
        if (name[0] == '/')
        {
            return "has an absolute path";
        }
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0]))
        {
            return "names a drive";
        }
        if (name.Contains(':'))
        {
            return "has a colon in its name";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment is ".." or ".")
            {
                return "leads out of its folder";
            }
        }
        return null;
    }

    /// <summary>True when the entry is a symbolic link (as Unix zip tools mark one) or a reparse point.</summary>
    public static bool IsLink(ZipArchiveEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var attributes = entry.ExternalAttributes;
        return ((attributes >> 16) & UnixTypeMask) == UnixLink || (attributes & DosReparsePoint) != 0;
    }

    private static DesignArchiveContents ReadEntries(ZipArchive zip, IReadOnlyDictionary<string, List<HorsePart>> catalogue, DesignArchiveLimits limits)
    {
        var entries = zip.Entries;
        if (entries.Count > limits.MaxEntries)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveTooManyEntries);
        }
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in entries)
        {
            var problem = NameProblem(entry.FullName);
            if (problem != null)
            {
                throw new DesignArchiveException(PlayerMessages.ArchiveUnsafe(entry.FullName, problem));
            }
            if (IsLink(entry))
            {
                throw new DesignArchiveException(PlayerMessages.ArchiveUnsafe(entry.FullName, "is a link"));
            }
            if (!names.Add(entry.FullName))
            {
                throw new DesignArchiveException(PlayerMessages.ArchiveUnsafe(entry.FullName, "is in it twice"));
            }
        }
        long total = 0;
        byte[]? manifest = null;
        byte[]? designs = null;
        var thumbnails = new Dictionary<int, byte[]>();
        foreach (var entry in entries)
        {
            var name = entry.FullName;
            if (name == DesignArchive.ManifestEntry)
            {
                manifest = Unpack(entry, limits, ref total);
            }
            else if (name == DesignArchive.DesignsEntry)
            {
                designs = Unpack(entry, limits, ref total);
            }
            else if (ThumbnailNumber(name) is { } id)
            {
                thumbnails[id] = Unpack(entry, limits, ref total);
            }
            // Anything else (a folder entry, a note someone added) is not unpacked.
        }
        CheckManifest(manifest);
        if (designs == null)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveNotDesigns);
        }
        var contents = ReadDesigns(designs, catalogue, limits);
        var numbers = new HashSet<int>();
        foreach (var design in contents.Designs)
        {
            if (!numbers.Add(design.id))
            {
                throw new DesignArchiveException(PlayerMessages.ArchiveDesignsDamaged);
            }
        }
        foreach (var (id, png) in thumbnails)
        {
            if (!numbers.Contains(id))
            {
                continue;
            }
            CheckPicture(id, png, limits);
            contents.Thumbnails[id] = png;
        }
        return contents;
    }

    /// <summary>The entry's bytes, counted as they are unpacked: more than the limits allow (whatever the
    /// archive claims the size is) refuses the archive before the rest is unpacked.</summary>
    private static byte[] Unpack(ZipArchiveEntry entry, DesignArchiveLimits limits, ref long total)
    {
        var cap = Math.Min(limits.MaxEntryBytes, limits.MaxTotalBytes - total);
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                throw new DesignArchiveException(buffer.Length + read > limits.MaxEntryBytes ? PlayerMessages.ArchiveEntryTooLarge(entry.FullName) : PlayerMessages.ArchiveTooLarge);
            }
            buffer.Write(chunk, 0, read);
        }
        total += buffer.Length;
        return buffer.ToArray();
    }

    /// <summary>The design number of a thumbnail entry "thumbnails/Horse_n.png", or null.</summary>
    private static int? ThumbnailNumber(string name)
    {
        if (!name.StartsWith(DesignArchive.ThumbnailPrefix, StringComparison.Ordinal) || !name.EndsWith(DesignArchive.ThumbnailSuffix, StringComparison.Ordinal))
        {
            return null;
        }
        var digits = name.AsSpan(DesignArchive.ThumbnailPrefix.Length, name.Length - DesignArchive.ThumbnailPrefix.Length - DesignArchive.ThumbnailSuffix.Length);
        return digits.Length > 0 && int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static void CheckManifest(byte[]? manifest)
    {
        if (manifest == null)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveNotDesigns);
        }
        string? game;
        int format;
        try
        {
            using var json = JsonDocument.Parse(manifest, new JsonDocumentOptions { MaxDepth = 8 });
            var root = json.RootElement;
            game = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("game", out var g) && g.ValueKind == JsonValueKind.String ? g.GetString() : null;
            format = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out var v) ? v : -1;
        }
        catch (JsonException)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveNotDesigns);
        }
        if (game != DesignArchive.GameName || format < 1)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveNotDesigns);
        }
        if (format > DesignArchive.FormatVersion)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveTooNew);
        }
    }

    private static DesignArchiveContents ReadDesigns(byte[] bytes, IReadOnlyDictionary<string, List<HorsePart>> catalogue, DesignArchiveLimits limits)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            SafeXml.Parse(text, DesignArchive.DesignsEntry);
        }
        catch (Exception e) when (e is DecoderFallbackException or XmlDataException)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveDesignsDamaged, e);
        }
        SavedDesignsXml.ReadResult result;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            result = SavedDesignsXml.Read(stream, catalogue);
        }
        if (result.Fault != null)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveDesignsDamaged);
        }
        if (result.Horses.Count > limits.MaxDesigns)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveTooManyEntries);
        }
        var contents = new DesignArchiveContents();
        contents.Designs.AddRange(result.Horses);
        contents.Problems.AddRange(result.Problems);
        return contents;
    }

    private static void CheckPicture(int id, byte[] png, DesignArchiveLimits limits)
    {
        if (ThumbnailProblem(png, limits) is { } fault)
        {
            throw new DesignArchiveException(PlayerMessages.ArchiveThumbnailDamaged(id), fault);
        }
    }

    /// <summary>Why <paramref name="png"/> would not pass as a thumbnail of an archive (not a PNG, damaged,
    /// larger than the limits allow), or null when it would.</summary>
    public static Exception? ThumbnailProblem(byte[] png, DesignArchiveLimits limits)
    {
        ArgumentNullException.ThrowIfNull(png);
        ArgumentNullException.ThrowIfNull(limits);
        try
        {
            Png.Decode(png, PictureLimit.Square(limits.MaxThumbnailSide));
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or PictureTooLargeException or NotSupportedException or ArgumentException or OverflowException)
        {
            return e;
        }
    }
}
