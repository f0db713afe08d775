using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>The shipped catalogue, the wardrobe table and the horse model of the main scene agree:
/// every part the player can pick has its object, its material slots and its textures.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class CatalogueModelTests() : GameTestBase(startScene: GameScenes.Main)
{
    private static string ResourcesFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static PartCatalogue Shipped() =>
        PartCatalogue.Read(SafeXml.Load(Path.Combine(ResourcesFolder, "XML", "HorseParts.xml")).Root!);

    [Fact]
    public void TheShippedCatalogueIsTheOneTheWardrobeTableMakes()
    {
        var shipped = Shipped();
        var made = PartTable.ToCatalogue();

        Assert.Equal(made.Categories, shipped.Categories);
        foreach (var category in made.Categories)
        {
            Assert.Equal(made.MustHave[category], shipped.MustHave[category]);
            var want = made.Parts[category];
            var have = shipped.Parts[category];
            Assert.Equal(want.Select(p => (p.id, p.name)), have.Select(p => (p.id, p.name)));
            for (var i = 0; i < want.Count; i++)
            {
                var label = category + "/" + want[i].name;
                Assert.Equal(want[i].listOfMaterials.Count, have[i].listOfMaterials.Count);
                for (var m = 0; m < want[i].listOfMaterials.Count; m++)
                {
                    var a = want[i].listOfMaterials[m];
                    var b = have[i].listOfMaterials[m];
                    Assert.True(a.nameOfMaterial == b.nameOfMaterial && a.nameOfDiffuseTex == b.nameOfDiffuseTex, label + ": material " + m + " is " + b.nameOfMaterial + "/" + b.nameOfDiffuseTex + ", the table says " + a.nameOfMaterial + "/" + a.nameOfDiffuseTex + " (run tools/ArtGen write)");
                    Assert.Equal(a.tileX, b.tileX, 5);
                    Assert.Equal(a.tileY, b.tileY, 5);
                    Assert.Equal(a.specular, b.specular, 5);
                    Assert.Equal(a.color.ToColor32(), b.color.ToColor32());
                }
            }
        }
    }

    [Fact]
    public void TheWardrobeOffersTheCategoriesInDisplayOrderEachWithPartsToChooseFrom()
    {
        var shipped = Shipped();

        Assert.Equal(["Body", "Eyes", "Hair", "Tails", "Horns", "Dresses"], shipped.Categories.Take(6).ToList());
        Assert.All(["Body", "Eyes", "Hair", "Tails"], c => Assert.True(shipped.MustHave[c], c + " is a must-have category"));
        Assert.All(shipped.Categories.Skip(4), c => Assert.False(shipped.MustHave[c], c + " is optional"));
        Assert.True(shipped.Categories.Count >= 10, "categories: " + string.Join(", ", shipped.Categories));
        Assert.True(shipped.Parts.Values.Sum(p => p.Count) >= 60);
        Assert.All(shipped.Categories, c => Assert.True(shipped.Parts[c].Count >= 4, c + " has " + shipped.Parts[c].Count + " parts"));
        Assert.All(shipped.Categories, c => Assert.Equal(shipped.Parts[c].Count, shipped.Parts[c].Select(p => p.id).Distinct().Count()));
    }

    [Fact]
    public void EveryCataloguePartHasItsObjectOnThePartLayerWithItsMaterialSlotsAndTextures()
    {
        StepUntilMain();
        var model = HorseManager.Instance!.refToHorse!.GetChild(0);
        var layer = GameLayers.Table.NameToLayer(HorseModelBuilder.PartLayerName);
        var worn = HorseManager.Instance.currentHorse.listOfParts.Select(p => p.category + "/" + p.name).ToHashSet();

        foreach (var category in GlobalVariables.listOfCategories)
        {
            foreach (var part in GlobalVariables.dicOfParts[category])
            {
                var label = category + "/" + part.name;
                var o = model.FindChild(category)?.FindChild(part.name!);
                Assert.True(o != null, label + " has no object in the model");
                Assert.Equal(layer, o.Layer);
                Assert.Equal(worn.Contains(label), o.ActiveSelf);
                var skin = o.GetComponent<SkinnedMeshRenderer>();
                Assert.True(skin?.SharedMesh != null, label + " has no skinned mesh");
                Assert.Equal(part.listOfMaterials.Count, skin.SharedMesh.SubMeshes.Count);
                // Only worn parts have private copies yet; their names are the shared ones either way.
                Assert.Equal(part.listOfMaterials.Select(m => m.nameOfMaterial), skin.SharedMaterials.Select(m => m?.Name));
                Assert.True(skin.SharedMesh.SubMeshes.Sum(s => s.IndexCount) > 0, label + " draws nothing");
                foreach (var m in part.listOfMaterials.Where(m => m.nameOfDiffuseTex.Length > 0))
                {
                    Assert.True(File.Exists(Path.Combine(ResourcesFolder, "Textures", "Diffuse", m.nameOfDiffuseTex + ".png")), label + ": no texture " + m.nameOfDiffuseTex);
                }
            }
        }
    }

    [Fact]
    public void EveryManeAndTheTailRep02CarryTheirCoverShape()
    {
        StepUntilMain();
        var model = HorseManager.Instance!.refToHorse!.GetChild(0);
        var shaped = model.FindChild("Hair")!.Children.Append(model.FindChild("Tails")!.FindChild("Rep02")!);
        foreach (var o in shaped)
        {
            var mesh = o.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
            Assert.True(mesh.BlendShapeCount >= 1, o.Name + " has no blend shape");
            Assert.Contains(mesh.BlendShapes[0].DeltaVertices, d => d.Length() > 0.02f);
        }
    }
}

/// <summary>The shapes themselves: the cover shapes do their job against every horn and dress, and a
/// fully dressed horse stays within the frame's triangle budget.</summary>
public sealed class WardrobeShapeTests
{
    private static CategoryDef Category(string name) => PartTable.Categories.Single(c => c.Name == name);

    private static Vector3[] Shaped(Geometry g, float weight)
    {
        var v = (Vector3[])g.Vertices.Clone();
        for (var i = 0; i < v.Length; i++)
        {
            v[i] += g.BlendDeltaVertices![i] * weight;
        }
        return v;
    }

    /// <summary>Tail vertices below the skirt's top that lie at or inside the skirt: a skirt vertex
    /// at about the same height and across-position reaches further back than the tail there.</summary>
    private static int TailInSkirt(Vector3[] tail, Geometry dress)
    {
        var skirt = dress.Vertices.Where(p => p.Y < Anatomy.BarrelCenter.Y - 0.02f && p.X < 0).ToArray();
        return tail.Count(t => t.Y < Anatomy.BarrelCenter.Y - 0.02f
            && skirt.Any(s => MathF.Abs(s.Y - t.Y) < 0.04f && MathF.Abs(s.Z - t.Z) < 0.08f && s.X <= t.X + 0.01f));
    }

    [Fact]
    public void TheDressShapeLiftsRep02ClearOfEverySkirt()
    {
        var tails = Category("Tails");
        var rep02 = PartTable.GeometryOf(tails, tails.Parts.Single(p => p.Name == "Rep02"));
        var hanging = rep02.Vertices;
        var lifted = Shaped(rep02, 1f);

        var dresses = Category("Dresses");
        Assert.Contains(dresses.Parts, d => TailInSkirt(hanging, PartTable.GeometryOf(dresses, d)) > 0);
        foreach (var dress in dresses.Parts)
        {
            Assert.True(TailInSkirt(lifted, PartTable.GeometryOf(dresses, dress)) == 0, "Rep02 in its dress shape runs into the skirt of " + dress.Name);
        }
    }

    /// <summary>Mane vertices inside a horn: near the horn's surface and behind it.</summary>
    private static int ManeInHorn(Vector3[] mane, Geometry horn)
    {
        var count = 0;
        foreach (var m in mane)
        {
            var best = float.MaxValue;
            var at = -1;
            for (var i = 0; i < horn.Vertices.Length; i++)
            {
                var d = Vector3.DistanceSquared(m, horn.Vertices[i]);
                if (d < best)
                {
                    best = d;
                    at = i;
                }
            }
            if (best < 0.05f * 0.05f && Vector3.Dot(m - horn.Vertices[at], horn.Normals[at]) < 0)
            {
                count++;
            }
        }
        return count;
    }

    [Fact]
    public void TheHornShapePartsEveryForelockAroundEveryHorn()
    {
        var hair = Category("Hair");
        var horns = Category("Horns");
        var covered = 0;
        foreach (var mane in hair.Parts)
        {
            var g = PartTable.GeometryOf(hair, mane);
            Assert.Equal("HornGap", g.BlendShapeName);
            var parted = Shaped(g, 1f);
            foreach (var horn in horns.Parts)
            {
                var h = PartTable.GeometryOf(horns, horn);
                covered += ManeInHorn(g.Vertices, h);
                Assert.True(ManeInHorn(parted, h) == 0, mane.Name + " in its horn shape still runs through " + horn.Name);
            }
        }
        // Without the shape the forelocks do lie where the horns grow.
        Assert.True(covered > 0);
    }

    /// <summary>How many of the points lie inside the closed surface (counted by the crossings of a
    /// ray from each point).</summary>
    private static int Within(Vector3[] points, Vector3[] vertices, int[] indices)
    {
        var min = vertices.Aggregate(Vector3.Min);
        var max = vertices.Aggregate(Vector3.Max);
        // A point is inside when the rays of most of three directions cross the surface an odd number
        // of times: a ray that slips through the pin-hole at the end of a tube does not decide alone.
        Vector3[] rays = [Vector3.Normalize(new Vector3(0.93f, 0.31f, 0.17f)), Vector3.Normalize(new Vector3(-0.2f, 0.9f, 0.37f)), Vector3.Normalize(new Vector3(0.1f, -0.4f, 0.9f))];
        var count = 0;
        foreach (var p in points)
        {
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z)
            {
                continue;
            }
            var odd = rays.Count(ray => Crossings(p, ray, vertices, indices) % 2 == 1);
            count += odd >= 2 ? 1 : 0;
        }
        return count;
    }

    private static int Crossings(Vector3 p, Vector3 ray, Vector3[] vertices, int[] indices)
    {
        var crossings = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var e1 = vertices[indices[t + 1]] - a;
            var e2 = vertices[indices[t + 2]] - a;
            var h = Vector3.Cross(ray, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            var s = p - a;
            var u = Vector3.Dot(s, h) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(ray, q) / det;
            if (u < 0 || v < 0 || u + v > 1)
            {
                continue;
            }
            if (Vector3.Dot(e2, q) / det > 1e-6f)
            {
                crossings++;
            }
        }
        return crossings;
    }

    [Fact]
    public void EveryHatInItsHornShapeLetsEveryHornThrough()
    {
        var hats = Category("Hats");
        var horns = Category("Horns");
        var faults = new List<string>();
        var pierced = 0;
        foreach (var hat in hats.Parts)
        {
            var g = PartTable.GeometryOf(hats, hat);
            Assert.Equal("HornGap", g.BlendShapeName);
            var parted = Shaped(g, 1f);
            foreach (var horn in horns.Parts)
            {
                var h = PartTable.GeometryOf(horns, horn);
                // Worn without a horn the hat is whole, and a horn would run through it.
                pierced += Within(g.Vertices, h.Vertices, h.Indices) + Within(h.Vertices, g.Vertices, g.Indices);
                var hatInHorn = Within(parted, h.Vertices, h.Indices);
                var hornInHat = Within(h.Vertices, parted, g.Indices);
                if (hatInHorn + hornInHat > 0)
                {
                    faults.Add(hat.Name + " with " + horn.Name + ": " + hatInHorn + " points of the hat in the horn, " + hornInHat + " of the horn in the hat");
                }
            }
        }
        Assert.True(faults.Count == 0, "in their horn shape: " + string.Join("; ", faults));
        Assert.True(pierced > 0);
    }

    [Theory]
    [InlineData("Hat01")]
    [InlineData("Hat02")]
    [InlineData("Hat03")]
    [InlineData("Hat04")]
    [InlineData("Hat05")]
    public void AHatMakingWayForAHornStillSitsWhereItSitsWithoutOne(string name)
    {
        // Parted round the horn or opened for it, not pushed back on the head (the crown steps back a
        // little): its middle moves by a few hundredths at most (a hat pushed back to clear the horn
        // moved by more than a tenth).
        var hats = Category("Hats");
        var g = PartTable.GeometryOf(hats, hats.Parts.Single(p => p.Name == name));
        var parted = Shaped(g, 1f);
        var before = g.Vertices.Aggregate(Vector3.Zero, (a, p) => a + p) / g.Vertices.Length;
        var after = parted.Aggregate(Vector3.Zero, (a, p) => a + p) / parted.Length;
        Assert.True(Vector3.Distance(before, after) < 0.08f, name + " moves by " + Vector3.Distance(before, after) + " for a horn");
        // Its outline keeps its place too: the box round it moves by less than a tenth on every side.
        var low = Vector3.Abs(g.Vertices.Aggregate(Vector3.Min) - parted.Aggregate(Vector3.Min));
        var high = Vector3.Abs(g.Vertices.Aggregate(Vector3.Max) - parted.Aggregate(Vector3.Max));
        var most = MathF.Max(MathF.Max(MathF.Max(low.X, low.Y), low.Z), MathF.Max(MathF.Max(high.X, high.Y), high.Z));
        Assert.True(most < 0.1f, name + ": its outline moves by " + most + " for a horn");
    }

    [Theory]
    [InlineData("Hat02", "the witch's cone")]
    [InlineData("Hat04", "the top hat's crown")]
    public void AHatsSolidPartMakesWayForAHornWhole(string name, string what)
    {
        // What stands above the brim moves out of the horn's way as one piece: pushed point by point
        // it caves in round the horn, a dent the horn does not fill.
        var hats = Category("Hats");
        var g = PartTable.GeometryOf(hats, hats.Parts.Single(p => p.Name == name));
        var parted = Shaped(g, 1f);
        var (seat, up, _) = AccessoryShapes.HatFrame();
        var above = Enumerable.Range(0, g.Vertices.Length).Where(i => Vector3.Dot(g.Vertices[i] - seat, up) > 0.055f).ToArray();
        Assert.True(above.Length > 100, what + ": only " + above.Length + " points above the brim");
        var moves = above.Select(i => parted[i] - g.Vertices[i]).ToArray();
        var mean = moves.Aggregate(Vector3.Zero, (a, m) => a + m) / moves.Length;
        var worst = moves.Max(m => Vector3.Distance(m, mean));
        Assert.True(worst < 0.002f, what + " bends for a horn: a point moves " + worst + " unlike the rest");
    }

    [Fact]
    public void AFullyDressedHorseStaysWithinTheTriangleBudget()
    {
        // The heaviest part of every category at once; the software renderer keeps a 10 ms frame
        // with about 30,000 lit triangles.
        var heaviest = PartTable.Categories.Sum(c => c.Parts.Max(p => PartTable.GeometryOf(c, p).TriangleCount));
        Assert.InRange(heaviest, 1, 30_000);
    }
}
