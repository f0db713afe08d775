using System.Collections.Concurrent;
using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>Markings a coat may have besides its pattern; each is drawn with the coat's extra slot.</summary>
internal enum Marking
{
    None,

    /// <summary>Pale lower legs.</summary>
    Socks,

    /// <summary>A pale stripe down the face.</summary>
    Blaze,

    /// <summary>Fluffy tufts over the hooves.</summary>
    Feathers,
}

/// <summary>The body (head, neck, legs and hooves) and the eyes.</summary>
internal static class BodyShapes
{
    // Slots of every coat, in this order; a marking adds slot 6.
    public const int Coat = 0;
    public const int Muzzle = 1;
    public const int Hoof = 2;
    public const int InnerEar = 3;
    public const int Face = 4;
    public const int Blush = 5;
    public const int Extra = 6;

    private static readonly ConcurrentDictionary<Marking, Lazy<Geometry>> Bodies = new();

    /// <summary>The body of a coat with that marking; coats that differ only in their materials share
    /// one (made once a run, never changed afterwards).</summary>
    public static Geometry Body(Marking marking) =>
        Bodies.GetOrAdd(marking, m => new Lazy<Geometry>(() => MakeBody(m), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Geometry MakeBody(Marking marking)
    {
        var b = new MeshBuilder(marking == Marking.None ? 6 : 7);
        // Barrel, neck, head, legs, shoulders and thighs: one seamless surface.
        CoatSurface.AddTo(b, marking);
        var earsFirst = b.VertexCount;
        Ears(b);
        var earsEnd = b.VertexCount;
        Hooves(b, marking);
        FaceDetails(b);
        var lids = Lids(b);
        var g = b.ToGeometry();

        // The lids: folded away under the skin above the eyes, half down, and shut. Two steps, so
        // that on its way down a lid follows the eye's curve instead of cutting through it.
        var half = new Vector3[g.Vertices.Length];
        var shut = new Vector3[g.Vertices.Length];
        for (var i = 0; i < lids.Half.Length; i++)
        {
            var v = lids.First + i;
            half[v] = lids.Half[i] - g.Vertices[v];
            shut[v] = lids.Shut[i] - g.Vertices[v];
        }
        g.WithBlendShape(BlinkHalfShape, half);
        g.WithBlendShape(BlinkShape, shut);

        // The near ear flicks back and out, bending from its base.
        var flick = new Vector3[g.Vertices.Length];
        var dir = Anatomy.EarDirection;
        var root = Anatomy.EarBase;
        var front = Vector3.Normalize(Vector3.UnitX - dir * dir.X);
        var across = Vector3.Normalize(Vector3.Cross(dir, front));
        for (var v = earsFirst; v < earsEnd; v++)
        {
            var p = g.Vertices[v];
            if (p.Z <= 0)
            {
                continue;
            }
            var along = Math.Clamp(Vector3.Dot(p - root, dir) / 0.27f, 0f, 1f);
            var bend = Shape.Smooth(0f, 0.6f, along);
            var turn = Quaternion.CreateFromAxisAngle(across, -EarFlickAngle * bend) * Quaternion.CreateFromAxisAngle(dir, 0.35f * bend);
            flick[v] = root + Vector3.Transform(p - root, turn) - p;
        }
        g.WithBlendShape(EarFlickShape, flick);
        return g;
    }

    /// <summary>The body's blend shapes, in this order: the lids half down, the lids shut, the near
    /// ear flicked.</summary>
    public const string BlinkHalfShape = "BlinkHalf";
    public const string BlinkShape = "Blink";
    public const string EarFlickShape = "EarFlick";

    /// <summary>How far the ear turns back in a flick (radians).</summary>
    private const float EarFlickAngle = 0.45f;

    /// <summary>The lid covers the largest of the eyes with a little to spare.</summary>
    private const float LidWidth = 0.13f;
    private const float LidHeight = 0.152f;

    /// <summary>
    /// One lid over each eye, in the coat's colours with a dark lash line along its lower edge:
    /// laid where it is shut, then folded away to the top of the eye under the skin (where it stays
    /// while the eye is open). Returns its vertices and where they go half down and shut.
    /// </summary>
    private const int LidColumns = 10;
    private static readonly float[] LidRows = [0f, 0.25f, 0.5f, 0.7f, 0.85f, 0.95f, 1f];

    /// <summary>The left lid's points, column by column: shut, half down, folded away; their normals
    /// and pattern places. The same for every coat, so made once.</summary>
    private static readonly Lazy<(Vector3[] Shut, Vector3[] Half, Vector3[] Folded, Vector3[] Normals, Vector2[] Uv)> LidPoints = new(() =>
    {
        var (c, n, up, outer) = EyeFrame();
        // The whole lid takes its pattern from one side, the one the eye looks to.
        var chart = CoatSurface.ChartOf(n);
        var shut = new List<Vector3>();
        var half = new List<Vector3>();
        var rest = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var i = 0; i <= LidColumns; i++)
        {
            var s = -MathF.Cos(MathF.PI * i / LidColumns);
            var curve = MathF.Sqrt(MathF.Max(0f, 1 - s * s));
            var top = LidHeight * curve;
            var bottom = -0.92f * LidHeight * curve;
            // Round over the eye's middle, down to the skin at its corners.
            var lift = 0.0115f + 0.006f * curve;
            var folded = OnHead(c + outer * (LidWidth * s) + up * top, -0.006f);
            foreach (var f in LidRows)
            {
                Vector3 At(float y, float l) => OnHead(c + outer * (LidWidth * s) + up * y, l);
                var closed = At(Shape.Lerp(top, bottom, f), lift * (f == 0 ? 0.3f : 1f));
                var normal = CoatField.Normal(closed);
                shut.Add(closed);
                half.Add(At(Shape.Lerp(top, 0.1f * top, f), lift * (f == 0 ? 0.3f : 1f)));
                rest.Add(folded);
                normals.Add(normal);
                uv.Add(CoatSurface.TextureAt(closed, chart));
            }
        }
        return (shut.ToArray(), half.ToArray(), rest.ToArray(), normals.ToArray(), uv.ToArray());
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One lid over each eye, in the coat's colours with a dark lash line along its lower edge:
    /// laid where it is shut, then folded away to the top of the eye under the skin (where it stays
    /// while the eye is open). Returns its vertices and where they go half down and shut.
    /// </summary>
    private static (int First, Vector3[] Half, Vector3[] Shut) Lids(MeshBuilder b)
    {
        var (shut, half, rest, normals, uv) = LidPoints.Value;
        var first = b.VertexCount;
        for (var i = 0; i < shut.Length; i++)
        {
            b.Vertex(shut[i], normals[i], uv[i]);
        }
        var perColumn = LidRows.Length;
        for (var i = 0; i < LidColumns; i++)
        {
            for (var j = 0; j + 1 < perColumn; j++)
            {
                var a = first + i * perColumn + j;
                var slot = j == perColumn - 2 ? Face : Coat;
                b.Triangle(slot, a, a + perColumn, a + perColumn + 1);
                b.Triangle(slot, a, a + perColumn + 1, a + 1);
            }
        }
        var end = b.VertexCount;
        // Folded away: every row at the top of the eye, under the skin.
        var k = 0;
        b.Reshape(first, end, _ => rest[k++]);
        b.MirrorCopy(first, end);
        static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);
        return (first, [.. half, .. half.Select(Mirror)], [.. shut, .. shut.Select(Mirror)]);
    }

    private const int EarAround = 16;
    private const int EarAlong = 10;

    /// <summary>The faces of the ear's shell that are its pink inside: the front quarter of the ring,
    /// from a little above the base to below the tip.</summary>
    private static bool IsInnerEar(float u, float v) => MathF.Cos(u * Shape.Tau) > 0.5f && v > 0.12f && v < 0.82f;

    private static void Ears(MeshBuilder b)
    {
        var first = b.VertexCount;
        var root = Anatomy.EarBase;
        var dir = Anatomy.EarDirection;
        // The opening faces straight ahead (square to the ear's own line), so that from the usual
        // three-quarter view the far ear shows its pink inside as well as the near one.
        var front = Vector3.Normalize(Vector3.UnitX - dir * dir.X);
        var path = new Spline(root - dir * 0.04f, root + dir * 0.11f + front * 0.02f, root + dir * 0.27f - front * 0.005f);
        // A rounded leaf: full from the base to past the middle, then a round tip, not a point.
        Func<float, float> width = t =>
        {
            var w = t < 0.45f ? Shape.Lerp(0.8f, 1f, Shape.Smooth(0f, 0.45f, t)) : MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((t - 0.45f) / 0.55f, 2)));
            return 0.118f * w + 0.006f;
        };
        // One shell: its front is hollowed into a cup, and the cup (the quarter of the ring that faces
        // forward, between the base and the tip) is the pink inside; the back and the rim are coat,
        // so the border between them runs along the grid's lines, smooth and clean on every side.
        Func<float, float, Vector2> section = (t, a) =>
        {
            var w = width(t);
            var cos = MathF.Cos(a);
            var cup = Shape.Smooth(0.04f, 0.3f, t) * (1 - Shape.Smooth(0.72f, 0.98f, t));
            var hollow = cos > 0 ? 1.25f * cup * cos * cos * cos : 0f;
            return new Vector2((cos - hollow) * w * 0.42f, MathF.Sin(a) * w);
        };
        Prim.Tube(b, Coat, path, section, around: EarAround, along: EarAlong, up: _ => front,
            slots: (u, v) => IsInnerEar(u, v) ? InnerEar : Coat);
        b.MirrorCopy(first, b.VertexCount);
    }

    private static void Hooves(MeshBuilder b, Marking marking)
    {
        foreach (var foot in Anatomy.LegFeet)
        {
            var x = foot.X;
            var z = foot.Y;
            Prim.Lathe(b, Hoof,
                [new(0f, 0f), new(0.115f, 0f), new(Anatomy.HoofRadius, 0.03f), new(0.122f, 0.09f), new(0.108f, Anatomy.HoofHeight), new(0.06f, Anatomy.HoofHeight + 0.02f), new(0f, Anatomy.HoofHeight + 0.02f)],
                new Vector3(x, 0, z), Quaternion.Identity, Vector3.One, around: 16, along: 7, uvDensity: 3f);

            if (marking == Marking.Feathers)
            {
                Prim.Blob(b, Extra, new Vector3(x, 0.2f, z), new Vector3(0.1f, 0.155f, 0.155f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 16, 8,
                    deform: (d, p) =>
                    {
                        var lump = 1f + 0.16f * MathF.Sin(7 * MathF.Atan2(d.Z, d.Y)) * MathF.Max(0, 1 - d.X * d.X);
                        var droop = d.X < 0 ? 1.15f : 1f;
                        return new Vector3(p.X * droop, p.Y * lump, p.Z * lump);
                    }, uvDensity: 2f);
            }
        }
    }

    private static void FaceDetails(MeshBuilder b)
    {
        var first = b.VertexCount;
        // Nostrils.
        var nt = 0.94f;
        var na = 0.62f;
        var nostril = Anatomy.HeadPoint(nt, na, -0.012f);
        var nn = Anatomy.HeadNormal(nt, na);
        Prim.Blob(b, Face, nostril, new Vector3(0.018f, 0.036f, 0.022f), Orient(nn, Anatomy.HeadAxis), 12, 6);
        // Rosy cheeks.
        var ct = 0.6f;
        var ca = 1.62f;
        Cheek(b, Anatomy.HeadPoint(ct, ca), Anatomy.HeadNormal(ct, ca));
        b.MirrorCopy(first, b.VertexCount);

        // A small smile across the front of the muzzle.
        var points = new List<Vector3>();
        for (var i = 0; i <= 8; i++)
        {
            var a = MathF.PI + Shape.Lerp(-1.05f, 1.05f, i / 8f);
            var t = 0.935f - 0.025f * MathF.Cos((i / 8f - 0.5f) * MathF.PI);
            points.Add(Anatomy.HeadPoint(t, a, 0.002f));
        }
        Prim.Tube(b, Face, new Spline(points.ToArray()), Prim.Round(t => 0.0095f * Shape.Domed(t, 0.15f, 0.15f) + 0.002f), around: 6, along: 16);
    }

    /// <summary>A round blush laid on the cheek: a disc whose every point lies a hair above the coat,
    /// so its edge is a clean circle whatever the cheek's curve.</summary>
    private static void Cheek(MeshBuilder b, Vector3 centre, Vector3 normal)
    {
        var (e1, e2) = Shape.Perpendiculars(normal, Anatomy.HeadAxis);
        const float radius = 0.052f;
        new Surface
        {
            SegmentsU = 14,
            SegmentsV = 3,
            WrapU = true,
            Facing = Facing.AwayFromPoint,
            Middle = centre - normal * 0.2f,
            Position = (u, v) =>
            {
                var a = u * Shape.Tau;
                return OnHead(centre + (e1 * MathF.Cos(a) + e2 * MathF.Sin(a)) * (radius * v), 0.006f);
            },
        }.AddTo(b, Blush);
    }

    /// <summary>The point of the coat's surface nearest <paramref name="p"/>, lifted off it.</summary>
    private static Vector3 OnHead(Vector3 p, float lift)
    {
        for (var i = 0; i < 3; i++)
        {
            p -= CoatField.Normal(p) * (CoatField.Distance(p) - lift);
        }
        return p;
    }

    /// <summary>Keeps a point of a part drawn on the face within <paramref name="most"/> of the coat:
    /// a point further out is pressed down onto that height along the coat's normal, so that a round
    /// tube becomes a flat stroke lying on the skin.</summary>
    private static Vector3 Hug(Vector3 p, float most)
    {
        for (var i = 0; i < 2; i++)
        {
            var d = CoatField.Distance(p);
            if (d <= most)
            {
                break;
            }
            p -= CoatField.Normal(p) * (d - most);
        }
        return p;
    }

    /// <summary>How far above the coat the eyes' strokes (lid line, lashes, the closed eyes' arcs)
    /// and the middle of the lens may stand: within it the head's own outline hides nothing of them
    /// from any side.</summary>
    public const float EyeRelief = 0.008f;

    /// <summary>A turn that takes the blob's own x axis onto <paramref name="x"/> and its y axis as
    /// near as possible onto <paramref name="yHint"/>.</summary>
    public static Quaternion Orient(Vector3 x, Vector3 yHint)
    {
        x = Vector3.Normalize(x);
        var y = yHint - x * Vector3.Dot(yHint, x);
        y = y.LengthSquared() > 1e-8f ? Vector3.Normalize(y) : Shape.Perpendiculars(x, Vector3.UnitY).N;
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ----- eyes -----

    public const int EyeLens = 0;
    public const int EyeLine = 1;

    /// <summary>How a pair of eyes looks.</summary>
    internal sealed record EyeStyle(float Width = 0.112f, float Height = 0.132f, int Lashes = 3, float LashLength = 0.075f, bool ClosedLeft = false, bool ClosedRight = false);

    /// <summary>The eye's own axes: out of the head, up, and towards its outer corner (the ear side).</summary>
    internal static (Vector3 Center, Vector3 Out, Vector3 Up, Vector3 Outer) EyeFrame()
    {
        var c = Anatomy.EyeCenter;
        var n = Anatomy.EyeNormal;
        var up = Vector3.Normalize(Vector3.UnitY - n * Vector3.Dot(Vector3.UnitY, n));
        var outer = Vector3.Normalize(Vector3.Cross(up, n));
        if (Vector3.Dot(outer, Anatomy.HeadAxis) > 0)
        {
            outer = -outer;
        }
        return (c, n, up, outer);
    }

    /// <summary>The eyes; a pair that are both closed has no eye slot, only lines.</summary>
    public static Geometry Eyes(EyeStyle style)
    {
        var anyOpen = !style.ClosedLeft || !style.ClosedRight;
        var b = new MeshBuilder(anyOpen ? 2 : 1);
        var line = anyOpen ? EyeLine : 0;
        var (c, n, up, outer) = EyeFrame();
        var w = style.Width;
        var h = style.Height;

        // The rim follows the head's curve, so that the far eye does not stand out past its edge.
        Vector3 Rim(float phi, float lift) => OnHead(c + up * (MathF.Sin(phi) * h) + outer * (MathF.Cos(phi) * w), lift);

        void OpenEye()
        {
            var rot = Orient(n, up);
            // Texture laid flat over the eye: its own right is towards the nose, so both eyes read
            // the same way once the right one is mirrored.
            var lensFirst = b.VertexCount;
            Prim.Blob(b, EyeLens, c - n * 0.012f, new Vector3(0.05f, h, w), rot, 18, 10,
                uv: (_, _, p) =>
                {
                    var d = p - c;
                    return new Vector2(0.5f - Vector3.Dot(d, outer) / (2 * w), 0.5f + Vector3.Dot(d, up) / (2 * h));
                });
            // The lens bulges a little in its middle and lies on the head towards its rim.
            b.Reshape(lensFirst, b.VertexCount, p =>
            {
                var d = p - c;
                var r = MathF.Min(1f, MathF.Pow(Vector3.Dot(d, outer) / w, 2) + MathF.Pow(Vector3.Dot(d, up) / h, 2));
                var most = (EyeRelief - 0.003f) * (1 - r) + 0.002f;
                return CoatField.Distance(p) > most ? OnHead(p, most) : p;
            });
            // Upper lid line and lashes at the outer top.
            var lid = new List<Vector3>();
            for (var i = 0; i <= 10; i++)
            {
                var phi = Shape.Lerp(0.1f, 2.9f, i / 10f);
                lid.Add(Rim(phi, 0.003f) + up * 0.004f);
            }
            // A stroke drawn along the rim, flat on the skin.
            Prim.Tube(b, line, new Spline(lid.ToArray()), Prim.Round(t => (0.008f + 0.009f * Shape.Smooth(0.7f, 0.1f, t)) * Shape.Domed(t, 0.1f, 0.1f) + 0.002f), around: 6, along: 18,
                bend: (p, _) => Hug(p, EyeRelief));
            for (var k = 0; k < style.Lashes; k++)
            {
                var phi = 0.22f + k * 0.42f;
                var root = Rim(phi, 0.003f);
                var radial = Vector3.Normalize(up * MathF.Sin(phi) * 0.8f + outer * (MathF.Cos(phi) + 0.6f));
                var len = style.LashLength * (1 - k * 0.18f);
                // Each lash curls over the skin of the head, following its curve.
                var lash = new Spline(root, OnHead(root + radial * len * 0.5f, 0.003f), OnHead(root + radial * len + up * (len * 0.35f), 0.003f));
                Prim.Tube(b, line, lash, Prim.Round(t => 0.0085f * (1 - t) + 0.0012f), around: 5, along: 6, bend: (p, _) => Hug(p, EyeRelief));
            }
        }

        void ClosedEye()
        {
            // A happy arc, the curve of a smiling closed eye.
            var arc = new List<Vector3>();
            for (var i = 0; i <= 12; i++)
            {
                var phi = Shape.Lerp(0.15f, MathF.PI - 0.15f, i / 12f);
                arc.Add(OnHead(c + up * (MathF.Sin(phi) * h * 0.45f - h * 0.1f) + outer * (MathF.Cos(phi) * w * 0.95f), 0.003f));
            }
            Prim.Tube(b, line, new Spline(arc.ToArray()), Prim.Round(t => 0.016f * Shape.Domed(t, 0.12f, 0.12f) + 0.002f), around: 8, along: 20, bend: (p, _) => Hug(p, EyeRelief));
            var root = OnHead(c + up * (h * 0.3f) + outer * (w * 0.62f), 0.003f);
            var lash = new Spline(root, OnHead(root + outer * 0.035f + up * 0.02f, 0.003f), OnHead(root + outer * 0.06f + up * 0.05f, 0.003f));
            Prim.Tube(b, line, lash, Prim.Round(t => 0.008f * (1 - t) + 0.0012f), around: 5, along: 6, bend: (p, _) => Hug(p, EyeRelief));
        }

        var first = b.VertexCount;
        if (style.ClosedLeft)
        {
            ClosedEye();
        }
        else
        {
            OpenEye();
        }
        var end = b.VertexCount;
        if (style.ClosedLeft == style.ClosedRight)
        {
            b.MirrorCopy(first, end);
        }
        else
        {
            // A wink: build the other eye on the left side and mirror only that one across.
            var other = b.VertexCount;
            if (style.ClosedRight)
            {
                ClosedEye();
            }
            else
            {
                OpenEye();
            }
            b.MirrorInPlace(other, b.VertexCount);
        }
        return b.ToGeometry();
    }
}
