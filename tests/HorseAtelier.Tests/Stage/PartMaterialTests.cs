/*
 * Checks how putting on a part gives its renderer materials, and how a capture reads a renderer's
 * materials back into the part's description. Dressing goes through Horse.SetHorsePart, or
 * straight through InstantiateMaterials and SetMaterial where one step is under test; capturing
 * goes through SetMaterialPropertiesForModel, which also stores the part in
 * GlobalVariables.dicOfParts. Each test works on its own StageScene, but the part lists and
 * property names are static, so the class runs in the shared game state collection.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

[Collection(SharedGameStateCollection.Name)]
public sealed class PartMaterialTests : IDisposable
{
    private readonly StageScene stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The array is a snapshot, so materials read before a second dressing can still be compared
    /// after it. The m! only quiets the compiler; an empty slot would come through as null.
    /// </summary>
    private static Material[] MaterialsOf(SkinnedMeshRenderer r) => r.SharedMaterials.Select(m => m!).ToArray();

    [Fact]
    public void AWornPartGetsItsOwnCopiesUnderTheSourceNamesWithItsTexturesAndTiling()
    {
        // Both shared materials are fetched before dressing, so the checks below can tell the worn
        // copies from their sources.
        var shared = stage.Shared("Hair_Mat");
        var clip = stage.Shared("Clip_Mat");

        stage.Horse.SetHorsePart(StageScene.Part("Hair", "Hair02"));

        var materials = MaterialsOf(stage.Skin("Hair", "Hair02"));
        Assert.Equal(["Hair_Mat", "Clip_Mat"], materials.Select(m => m.Name));
        Assert.NotSame(shared, materials[0]);
        Assert.Equal("HairDiff", materials[0].mainTexture?.Name);
        Assert.Equal(new Vector2(2, 3), materials[0].GetTextureScale(Material.MainTex));
        // A texture that the resources lack leaves the slot without one; the tiling is still set.
        Assert.Null(materials[1].mainTexture);
        Assert.Equal(new Vector2(4, 4), materials[1].GetTextureScale(Material.MainTex));

        // The shared assets, and the other mane that uses them, are untouched.
        Assert.Null(shared.mainTexture);
        Assert.Equal(Vector2.One, shared.GetTextureScale(Material.MainTex));
        Assert.Equal(Vector2.One, clip.GetTextureScale(Material.MainTex));
        // Hair01 was not put on, so its first slot must still hold the very same shared object.
        Assert.Same(shared, stage.Skin("Hair", "Hair01").SharedMaterials[0]);
    }

    [Fact]
    public void PuttingAPartOnTwiceGivesTheSameMaterialsAsOnce()
    {
        var part = StageScene.Part("Body", "Body01");
        stage.Horse.SetHorsePart(part);
        var once = MaterialsOf(stage.Skin("Body", "Body01"));
        var texture = once[0].mainTexture;

        stage.Horse.SetHorsePart(part);

        var twice = MaterialsOf(stage.Skin("Body", "Body01"));
        Assert.Equal(once, twice);
        Assert.Equal("Body_Mat", twice[0].Name);
        // Without this check the next one would also pass if both dressings had left the slot
        // without a texture.
        Assert.NotNull(texture);
        Assert.Same(texture, twice[0].mainTexture);
    }

    [Fact]
    public void AnObjectOffThePartLayerKeepsItsSharedMaterialsWhichThenTakeTheDescription()
    {
        var shared = stage.Shared("Body_Mat");
        // The layer must change before the part is put on, since it decides whether the renderer
        // gets copies. Off the part layer the description is written into the shared material
        // itself, so Body02, which uses the same one, changes too.
        stage.PartObject("Body", "Body01").Layer = Layers.Default;

        stage.Horse.SetHorsePart(StageScene.Part("Body", "Body01"));

        Assert.Same(shared, stage.Skin("Body", "Body01").SharedMaterials[0]);
        Assert.Equal("BodyDiff", shared.mainTexture?.Name);
        Assert.Same(shared, stage.Skin("Body", "Body02").SharedMaterials[0]);
    }

    [Fact]
    public void ACopyNamedWithTheInstanceSuffixGetsTheSourceNameBackAndTheDescriptionApplies()
    {
        var renderer = stage.Skin("Tails", "Rep02");
        renderer.Materials = [new Material("Tail_Mat" + Renderer.InstanceSuffix)];
        var part = StageScene.Part("Tails", "Rep02");
        // SetHorsePart is not called here, so the part has to be tied to its object by hand before
        // either step can reach the renderer.
        part.refToGameObject = stage.PartObject("Tails", "Rep02");

        // The order matters: this step gives the material its source name back, and SetMaterial
        // then finds the description by that name.
        part.InstantiateMaterials();
        part.SetMaterial();

        var material = Assert.Single(MaterialsOf(renderer));
        Assert.Equal("Tail_Mat", material.Name);
        Assert.Equal("BodyDiff", material.mainTexture?.Name);
    }

    [Fact]
    public void AnEmptyDiffuseNameClearsTheSlotsTextureAndStillSetsTheTiling()
    {
        var material = stage.Shared("Body_Mat");
        // The slot starts with a texture, so finding null afterwards proves that SetMaterial
        // cleared it.
        material.SetTexture(Material.MainTex, stage.Engine.Textures.Load("Textures/Diffuse/HairDiff"));
        var part = new HorsePart { category = "Body", name = "Body02", refToGameObject = stage.PartObject("Body", "Body02") };
        part.listOfMaterials.Add(new ElementObjectMaterial { nameOfMaterial = "Body_Mat", tileX = 0.5f, tileY = 5 });

        part.SetMaterial();

        Assert.Null(material.mainTexture);
        Assert.Equal(new Vector2(0.5f, 5), material.GetTextureScale(Material.MainTex));
    }

    [Fact]
    public void OfSeveralDescriptionsForOneMaterialTheLastDecidesAndOneForNoMaterialDoesNothing()
    {
        var material = stage.Shared("Body_Mat");
        var part = new HorsePart { category = "Body", name = "Body02", refToGameObject = stage.PartObject("Body", "Body02") };
        // The first and last entries name the same material with different values. The result must
        // be BodyDiff at (3, 1), not HairDiff at (2, 2); the middle name differs in case.
        part.listOfMaterials.AddRange(
        [
            new ElementObjectMaterial { nameOfMaterial = "Body_Mat", nameOfDiffuseTex = "HairDiff", tileX = 2, tileY = 2 },
            new ElementObjectMaterial { nameOfMaterial = "body_mat", nameOfDiffuseTex = "HairDiff", tileX = 9, tileY = 9 },
            new ElementObjectMaterial { nameOfMaterial = "Body_Mat", nameOfDiffuseTex = "BodyDiff", tileX = 3, tileY = 1 },
        ]);

        part.SetMaterial();

        Assert.Equal("BodyDiff", material.mainTexture?.Name);
        Assert.Equal(new Vector2(3, 1), material.GetTextureScale(Material.MainTex));
    }

    [Fact]
    public void APartWithoutASkinnedMeshIsDressedWithoutMaterialChanges()
    {
        var partObject = stage.PartObject("Horns", "Horn01");
        // The renderer goes at once, so SetHorsePart already finds the part without a skinned
        // mesh; the plain MeshRenderer added next must keep its shared material.
        stage.Engine.DestroyImmediate(partObject.GetComponent<SkinnedMeshRenderer>()!);
        partObject.AddComponent<MeshRenderer>(r => r.SharedMaterials = [stage.Shared("Horn_Mat")]);

        stage.Horse.SetHorsePart(StageScene.Part("Horns", "Horn01"));

        Assert.True(partObject.ActiveSelf);
        Assert.Same(stage.Shared("Horn_Mat"), partObject.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
    }

    [Fact]
    public void ACaptureRecordsTheDiffuseTextureAndTilingOnlyWithTheDefaultPropertyList()
    {
        // The part arrives with an entry named Old. Finding exactly the two captured materials
        // below shows that a capture replaces the list and does not add to it.
        var part = CapturablePart(id: 7);
        var textured = new Material("Textured");
        textured.SetTexture(Material.MainTex, stage.Engine.Textures.Load("Textures/Diffuse/BodyDiff"));
        textured.SetTextureScale(Material.MainTex, new Vector2(2.5f, 0.5f));
        textured.SetFloat("_Specular", 0.8f);
        textured.SetColor(Material.ColorProperty, new Color(1, 0, 0));
        var plain = new Material("Plain");
        plain.SetTextureScale(Material.MainTex, new Vector2(6, 6));
        stage.Skin("Body", "Body02").SharedMaterials = [textured, plain];

        part.SetMaterialPropertiesForModel();

        Assert.Collection(part.listOfMaterials,
            m =>
            {
                Assert.Equal(("Textured", "BodyDiff", 2.5f, 0.5f), (m.nameOfMaterial, m.nameOfDiffuseTex, m.tileX, m.tileY));
                // The specular of 0.8 and the red colour set above are not in the default property
                // list, so the entry keeps 0 and white.
                Assert.Equal(("", 0f, Color.White), (m.nameOfAOTex, m.specular, m.color));
            },
            m => Assert.Equal(("Plain", "", 1f, 1f), (m.nameOfMaterial, m.nameOfDiffuseTex, m.tileX, m.tileY)));
        Assert.Contains("BodyDiff", stage.Engine.Log.RecentLines);
    }

    [Fact]
    public void ACaptureWithMorePropertyNamesRecordsAndLogsThemToo()
    {
        var part = CapturablePart(id: 7);
        var material = new Material("Rich");
        material.SetTexture("_AO", stage.Engine.Textures.Load("Textures/Diffuse/HairDiff"));
        material.SetFloat("_Specular", 0.25f);
        material.SetColor(Material.ColorProperty, new Color(0.5f, 0.25f, 1f));
        stage.Skin("Body", "Body02").SharedMaterials = [material];
        // The list is static and steers what a capture reads. The last name belongs to no property
        // of the material, and the capture must get past it.
        GlobalVariables.propertiesNames.AddRange(["_AO", "_Specular", "_Color", "_NoSuchProperty"]);
        try
        {
            part.SetMaterialPropertiesForModel();
        }
        finally
        {
            // Keeps only the first name, which relies on the list having held one entry before the
            // test. It runs even when the capture throws, so later tests see the default list.
            GlobalVariables.propertiesNames.RemoveRange(1, GlobalVariables.propertiesNames.Count - 1);
        }

        var m = Assert.Single(part.listOfMaterials);
        Assert.Equal(("HairDiff", 0.25f, new Color(0.5f, 0.25f, 1f)), (m.nameOfAOTex, m.specular, m.color));
        // The main texture is still asked for, but this material has none, so the name stays
        // empty.
        Assert.Equal("", m.nameOfDiffuseTex);
        Assert.Contains("HairDiff", stage.Engine.Log.RecentLines);
        Assert.Contains("0.25", stage.Engine.Log.RecentLines);
        Assert.Contains("RGBA(0.500, 0.250, 1.000, 1.000)", stage.Engine.Log.RecentLines);
    }

    [Fact]
    public void ACaptureOfANewNumberIsAppendedAndOfAKnownNumberReplacesEveryEntryWithIt()
    {
        // The list starts with two bodies; the twin makes three and the capture under the unused
        // number 5 makes four.
        var bodies = GlobalVariables.dicOfParts["Body"];
        var twin = new HorsePart { id = 1, category = "Body", name = "Body02twin" };
        bodies.Add(twin);
        stage.Skin("Body", "Body02").SharedMaterials = [new Material("Captured")];

        var fresh = CapturablePart(id: 5);
        fresh.SetMaterialPropertiesForModel();
        Assert.Same(fresh, bodies[^1]);
        Assert.Equal(4, bodies.Count);

        var edit = CapturablePart(id: 1);
        edit.name = "Body02edited";
        edit.SetMaterialPropertiesForModel();

        Assert.Equal(4, bodies.Count);
        // The edited part itself is not put into the list. Its name and materials are copied into
        // the entries numbered 1, each with a list of its own, so a later change to the edit's
        // list does not reach them.
        Assert.DoesNotContain(edit, bodies);
        foreach (var entry in bodies.Where(p => p.id == 1))
        {
            Assert.Equal("Body02edited", entry.name);
            Assert.Equal("Captured", Assert.Single(entry.listOfMaterials).nameOfMaterial);
            Assert.NotSame(edit.listOfMaterials, entry.listOfMaterials);
        }
        Assert.Equal("Body01", bodies[0].name);
    }

    [Fact]
    public void ACaptureNeedsASkinnedMeshAndAKnownCategory()
    {
        var noObject = new HorsePart { id = 1, category = "Body", name = "Body02" };
        Assert.Throws<InvalidOperationException>(noObject.SetMaterialPropertiesForModel);

        var unknown = CapturablePart(id: 1);
        // The part has a valid object and mesh, so only the category can cause the exception.
        unknown.category = "NoSuchCategory";
        Assert.Throws<InvalidOperationException>(unknown.SetMaterialPropertiesForModel);
        Assert.Single(unknown.listOfMaterials);
    }

    /// <summary>
    /// Makes a part bound to Body02's object whatever its number, so a test chooses between
    /// appending and replacing through the id alone.
    /// </summary>
    private HorsePart CapturablePart(int id)
    {
        var part = new HorsePart { id = id, category = "Body", name = "Body02", refToGameObject = stage.PartObject("Body", "Body02") };
        part.listOfMaterials.Add(new ElementObjectMaterial { nameOfMaterial = "Old" });
        return part;
    }
}
