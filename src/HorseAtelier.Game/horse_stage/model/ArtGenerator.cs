using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Writes the game's generated resources into a resources folder: the parts' diffuse textures
/// ("Textures/Diffuse"), the rooms' pictures ("Textures/Backgrounds"), the stage pictures
/// ("Textures/Stage") and the part catalogue ("XML/HorseParts.xml"), all from the wardrobe table
/// and the painters. Run it again after changing them: tools/ArtGen.
/// </summary>
public static class ArtGenerator
{
    /// <summary>Writes everything; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string resourcesFolder)
    {
        var written = new List<string>();
        void Save(string relative, Picture picture)
        {
            var path = Path.Combine(resourcesFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png.Encode(picture, System.IO.Compression.CompressionLevel.SmallestSize));
            written.Add(path);
        }
        foreach (var (name, paint) in TexturePainter.All)
        {
            Save(Path.Combine("Textures", "Diffuse", name + ".png"), paint());
        }
        foreach (var (name, paint) in RoomPainter.All)
        {
            Save(Path.Combine("Textures", "Backgrounds", name + ".png"), paint());
        }
        Save(Path.Combine("Textures", "Stage", "shadow.png"), RoomPainter.Shadow());

        var xml = Path.Combine(resourcesFolder, "XML", "HorseParts.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(xml)!);
        SafeXml.Save(PartTable.ToCatalogue().Write(), xml);
        written.Add(xml);
        return written;
    }

    /// <summary>The catalogue document the wardrobe table gives, as text.</summary>
    public static string CatalogueText() => PartTable.ToCatalogue().Write().ToString();

    /// <summary>Triangles of every part by category, in display order.</summary>
    public static IReadOnlyList<(string Category, bool MustHave, IReadOnlyList<(string Part, int Triangles)> Parts)> PartTriangles() =>
        PartTable.Categories
            .Select(c => (c.Name, c.MustHave, (IReadOnlyList<(string, int)>)c.Parts.Select(p => (p.Name, PartTable.GeometryOf(c, p).TriangleCount)).ToList()))
            .ToList();

    /// <summary>Makes the shape of every part (once per run; later calls find them made), and says how
    /// long each category took.</summary>
    public static IReadOnlyList<(string Category, double Milliseconds)> MakeAllShapes()
    {
        var times = new List<(string, double)>();
        foreach (var category in PartTable.Categories)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var part in category.Parts)
            {
                _ = PartTable.GeometryOf(category, part);
            }
            times.Add((category.Name, clock.Elapsed.TotalMilliseconds));
        }
        return times;
    }

    /// <summary>Builds another horse model under <paramref name="horse"/>, as a scene load does.</summary>
    public static GameObject BuildModel(GameObject horse) => HorseModelBuilder.Build(horse);

    /// <summary>Where a material laid on from the sides takes its texture at a point of its mesh with
    /// that normal (both in the mesh's own axes): each side's place of the texture and its share.</summary>
    public static IEnumerable<(Vector2 Place, float Weight)> FromSides(Vector3 point, Vector3 normal) =>
        CoatSurface.Sides(normal).Select(s => (CoatSurface.TextureAt(point, s.Chart), s.Weight));
}
