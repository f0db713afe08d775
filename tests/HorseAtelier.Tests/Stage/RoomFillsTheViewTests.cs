using System.Globalization;
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// The room's wall and floor stand behind every point of the screen in the real main scene's
/// widest view, whatever the window's shape, from a tall narrow window to a very wide one: a ray
/// from each point of a grid over the whole screen (its edges and corners too) meets the wall's or
/// the floor's triangles in front of the camera.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class RoomFillsTheViewTests
{
    private const int Grid = 33;

    [Theory]
    [InlineData(600, 1600)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1600, 700)]
    [InlineData(1920, 600)]
    [InlineData(2400, 600)]
    public void TheWallAndTheFloorCoverTheWholeScreen(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = ArrivedStage.Open(folder, width, height);
        host.Step(2);
        var camera = host.Engine.World.MainCamera!;
        var surfaces = new[] { StageSet.WallName, StageSet.FloorName }
            .Select(name => WorldTriangles(host.Engine.Find(StageSet.StageName + "/" + StageSet.RoomName + "/" + name)!.GetComponent<MeshRenderer>()!))
            .SelectMany(t => t)
            .ToArray();

        var bare = new List<string>();
        for (var i = 0; i < Grid; i++)
        {
            for (var j = 0; j < Grid; j++)
            {
                var screen = new Vector2(0.5f + i * (width - 1f) / (Grid - 1), 0.5f + j * (height - 1f) / (Grid - 1));
                var ray = camera.ScreenPointToRay(screen);
                if (!surfaces.Any(t => Hits(ray, t, camera.FarClipPlane)))
                {
                    bare.Add(string.Create(CultureInfo.InvariantCulture, $"({screen.X:0}, {screen.Y:0})"));
                }
            }
        }
        Assert.True(bare.Count == 0, $"{bare.Count} of {Grid * Grid} screen points show neither wall nor floor, e.g. " + string.Join(" ", bare.Take(12)));
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var toWorld = renderer.Transform.LocalToWorld;
        var v = mesh.Vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
        for (var k = 0; k < mesh.Indices.Length; k += 3)
        {
            yield return (v[mesh.Indices[k]], v[mesh.Indices[k + 1]], v[mesh.Indices[k + 2]]);
        }
    }

    /// <summary>Whether the ray meets the triangle (either face) between its origin and the far distance.</summary>
    private static bool Hits(Ray ray, (Vector3 A, Vector3 B, Vector3 C) t, float far)
    {
        var e1 = t.B - t.A;
        var e2 = t.C - t.A;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }
        var s = ray.Origin - t.A;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(ray.Direction, q) / det;
        if (w < 0 || u + w > 1)
        {
            return false;
        }
        var distance = Vector3.Dot(e2, q) / det;
        return distance > 0 && distance < far;
    }
}
