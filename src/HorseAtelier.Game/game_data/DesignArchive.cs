using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace HorseAtelier.GameData;

/// <summary>
/// The designs archive, a zip file that carries the saved designs out of the game and back: the
/// manifest "manifest.json" (the game's name and the archive's format version), the designs file
/// "SavedHorses.xml" as the game writes it, and "thumbnails/Horse_n.png" for each design that has a
/// thumbnail. <see cref="DesignArchiveReader"/> reads it back.
/// </summary>
public static class DesignArchive
{
    public const string ManifestEntry = "manifest.json";
    public const string DesignsEntry = SavedDesignsStore.FileName;
    public const string ThumbnailPrefix = "thumbnails/Horse_";
    public const string ThumbnailSuffix = ".png";

    /// <summary>The manifest's "game".</summary>
    public const string GameName = "Horse Atelier";

    /// <summary>The manifest's "format": the layout written here. A reader takes this one and older.</summary>
    public const int FormatVersion = 1;

    /// <summary>The name the game gives an archive it writes into the player's folder, before the date.</summary>
    public const string FilePrefix = "Horse Atelier designs";

    /// <summary>The entry of design <paramref name="id"/>'s thumbnail.</summary>
    public static string ThumbnailEntry(int id) => ThumbnailPrefix + id.ToString(CultureInfo.InvariantCulture) + ThumbnailSuffix;

    /// <summary>The archive of <paramref name="designs"/>; <paramref name="thumbnail"/> gives a design's
    /// thumbnail bytes, or null when it has none.</summary>
    public static byte[] Write(IReadOnlyList<Horse> designs, Func<int, byte[]?> thumbnail)
    {
        ArgumentNullException.ThrowIfNull(designs);
        ArgumentNullException.ThrowIfNull(thumbnail);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8))
        {
            Add(zip, ManifestEntry, Manifest(designs.Count), CompressionLevel.Optimal);
            Add(zip, DesignsEntry, SavedDesignsXml.Write(designs), CompressionLevel.Optimal);
            var written = new HashSet<int>();
            foreach (var design in designs)
            {
                if (written.Add(design.id) && thumbnail(design.id) is { } png)
                {
                    // A PNG is compressed already.
                    Add(zip, ThumbnailEntry(design.id), png, CompressionLevel.NoCompression);
                }
            }
        }
        return buffer.ToArray();
    }

    private static byte[] Manifest(int designs)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("game", GameName);
            json.WriteNumber("format", FormatVersion);
            json.WriteNumber("designs", designs);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        // A plain file, readable by its owner and everyone: no link, nothing executable.
        entry.ExternalAttributes = unchecked((int)(0x81A4u << 16));
        using var stream = entry.Open();
        stream.Write(data);
    }
}
