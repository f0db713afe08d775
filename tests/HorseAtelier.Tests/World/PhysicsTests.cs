/*
 * Checks which collider a ray cast finds, and where, by building small scenes from boxes and a
 * sphere and comparing hits with positions worked out by hand. Each test creates its own stage, so
 * no objects carry over between tests. Most of them place boxes through one helper and shoot a
 * shared ray along +Z, while the last goes through a camera and back from a window point.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.World;

public sealed class PhysicsTests
{
    /// <summary>
    /// Layers are numbers, while the cast takes a bit mask, so the tests pass 1 &lt;&lt; Wall
    /// rather than Wall itself.
    /// </summary>
    private static readonly int Wall = GameLayers.Table.NameToLayer("wall");
    private static readonly int Door = GameLayers.Table.NameToLayer("door");

    /// <summary>
    /// Without a size the box is a unit cube centred on its position, so its near face lies half a
    /// unit before position.Z. The expected distances in the tests build on that.
    /// </summary>
    private static GameObject Box(StageHarness stage, string name, Vector3 position, int layer, Vector3? size = null)
    {
        var o = stage.Create(name, position);
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        return o;
    }

    /// <summary>
    /// Starts at z = -20, so an expected distance is the hit's z plus 20.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -20), Vector3.UnitZ);

    [Fact]
    public void TheNearestColliderOnTheMaskIsHitAndOtherLayersAreLookedThrough()
    {
        using var stage = new StageHarness();
        // The far wall is created before the near one, so returning the first match in creation
        // order would fail the test.
        Box(stage, "Far wall", new Vector3(0, 0, 6), Wall);
        var near = Box(stage, "Near wall", new Vector3(0, 0, 2), Wall);
        Box(stage, "Door in front", new Vector3(0, 0, -3), Door);

        Assert.True(Physics.Raycast(stage.Engine, Forward, out var hit, layerMask: 1 << Wall));

        Assert.Same(near, hit.GameObject);
        // The near wall's front face is at 2 - 0.5 = 1.5, which is 1.5 + 20 = 21.5 from the ray's
        // origin. The normal points back against the ray.
        Assert.Equal(1.5f, hit.Point.Z, 4);
        Assert.Equal(21.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // With no mask given the door's layer counts too, and at z = -3 it is nearer than both
        // walls. No box is on the layer used in the last cast, so that one must miss.
        Assert.True(Physics.Raycast(stage.Engine, Forward, out hit));
        Assert.Equal("Door in front", hit.GameObject.Name);
        Assert.False(Physics.Raycast(stage.Engine, Forward, out _, layerMask: 1 << GameLayers.Table.NameToLayer("horsePart")));
    }

    [Fact]
    public void InactiveObjectsAndDisabledCollidersAreNotHit()
    {
        using var stage = new StageHarness();
        var front = Box(stage, "Front", new Vector3(0, 0, 1), Wall);
        var middle = Box(stage, "Middle", new Vector3(0, 0, 3), Wall);
        var back = Box(stage, "Back", new Vector3(0, 0, 5), Wall);
        var mask = 1 << Wall;

        // The two ways of switching off are tested separately: the whole object for the front box,
        // only the collider for the middle one. Both stand before the back box, so either one
        // still counting would be hit first.
        front.SetActive(false);
        middle.GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(Physics.Raycast(stage.Engine, Forward, out var hit, layerMask: mask));
        Assert.Same(back, hit.GameObject);

        // The box now spans x from 4.5 to 5.5 and the ray runs at x = 0. No frame is stepped in
        // between, so the cast must use the new position at once.
        back.Transform.LocalPosition = new Vector3(5, 0, 5);
        Assert.False(Physics.Raycast(stage.Engine, Forward, out _, layerMask: mask));
    }

    [Fact]
    public void TheDistanceIsUnlimitedUnlessOneIsGiven()
    {
        using var stage = new StageHarness();
        Box(stage, "Far away", new Vector3(0, 0, 50_000), Wall);

        Assert.True(Physics.Raycast(stage.Engine, Forward, out var hit, layerMask: 1 << Wall));
        // The exact distance is 50,000 - 0.5 + 20 = 50,019.5. A range is used because floats of
        // this size are only a few thousandths apart.
        Assert.InRange(hit.Distance, 50_019f, 50_020f);
        Assert.False(Physics.Raycast(stage.Engine, Forward, out _, maxDistance: 1000, layerMask: 1 << Wall));
    }

    [Fact]
    public void TurnedAndScaledBoxesAndSpheresAreHitWhereTheyAre()
    {
        using var stage = new StageHarness();
        // A thin board turned 90° about Y: it now lies across the X axis.
        var board = Box(stage, "Board", new Vector3(4, 0, 0), Wall, new Vector3(0.1f, 1, 2));
        board.Transform.Rotate(Vector3.UnitY, 90);
        board.Transform.LocalScale = new Vector3(1, 1, 2);
        var ball = stage.Create("Ball", new Vector3(-3, 0, 0));
        ball.Layer = Wall;
        // The scale of 2 doubles the radius of 0.5 to 1, so the ball spans x from -4 to -2 and its
        // nearest point is at z = -1. The rays at -3.9 and -4.1 fall on either side of its edge.
        ball.Transform.LocalScale = new Vector3(2);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);

        // The board is 4 wide along X now (2 scaled by 2) and 0.1 thick along Z.
        Assert.True(Physics.Raycast(stage.Engine, new Ray(new Vector3(5.9f, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(board, hit.GameObject);
        Assert.Equal(-0.05f, hit.Point.Z, 3);
        // The board is centred on x = 4 and reaches 2 to each side, so its edge is at 6: 5.9 hits
        // and 6.1 misses.
        Assert.False(Physics.Raycast(stage.Engine, new Ray(new Vector3(6.1f, 0, -10), Vector3.UnitZ), out _, layerMask: 1 << Wall));

        Assert.True(Physics.Raycast(stage.Engine, new Ray(new Vector3(-3, 0, -10), Vector3.UnitZ), out hit));
        Assert.Same(ball, hit.GameObject);
        Assert.Equal(-1f, hit.Point.Z, 4);
        Assert.True(Physics.Raycast(stage.Engine, new Ray(new Vector3(-3.9f, 0, -10), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(stage.Engine, new Ray(new Vector3(-4.1f, 0, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void AColliderCanBeTappedAtTheScreenPointOfItsCentre()
    {
        using var stage = new StageHarness();
        stage.Create("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        var door = Box(stage, "Door", new Vector3(1, 2, 0), Door);
        var camera = stage.Engine.World.MainCamera!;

        var point = door.GetComponent<BoxCollider>()!.WindowPoint!.Value;

        // Window points count from the top; the ray through it finds the door.
        var ray = camera.ScreenPointToRay(new Vector2(point.X, 1280 - point.Y));
        Assert.True(Physics.Raycast(stage.Engine, ray, out var hit, layerMask: 1 << Door));
        Assert.Same(door, hit.GameObject);
        door.Transform.LocalPosition = new Vector3(50, 0, 0);
        // At x = 50 the door's centre is far off to the side of the camera's view, and the
        // collider then reports no window point instead of one outside the window.
        Assert.Null(door.GetComponent<BoxCollider>()!.WindowPoint);
    }
}
