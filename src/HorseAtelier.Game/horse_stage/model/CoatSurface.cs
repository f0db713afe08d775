using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// The coat's one closed surface, made from <see cref="CoatField"/> once a run and shared by every
/// coat, with the borders of the muzzle and the markings cut into it and its triangles given to the
/// coat's slots. The pattern is laid on from six sides (front, back, top, bottom, left, right), each
/// face taking the side it looks along most, so a spot keeps its size and roundness everywhere and
/// the two flanks are not mirror images of each other. Drawn, the coat's material lays it on from
/// the sides itself, point by point, blending two sides (or three) where the surface turns from one
/// to the next (<see cref="Sides"/>), so no line shows where one side gives way to another; the
/// texture places of the vertices are those of their face's side, for whatever draws without that.
/// </summary>
internal static class CoatSurface
{
    /// <summary>The grid's step: the must-have pony keeps within its triangle budget.</summary>
    public const float Step = 0.058f;

    private static readonly Lazy<ClosedSurface> Plain = new(
        () => SurfaceCut.Along(
            SurfaceNets.Build(CoatField.Distance, CoatField.Normal, CoatField.Min, CoatField.Max, Step),
            MuzzleLine, CoatField.Normal),
        LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<ClosedSurface> WithSocks = new(
        () => SurfaceCut.Along(Plain.Value, SockLine, CoatField.Normal),
        LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<ClosedSurface> WithBlaze = new(
        () => SurfaceCut.Along(SurfaceCut.Along(Plain.Value, BlazeStart, CoatField.Normal), BlazeSides, CoatField.Normal),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The surface a coat with that marking uses (made on first use).</summary>
    public static ClosedSurface For(Marking marking) => marking switch
    {
        Marking.Socks => WithSocks.Value,
        Marking.Blaze => WithBlaze.Value,
        _ => Plain.Value,
    };

    /// <summary>The six directions the pattern is laid from: each triangle takes the one its face
    /// looks along most, so the pattern is never stretched to more than 1.8 times its size.</summary>
    public static readonly Vector3[] Charts = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>The chart of a face with that (outward) normal.</summary>
    public static int ChartOf(Vector3 faceNormal)
    {
        var a = Vector3.Abs(faceNormal);
        return a.X >= a.Y && a.X >= a.Z ? (faceNormal.X >= 0 ? 0 : 1)
            : a.Y >= a.Z ? (faceNormal.Y >= 0 ? 2 : 3)
            : (faceNormal.Z >= 0 ? 4 : 5);
    }

    /// <summary>How far into the blend between two sides a normal's parts must come: within this of
    /// the largest one, the side of a part gives some of the pattern.</summary>
    public const float Band = 0.2f;

    /// <summary>The sides that give the pattern at a point with that (outward) normal and how much
    /// each gives (together 1): the side the point faces along most alone, except near where that
    /// changes, where each part of the normal within <see cref="Band"/> of the largest gives by the
    /// square of how far it comes into the band. The coat's material does the same as it draws.</summary>
    public static (int Chart, float Weight)[] Sides(Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        var most = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        var w = Vector3.Max(a - new Vector3(most - Band), Vector3.Zero);
        w *= w;
        w /= w.X + w.Y + w.Z;
        var sides = new List<(int, float)>(3);
        if (w.X > 0)
        {
            sides.Add((normal.X >= 0 ? 0 : 1, w.X));
        }
        if (w.Y > 0)
        {
            sides.Add((normal.Y >= 0 ? 2 : 3, w.Y));
        }
        if (w.Z > 0)
        {
            sides.Add((normal.Z >= 0 ? 4 : 5, w.Z));
        }
        return sides.ToArray();
    }

    /// <summary>The pattern's place of a point in a chart: the point seen from outside along the
    /// chart's direction, every chart turned the same way round (the sides' "up" is up), so that no
    /// part of the coat shows its pattern mirrored.</summary>
    public static Vector2 TextureAt(Vector3 p, int chart)
    {
        var axis = Charts[chart];
        var up = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var right = Vector3.Cross(up, axis);
        // Each chart starts at its own place of the pattern, so that the two sides do not show the
        // same spots.
        var offset = new Vector2(0.37f, 0.61f) * chart;
        return new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up)) + offset;
    }

    public static void AddTo(MeshBuilder b, Marking marking)
    {
        var surface = For(marking);
        var points = surface.Positions;
        // A corner shared by faces of two charts is made once for each.
        var made = new int[points.Count * Charts.Length];
        Array.Fill(made, -1);
        int Corner(int v, int chart)
        {
            ref var index = ref made[v * Charts.Length + chart];
            if (index < 0)
            {
                index = b.Vertex(points[v], surface.Normals[v], TextureAt(points[v], chart));
            }
            return index;
        }
        var tris = surface.Triangles;
        for (var t = 0; t < tris.Count; t += 3)
        {
            var (a, bb, c) = (points[tris[t]], points[tris[t + 1]], points[tris[t + 2]]);
            var face = Vector3.Cross(bb - a, c - a);
            var outward = surface.Normals[tris[t]] + surface.Normals[tris[t + 1]] + surface.Normals[tris[t + 2]];
            var chart = ChartOf(Vector3.Dot(face, outward) < 0 ? -face : face);
            var centre = (a + bb + c) / 3;
            b.Triangle(SlotAt(centre, marking), Corner(tris[t], chart), Corner(tris[t + 1], chart), Corner(tris[t + 2], chart));
        }
    }

    public static int SlotAt(Vector3 p, Marking marking)
    {
        if (MuzzleLine(p) > 0)
        {
            return BodyShapes.Muzzle;
        }
        if (marking == Marking.Socks && SockLine(p) > 0)
        {
            return BodyShapes.Extra;
        }
        if (marking == Marking.Blaze && BlazeStart(p) > 0 && BlazeSides(p) > 0)
        {
            return BodyShapes.Extra;
        }
        return BodyShapes.Coat;
    }

    /// <summary>Where a point is along the head (0 back of the skull, 1 nose) and round it (0 on the
    /// top of the skull, towards the left side); null away from the head.</summary>
    private static (float T, float Angle)? OnHead(Vector3 p)
    {
        if (CoatField.Head(p) > 0.06f)
        {
            return null;
        }
        var (up, side) = Anatomy.HeadFrame;
        var d = p - Anatomy.HeadBack;
        var t = Vector3.Dot(d, Anatomy.HeadAxis) / Anatomy.HeadLength;
        return (t, MathF.Atan2(Vector3.Dot(d, side), Vector3.Dot(d, up)));
    }

    private static float MuzzleLine(Vector3 p) =>
        OnHead(p) is var (t, a) ? t - (Anatomy.MuzzleStart + 0.04f * MathF.Cos(a)) : -1f;

    private static float SockLine(Vector3 p) => 0.46f - p.Y;

    private static float BlazeStart(Vector3 p) => OnHead(p) is var (t, _) ? t - 0.24f : -1f;

    private static float BlazeSides(Vector3 p) =>
        OnHead(p) is var (t, a) ? 0.26f + 0.2f * Shape.Smooth(0.3f, 0.66f, t) - MathF.Abs(a) : -1f;
}
