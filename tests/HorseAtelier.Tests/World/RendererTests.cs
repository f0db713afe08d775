/*
 * Checks how renderers hand out materials and blend mesh shapes, and that a populated stage can
 * run without a drawing backend. The material tests follow which slots are copied on reading and
 * which are kept. The blend tests set weights on a four-cornered quad and read the drawn mesh
 * back, comparing it with the shared mesh plus a share of each delta. The last test steps all of
 * this together for two seconds of headless time.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.World;

public sealed class RendererTests
{
    [Fact]
    public void MaterialsAreCopiedOnceWithTheInstanceSuffixAndLeaveTheSharedOnesAlone()
    {
        using var stage = new StageHarness();
        var coat = new Material("Coat");
        var eyes = new Material("Eyes");
        // The empty slot in the middle checks that copying keeps positions: a null stays null and
        // the eyes stay at index 2.
        var shared = new Material?[] { coat, null, eyes };
        var first = stage.Create("First").AddComponent<MeshRenderer>(r => r.SharedMaterials = shared);
        var second = stage.Create("Second").AddComponent<MeshRenderer>(r => r.SharedMaterials = shared);

        var copies = first.Materials;
        // The second read must return the copies made by the first. Copying again would lose
        // changes made to the earlier copies and could add the suffix twice.
        var again = first.Materials;

        Assert.Equal(["Coat (Instance)", null, "Eyes (Instance)"], copies.Select(m => m?.Name));
        Assert.NotSame(coat, copies[0]);
        Assert.Same(copies[0], again[0]);
        Assert.Same(copies[2], again[2]);
        Assert.Equal("Coat (Instance)", again[0]!.Name);
        // Reading Materials also puts the copies into this renderer's own shared slots, so both
        // properties now give the same objects.
        Assert.Same(copies[0], first.SharedMaterials[0]);

        // Colour and texture scale are both changed on the copy, because either could leak back if
        // the copy still shared that state with the source material.
        copies[0]!.color = new Color(1, 0, 0);
        copies[0]!.SetTextureScale(Material.MainTex, new Vector2(3, 3));
        Assert.Equal(Color.White, coat.color);
        Assert.Equal(Vector2.One, coat.GetTextureScale(Material.MainTex));
        // The other renderer that was given the same array still draws the shared materials.
        Assert.Same(coat, second.SharedMaterials[0]);
        Assert.Same(coat, shared[0]);
    }

    [Fact]
    public void AssignedMaterialsAreKeptAsTheyAreAndANewSharedSlotIsCopiedAlone()
    {
        using var stage = new StageHarness();
        var renderer = stage.Create("Part").AddComponent<SkinnedMeshRenderer>(r => r.SharedMaterials = [new Material("Mane"), new Material("Tail")]);
        var copies = renderer.Materials;
        // New materials are built from the copies with the suffix removed from their names. If the
        // renderer told its own materials by the suffix, it would copy these again on the next
        // read.
        var renamed = copies.Select(m => new Material(m!) { Name = m!.Name.Replace(Renderer.InstanceSuffix, "") }).ToArray<Material?>();

        renderer.Materials = renamed;
        Assert.Same(renamed[0], renderer.Materials[0]);
        Assert.Equal(["Mane", "Tail"], renderer.Materials.Select(m => m!.Name));

        var horn = new Material("Horn");
        // Setting the single shared material replaces slot 0 only. The next read copies that slot,
        // while slot 1 keeps the very object assigned before.
        renderer.SharedMaterial = horn;
        var now = renderer.Materials;
        Assert.Equal("Horn (Instance)", now[0]!.Name);
        Assert.Same(renamed[1], now[1]);
    }

    private static Mesh BlendableQuad(out Vector3[] delta)
    {
        var mesh = TestMeshes.Quad();
        // One delta per corner, in the order of the quad's vertices. They differ in axis, length
        // and sign, so a delta applied to the wrong vertex shows up.
        delta = [new(0, 0, 1), new(0, 0, 2), new(1, 0, 0), new(0, -1, 0)];
        mesh.BlendShapes.Add(new BlendShape("puff", delta));
        return mesh;
    }

    /// <summary>
    /// Weights are percentages, so 50 moves each vertex by half its delta. Values outside 0 to 100
    /// are clamped: 250 acts as 100 and -30 as 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(250f, 1f)]
    [InlineData(-30f, 0f)]
    public void ABlendShapeWeightMovesTheVerticesByItsShareOfTheDelta(float weight, float share)
    {
        using var stage = new StageHarness();
        var mesh = BlendableQuad(out var delta);
        var renderer = stage.Create("Blob").AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);

        renderer.SetBlendShapeWeight(0, weight);

        Assert.Equal(Math.Clamp(weight, 0, 100), renderer.GetBlendShapeWeight(0));
        var drawn = renderer.DrawnMesh!;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var expected = mesh.Vertices[i] + delta[i] * share;
            Assert.True(Vector3.Distance(expected, drawn.Vertices[i]) < 1e-5f, "vertex " + i + ": " + drawn.Vertices[i] + ", expected " + expected);
        }
        // The shared mesh itself never moves.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), mesh.Vertices[0]);
    }

    [Fact]
    public void WeightZeroDrawsTheSharedMeshAndAChangeOfWeightIsANewVersionForTheBackend()
    {
        using var stage = new StageHarness();
        var mesh = BlendableQuad(out _);
        var renderer = stage.Create("Blob").AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
        // With no weight set there is nothing to blend, so the renderer gives out the shared mesh
        // itself and not a copy.
        Assert.Same(mesh, renderer.DrawnMesh);

        renderer.SetBlendShapeWeight(0, 40);
        var blended = renderer.DrawnMesh!;
        Assert.NotSame(mesh, blended);
        // The number is kept in a variable because the same mesh object is refilled later and its
        // Version rises with it. Reading DrawnMesh again without a new weight must leave it as it
        // is.
        var version = blended.Version;
        Assert.Same(blended, renderer.DrawnMesh);
        Assert.Equal(version, blended.Version);

        renderer.SetBlendShapeWeight(0, 80);
        // DrawnMesh is read before the version is compared, so that the new weight has been
        // blended by then. Vertex 1 has a delta of 2 along Z, which gives 2 * 0.8 = 1.6.
        Assert.Same(blended, renderer.DrawnMesh);
        Assert.True(blended.Version > version);
        Assert.Equal(1.6f, blended.Vertices[1].Z, 5);

        renderer.SetBlendShapeWeight(0, 0);
        Assert.Same(mesh, renderer.DrawnMesh);
        // The mesh has one shape, so index 7 does not exist. Setting it is ignored without an
        // exception, and reading it gives 0.
        renderer.SetBlendShapeWeight(7, 100);
        Assert.Same(mesh, renderer.DrawnMesh);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(7));
    }

    [Fact]
    public void BlendShapesAddedLaterAndChangesOfTheSharedMeshAreBlendedToo()
    {
        using var stage = new StageHarness();
        var mesh = TestMeshes.Quad();
        var renderer = stage.Create("Blob").AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
        // The shape is added after the renderer has received the mesh, so the renderer cannot rely
        // on a shape count taken at assignment. Vertex 0 then rises from -0.5 to 0.5.
        mesh.BlendShapes.Add(new BlendShape("lift", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]));

        renderer.SetBlendShapeWeight(0, 100);
        Assert.Equal(0.5f, renderer.DrawnMesh!.Vertices[0].Y, 5);

        mesh.Vertices[0] = new Vector3(-0.5f, -2f, 0);
        // Writing into the vertex array gives the mesh no notice, so the change has to be
        // announced for the blend to be redone. With the weight still at 100, the result is -2 + 1
        // = -1.
        mesh.MarkChanged();
        Assert.Equal(-1f, renderer.DrawnMesh!.Vertices[0].Y, 5);
    }

    [Fact]
    public void BlendedNormalsFollowTheirDeltasAndStayUnitLength()
    {
        using var stage = new StageHarness();
        var mesh = TestMeshes.Quad();
        // The quad's normal (0, 0, -1) plus the delta (0, 1, 1) gives (0, 1, 0). The position
        // deltas are all zero, so the normals alone change.
        var tilt = Enumerable.Repeat(new Vector3(0, 1, 1), 4).ToArray();
        mesh.BlendShapes.Add(new BlendShape("tilt", new Vector3[4], tilt));
        var renderer = stage.Create("Card").AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);

        renderer.SetBlendShapeWeight(0, 100);

        var n = renderer.DrawnMesh!.Normals[2];
        Assert.Equal(1f, n.Length(), 4);
        Assert.Equal(1f, n.Y, 4);
    }

    [Fact]
    public void AWholeStageRunsHeadlessWithoutDrawingOrFaults()
    {
        using var stage = new StageHarness();
        stage.Create("Main Camera", new Vector3(0, 1, -10)).AddComponent<Camera>();
        stage.Create("Light").AddComponent<Light>();
        var picture = new Picture(4, 4);
        picture.Fill(new Color32(200, 120, 160));
        var texture = stage.Engine.Graphics.CreateTexture(picture, "coat", TextureWrap.Repeat);
        var material = new Material("Coat") { mainTexture = texture };
        var room = stage.Create("Room", new Vector3(0, 0, 5)).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TestMeshes.Quad("room");
            r.SharedMaterials = [new Material("Room", ShadingModel.Unlit)];
        });
        var body = stage.Create("Body").AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = BlendableQuad(out _);
            r.SharedMaterials = [material];
        });
        body.GameObject.AddComponent<BoxCollider>();
        var puff = Burst(stage.Create("Puff"));

        for (var frame = 0; frame < 120; frame++)
        {
            // The weight climbs from 0 to 100 and then starts again, ending at 18 in the last
            // frame. The mesh read after the loop is therefore a blended one.
            body.SetBlendShapeWeight(0, frame % 101);
            body.Transform.Rotate(Vector3.UnitY, 3);
            stage.Step();
        }

        Assert.False(stage.Engine.Graphics.CanDraw);
        Assert.DoesNotContain(stage.Engine.Log.RecentLines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // A backend handle would mean that a mesh had been uploaded, which must not happen while
        // the graphics cannot draw.
        Assert.Null(room.Mesh!.BackendHandle);
        Assert.Null(body.DrawnMesh!.BackendHandle);
        Assert.True(puff.ParticleCount > 0);
        // The room and the body are counted; the particle system is not in this list.
        Assert.Equal(2, stage.Engine.World.Renderers.Count);
    }

    /// <summary>
    /// At 20 particles a second, each living one second, about 20 are alive once the 120 frames
    /// have passed.
    /// </summary>
    private static ParticleSystem Burst(GameObject o) => o.AddComponent<ParticleSystem>(p =>
    {
        p.RateOverTime = 20;
        p.StartLifetime = 1;
    });
}
