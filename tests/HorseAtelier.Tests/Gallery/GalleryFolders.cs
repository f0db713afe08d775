using System.IO.Compression;
using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Gallery;

/// <summary>Throwaway data folders with saved designs and thumbnails, the gallery's command line run
/// on them, and hand-made archives.</summary>
internal sealed class GalleryFolders : IDisposable
{
    public GalleryFolders() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "horse-atelier-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public string Folder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public static string DesignsFile(string data) => Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");

    public static string Thumbnail(string data, int id) => Path.Combine(data, "SAVED_DESIGNS", "thumbnails", "Horse_" + id + ".png");

    /// <summary>A small PNG of one colour, different for each seed.</summary>
    public static byte[] Png(int seed, int side = 8)
    {
        var picture = new Picture(side, side);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)(seed * 40), (byte)(x * 20), (byte)(y * 20 + seed), 255));
            }
        }
        return HorseAtelier.Platform.Png.Encode(picture);
    }

    /// <summary>A data folder holding designs <paramref name="ids"/> ("Star 0", ...), each wearing
    /// Body/id and Wings/5 (which no catalogue may have), and a thumbnail for each.</summary>
    public string DataWith(string name, params int[] ids)
    {
        var data = Folder(name);
        Directory.CreateDirectory(Path.Combine(data, "SAVED_DESIGNS", "thumbnails"));
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><Horses>");
        foreach (var id in ids)
        {
            xml.Append("<Horse id=\"").Append(id).Append("\" name=\"Star ").Append(id).Append("\"><Part id=\"").Append(id).Append("\" category=\"Body\" /><Part id=\"5\" category=\"Wings\" /></Horse>");
            File.WriteAllBytes(Thumbnail(data, id), Png(id));
        }
        xml.Append("</Horses>");
        File.WriteAllText(DesignsFile(data), xml.ToString());
        return data;
    }

    /// <summary>Runs the gallery's command line; its exit code and what it printed.</summary>
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var options = GameOptions.Parse(args, new Dictionary<string, bool>(GalleryLaunch.Options));
        GalleryLaunch.Prepare(options);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GalleryLaunch.Run(options, "Horse Atelier", "horse-atelier-test", output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Every file under <paramref name="folder"/> with its bytes (the lock file left out).</summary>
    public static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) != DataFolder.LockFileName)
            {
                files[Path.GetRelativePath(folder, file)] = Convert.ToBase64String(File.ReadAllBytes(file));
            }
        }
        return files;
    }

    /// <summary>A zip of the given entries (name, bytes, external attributes or null).</summary>
    public static byte[] Zip(params (string Name, byte[] Data, int? Attributes)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data, attributes) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (attributes is { } a)
                {
                    entry.ExternalAttributes = a;
                }
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return buffer.ToArray();
    }

    public static readonly byte[] Manifest = Encoding.UTF8.GetBytes("{\"game\":\"Horse Atelier\",\"format\":1}");

    public static readonly byte[] OneDesign = Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"utf-8\"?><Horses><Horse id=\"0\" name=\"Imported\"><Part id=\"1\" category=\"Body\" /></Horse></Horses>");

    /// <summary>A sound archive of one design with a thumbnail, plus <paramref name="extra"/> entries.</summary>
    public static byte[] SoundArchive(params (string Name, byte[] Data, int? Attributes)[] extra) =>
        Zip([("manifest.json", Manifest, null), ("SavedHorses.xml", OneDesign, null), ("thumbnails/Horse_0.png", Png(9), null), .. extra]);
}
