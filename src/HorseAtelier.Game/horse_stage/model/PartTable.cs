using System.Collections.Concurrent;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>One material slot of a part: the shared material's name, its plain colour (white when a
/// texture carries the colours), its diffuse texture and tiling, and its shine; with
/// <c>FromSides</c> the texture is laid on from the six sides, blended where one gives way to the
/// next (as <see cref="CoatSurface"/> lays the coat's pattern), instead of by the mesh's own places.</summary>
internal sealed record Slot(string Material, uint Rgb = 0xFFFFFF, string Diffuse = "", float TileX = 1f, float TileY = 1f, float Spec = 0f, bool FromSides = false)
{
    public Color Color => Color.FromHex(Rgb);

    /// <summary>A plain-coloured slot.</summary>
    public static Slot Plain(string material, uint rgb, float spec = 0.2f) => new(material, rgb, "", 1, 1, spec);

    /// <summary>A textured slot.</summary>
    public static Slot Tex(string material, string diffuse, float tileX = 1f, float tileY = 1f, float spec = 0.2f) => new(material, 0xFFFFFF, diffuse, tileX, tileY, spec);
}

/// <summary>A dressable part: its object's name, its slots in mesh order, and the code that makes
/// its shape. Parts with a blend shape make it from the same code with the setting at 1.</summary>
internal sealed class PartDef(string name, Slot[] slots, Func<float, Geometry> build, string? blendShape = null)
{
    public string Name { get; } = name;

    public IReadOnlyList<Slot> Slots { get; } = slots;

    public Func<float, Geometry> Build { get; } = build;

    /// <summary>The name of blend shape 0, or null when the part has none.</summary>
    public string? BlendShape { get; } = blendShape;
}

internal sealed record CategoryDef(string Name, bool MustHave, IReadOnlyList<PartDef> Parts);

/// <summary>
/// The wardrobe: every category in display order with its parts. The horse model, the shared
/// materials and the shipped catalogue ("XML/HorseParts") are all made from this one table.
/// </summary>
internal static class PartTable
{
    private static readonly Lazy<IReadOnlyList<CategoryDef>> Table = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<string, Lazy<Geometry>> Shapes = new(StringComparer.Ordinal);

    public static IReadOnlyList<CategoryDef> Categories => Table.Value;

    /// <summary>The finished shape of a part (made once per run, with its blend shape).</summary>
    public static Geometry GeometryOf(CategoryDef category, PartDef part) =>
        Shapes.GetOrAdd(category.Name + "/" + part.Name, _ => new Lazy<Geometry>(() =>
        {
            var g = part.Build(0f);
            if (part.BlendShape != null)
            {
                g.WithBlendShape(part.BlendShape, part.Build(1f));
            }
            if (g.SubMeshes.Length != part.Slots.Count)
            {
                throw new InvalidOperationException("The part \"" + part.Name + "\" has " + g.SubMeshes.Length + " mesh slots but " + part.Slots.Count + " materials.");
            }
            return g;
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The catalogue tables of the wardrobe.</summary>
    public static PartCatalogue ToCatalogue()
    {
        var catalogue = new PartCatalogue();
        foreach (var category in Categories)
        {
            catalogue.Categories.Add(category.Name);
            catalogue.MustHave.Add(category.Name, category.MustHave);
            var parts = new List<HorsePart>();
            for (var i = 0; i < category.Parts.Count; i++)
            {
                var def = category.Parts[i];
                var part = new HorsePart { id = i, name = def.Name, category = category.Name };
                foreach (var slot in def.Slots)
                {
                    part.listOfMaterials.Add(new ElementObjectMaterial
                    {
                        nameOfMaterial = slot.Material,
                        nameOfDiffuseTex = slot.Diffuse,
                        tileX = slot.TileX,
                        tileY = slot.TileY,
                        specular = slot.Spec,
                        color = slot.Color,
                    });
                }
                parts.Add(part);
            }
            catalogue.Parts.Add(category.Name, parts);
        }
        return catalogue;
    }

    private static IReadOnlyList<CategoryDef> Make()
    {
        var table = new List<CategoryDef>
        {
            Wardrobe.Coats(),
            Wardrobe.Eyes(),
            Wardrobe.Manes(),
            Wardrobe.Tails(),
            Wardrobe.Horns(),
            Wardrobe.Dresses(),
            Wardrobe.Wings(),
            Wardrobe.Hats(),
            Wardrobe.Necklaces(),
            Wardrobe.Saddles(),
            Wardrobe.Boots(),
        };
        Check(table);
        return table;
    }

    /// <summary>One material name stands for one shared material: its colour and shine must agree
    /// wherever it is used.</summary>
    private static void Check(List<CategoryDef> table)
    {
        var seen = new Dictionary<string, Slot>(StringComparer.Ordinal);
        foreach (var slot in table.SelectMany(c => c.Parts).SelectMany(p => p.Slots))
        {
            if (seen.TryGetValue(slot.Material, out var first) && (first.Rgb != slot.Rgb || first.Spec != slot.Spec))
            {
                throw new InvalidOperationException("The material \"" + slot.Material + "\" is given two colours or shines.");
            }
            seen.TryAdd(slot.Material, slot);
        }
    }
}
