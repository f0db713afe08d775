using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// The coat's one closed surface, made from <see cref="CoatField"/> once a run and shared by every
/// coat, with the borders of the muzzle and the markings cut into it and its triangles given to the
/// coat's slots. Texture coordinates are the side view's x and y (so a pattern runs on across every
/// join), moved on with the distance from the middle plane so that the chest, the back and the
/// fronts of the legs do not smear the pattern into stripes.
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

    public static Vector2 TextureAt(Vector3 p)
    {
        // The distance from the middle plane, rounded over the last few centimetres so the two sides
        // meet in a soft mirror line rather than a fold.
        var side = MathF.Sqrt(p.Z * p.Z + 0.0025f);
        return new Vector2(p.X - side, p.Y - 0.5f * side);
    }

    public static void AddTo(MeshBuilder b, Marking marking)
    {
        var surface = For(marking);
        var first = b.VertexCount;
        for (var i = 0; i < surface.Positions.Count; i++)
        {
            b.Vertex(surface.Positions[i], surface.Normals[i], TextureAt(surface.Positions[i]));
        }
        var tris = surface.Triangles;
        for (var t = 0; t < tris.Count; t += 3)
        {
            var centre = (surface.Positions[tris[t]] + surface.Positions[tris[t + 1]] + surface.Positions[tris[t + 2]]) / 3;
            b.Triangle(SlotAt(centre, marking), first + tris[t], first + tris[t + 1], first + tris[t + 2]);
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
