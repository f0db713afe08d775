using System.Collections.Concurrent;
using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Manes and tails, made of locks: flattened tapering tubes along smooth curves. Every mane takes a
/// setting <c>horns</c> from 0 to 1: at 1 the forelock is parted to both sides around the base of a
/// horn (the manes' blend shape). The tail "Rep02" takes <c>dress</c>: at 1 it is lifted and bent
/// back over a skirt.
/// </summary>
internal static class HairShapes
{
    public const int Hair = 0;
    public const int Trim = 1;

    // ----- locks -----

    /// <summary>A lock of hair through the points: <paramref name="width"/> across its flat face,
    /// <paramref name="thickness"/> through it, tapering to a soft tip. Its flat face turns towards
    /// <paramref name="face"/>.</summary>
    public static void Lock(MeshBuilder b, int slot, IReadOnlyList<Vector3> points, float width, float thickness, Func<float, Vector3> face,
        int along = 16, int around = 8, float taper = 0.85f, float uvDensity = 1.2f)
    {
        if (points.Count < 2)
        {
            // A lock with no room to fall at all is left out.
            return;
        }
        Func<float, float> profile = t => (1 - taper * MathF.Pow(t, 1.4f)) * Shape.Domed(t, 0.06f, 0.08f) + 0.01f;
        Prim.Tube(b, slot, new Spline(points.ToArray()), Prim.Ellipse(t => thickness * profile(t), t => width * profile(t)),
            around: around, along: along, up: face, uvDensity: uvDensity);
    }

    /// <summary>A point that winds round a curve: the curve's points with a helix added (radius
    /// growing from 0 at the root).</summary>
    private static Vector3[] Curled(Vector3[] points, float radius, float turns, int samples = 28)
    {
        if (points.Length < 2)
        {
            return points;
        }
        var path = new Spline(points);
        var result = new Vector3[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = i / (float)samples;
            var (n, bi) = Shape.Perpendiculars(path.Tangent(t), Vector3.UnitZ);
            var a = t * turns * Shape.Tau;
            var r = radius * Shape.Smooth(0f, 0.35f, t);
            result[i] = path[t] + (n * MathF.Cos(a) + bi * MathF.Sin(a)) * r;
        }
        return result;
    }

    /// <summary>A lumpy ball of fluff.</summary>
    private static void Puff(MeshBuilder b, int slot, Vector3 center, float radius, int seed, float squash = 0.85f)
    {
        Prim.Blob(b, slot, center, new Vector3(radius, radius * squash, radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, seed * 0.7f), 18, 12,
            deform: (d, p) =>
            {
                var lump = 1f + 0.1f * MathF.Sin(5 * MathF.Atan2(d.Z, d.Y) + seed) * MathF.Sin(MathF.Acos(Math.Clamp(d.X, -1, 1)) * 3 + seed * 0.5f);
                return p * lump;
            }, uvDensity: 3f);
    }

    /// <summary>A ribbon bow: two puffy loops and two short tails around a knot.</summary>
    public static void Bow(MeshBuilder b, int slot, Vector3 center, Vector3 facing, Vector3 up, float size)
    {
        var q = OrientPlane(facing, up);
        var side = Vector3.Transform(Vector3.UnitX, q);
        foreach (var s in new[] { -1f, 1f })
        {
            // Each loop is a puffy heart whose point meets the knot.
            var loop = q * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * MathF.PI / 2);
            Prim.Puffy(b, slot, Prim.Heart, center + side * (s * size * 0.55f), loop, size * 0.55f, size * 0.22f, around: 18, rings: 3);
            var tail = new[] { center, center + side * (s * size * 0.3f) - up * (size * 0.5f), center + side * (s * size * 0.45f) - up * (size * 0.95f) };
            Lock(b, slot, tail, size * 0.22f, size * 0.06f, _ => facing, along: 6, around: 6, taper: 0.2f);
        }
        Prim.Sphere(b, slot, center + facing * (size * 0.08f), size * 0.2f, 10, 6);
    }

    /// <summary>A turn that lays a puffy shape's x-y plane across <paramref name="facing"/>, its y along <paramref name="up"/>.</summary>
    public static Quaternion OrientPlane(Vector3 facing, Vector3 up)
    {
        var z = Vector3.Normalize(facing);
        var y = up - z * Vector3.Dot(up, z);
        y = Vector3.Normalize(y);
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ----- manes -----

    internal enum ManeKind
    {
        Flowing,
        Spiky,
        Curly,
        Braided,
        Long,
        Bunches,
        Cloud,
    }

    public static Geometry Mane(ManeKind kind, float horns)
    {
        var b = new MeshBuilder(SlotsOf(kind));
        Append(b, NeckParts.GetOrAdd(kind, k => new Lazy<Geometry>(() => NeckPart(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value);
        Forelock(b, kind, horns);
        return b.ToGeometry();
    }

    private static int SlotsOf(ManeKind kind) => kind is ManeKind.Braided or ManeKind.Bunches ? 2 : 1;

    /// <summary>What of each mane lies on the neck: the same with a horn or without (only the
    /// forelock makes way for one), so it is made once for both shapes.</summary>
    private static readonly ConcurrentDictionary<ManeKind, Lazy<Geometry>> NeckParts = new();

    /// <summary>Adds a made shape's vertices and triangles, slot by slot.</summary>
    private static void Append(MeshBuilder b, Geometry g)
    {
        var first = b.VertexCount;
        for (var i = 0; i < g.Vertices.Length; i++)
        {
            b.Vertex(g.Vertices[i], g.Normals[i], g.UV[i]);
        }
        for (var s = 0; s < g.SubMeshes.Length; s++)
        {
            var sub = g.SubMeshes[s];
            for (var k = sub.IndexStart; k < sub.IndexStart + sub.IndexCount; k += 3)
            {
                b.Triangle(s, first + g.Indices[k], first + g.Indices[k + 1], first + g.Indices[k + 2]);
            }
        }
    }

    /// <summary>The crest and the locks, braid, bunches or puffs down the neck.</summary>
    private static Geometry NeckPart(ManeKind kind)
    {
        var b = new MeshBuilder(SlotsOf(kind));
        switch (kind)
        {
            case ManeKind.Flowing:
                Crest(b, 0.05f);
                NeckLocks(b, new NeckStyle(15, 0.95f, 0.115f, 0.04f, Wave: 0.025f, Curl: 0f, Far: 8));
                break;
            case ManeKind.Curly:
                Crest(b, 0.055f);
                NeckLocks(b, new NeckStyle(12, 0.95f, 0.09f, 0.042f, Wave: 0f, Curl: 0.06f, Far: 7));
                break;
            case ManeKind.Long:
                Crest(b, 0.05f);
                NeckLocks(b, new NeckStyle(16, 1.3f, 0.115f, 0.036f, Wave: 0.02f, Curl: 0f, Far: 8));
                break;
            case ManeKind.Spiky:
                Crest(b, 0.045f);
                Spikes(b);
                break;
            case ManeKind.Braided:
                Crest(b, 0.05f);
                NeckLocks(b, new NeckStyle(0, 0.3f, 0.075f, 0.03f, Wave: 0f, Curl: 0f, Far: 6));
                NeckBraid(b);
                break;
            case ManeKind.Bunches:
                Crest(b, 0.05f);
                NeckLocks(b, new NeckStyle(0, 0.3f, 0.075f, 0.03f, Wave: 0f, Curl: 0.02f, Far: 5));
                NeckBunches(b);
                break;
            case ManeKind.Cloud:
                for (var i = 0; i < 7; i++)
                {
                    var c = Shape.Lerp(0.24f, 0.96f, i / 6f);
                    var size = 0.105f + 0.02f * MathF.Sin(i * 1.7f);
                    var crest = ManeLocks.Crest(c, 0f);
                    Puff(b, Hair, ManeLocks.OnCoat(crest + Vector3.UnitZ * 0.08f, size * 0.45f), size, i);
                    if (i % 2 == 1)
                    {
                        Puff(b, Hair, ManeLocks.OnCoat(crest - Vector3.UnitZ * 0.07f, size * 0.35f), size * 0.85f, i + 20);
                    }
                }
                break;
        }
        return b.ToGeometry();
    }

    /// <summary>The soft ridge of hair along the crest that the locks grow from, over the top line of
    /// the neck from above the withers to the poll.</summary>
    private static void Crest(MeshBuilder b, float r)
    {
        var points = Enumerable.Range(0, 10).Select(i => ManeLocks.Crest(i / 9f, r * 0.2f)).ToList();
        points.Add(ManeLocks.Head(0.06f, 0f, r * 0.2f));
        Prim.Tube(b, Hair, new Spline(points.ToArray()), Prim.Ellipse(t => r * Shape.Domed(t, 0.1f, 0.12f) + 0.004f, t => r * 1.6f * Shape.Domed(t, 0.1f, 0.12f) + 0.004f),
            around: 10, along: 14, up: ManeLocks.Faces(points));
    }

    /// <summary>How the locks of a mane fall: how many on the near side, how long they are, their half-width and half-thickness, a wave or a curl, and
    /// how many shorter locks lie on the far side.</summary>
    private sealed record NeckStyle(int Count, float Reach, float Width, float Thickness, float Wave, float Curl, int Far);

    /// <summary>Soft locks from the crest, falling down the neck's left side in a gentle S and
    /// tapering to a tip that turns out a little, each overlapping the next so the neck does not show
    /// between them; and shorter ones over the far side, so the mane has body from every side.</summary>
    private static void NeckLocks(MeshBuilder b, NeckStyle style)
    {
        for (var i = 0; i < style.Count; i++)
        {
            var f = i / (float)Math.Max(1, style.Count - 1);
            var c = Shape.Lerp(0.4f, 0.97f, f);
            // Longest in the middle of the neck, shorter towards the poll, where the last locks
            // fall behind the ear and under a hat's brim.
            var length = style.Reach * (0.85f + 0.2f * MathF.Sin(f * MathF.PI * 0.8f)) * (1 + 0.05f * MathF.Sin(i * 2.3f)) * (1 - 0.35f * Shape.Smooth(0.8f, 1f, f));
            var sign = i % 2 == 0 ? 1 : -1;
            var t = style.Thickness;
            var points = ManeLocks.Drape(c, 1f, length, Math.Max(8, (int)(length / 0.09f)), style.Curl + style.Width * 0.15f, u => Shape.Lerp(t * 0.3f, t * 1.3f, Shape.Smooth(0f, 0.3f, u)) + t * 1.2f * Shape.Smooth(0.75f, 1f, u),
                u => sign * style.Wave * MathF.Sin(u * MathF.PI * 1.6f));
            if (style.Curl > 0)
            {
                points = Curled(points, style.Curl, 1.6f + 0.3f * (i % 2), 20);
            }
            Lock(b, Hair, points, style.Width, style.Thickness, ManeLocks.Faces(points),
                along: style.Curl > 0 ? 16 : 13, around: 7, taper: 0.9f);
        }
        for (var i = 0; i < style.Far; i++)
        {
            var f = i / (float)Math.Max(1, style.Far - 1);
            var c = Shape.Lerp(0.05f, 0.95f, f);
            var t = style.Thickness;
            var points = ManeLocks.Drape(c, -1f, style.Reach * 0.16f + 0.08f, 3, style.Width * 0.3f, u => Shape.Lerp(t * 0.3f, t * 1.2f, u));
            Lock(b, Hair, points, style.Width * 1.1f, style.Thickness, ManeLocks.Faces(points),
                along: 8, around: 6, taper: 0.85f);
        }
    }

    /// <summary>Chunky tufts along the crest that stand up and flick back towards the withers, each
    /// leaning on the next.</summary>
    private static void Spikes(MeshBuilder b)
    {
        for (var i = 0; i < 9; i++)
        {
            var f = i / 8f;
            var c = Shape.Lerp(0.27f, 0.97f, f);
            var root = ManeLocks.Crest(c, -0.01f);
            var outDir = ManeLocks.Out(root);
            var back = Vector3.Normalize(ManeLocks.Crest(c - 0.1f, 0f) - ManeLocks.Crest(c + 0.02f, 0f));
            var len = 0.19f + 0.08f * MathF.Sin(f * MathF.PI) + 0.03f * (i % 2);
            var pts = new[] { root, root + outDir * (len * 0.5f) + back * (len * 0.1f), root + outDir * (len * 0.85f) + back * (len * 0.45f) + Vector3.UnitZ * 0.02f };
            Prim.Tube(b, Hair, new Spline(pts), Prim.Ellipse(t => 0.085f * (1 - t * 0.9f) * Shape.Domed(t, 0.08f, 0.12f) + 0.004f, t => 0.06f * (1 - t * 0.85f) * Shape.Domed(t, 0.08f, 0.12f) + 0.004f),
                around: 9, along: 9, up: _ => Vector3.UnitZ);
        }
    }

    /// <summary>A braid down the left side of the neck, from behind the ear, with bands and a little tassel.</summary>
    private static void NeckBraid(MeshBuilder b)
    {
        var path = new Spline(ManeLocks.Clear(
            [
                ManeLocks.Head(0.1f, 0.55f, 0.03f),
                ManeLocks.Neck(0.88f, 0.75f, 0.045f),
                ManeLocks.Neck(0.84f, 0.95f, 0.05f),
                ManeLocks.Neck(0.78f, 1.1f, 0.05f),
            ], 0.1f));
        const int segments = 10;
        for (var k = 0; k < segments; k++)
        {
            var t = (k + 0.5f) / segments;
            var p = path[t];
            var tangent = path.Tangent(t);
            var outward = ManeLocks.Out(p);
            var tilt = (k % 2 == 0 ? 1 : -1) * 0.55f;
            var across = Vector3.Normalize(Vector3.Cross(outward, tangent));
            var axis = Vector3.Normalize(tangent * MathF.Cos(tilt) + across * MathF.Sin(tilt));
            var size = 0.062f * (1 - 0.2f * t);
            Prim.Blob(b, Hair, p + across * (MathF.Sin(tilt) * size * 0.5f), new Vector3(size * 1.5f, size * 0.75f, size * 0.6f), BodyShapes.Orient(axis, outward), 12, 8, uvDensity: 3f);
        }
        foreach (var t in new[] { 0.04f, 0.5f, 0.97f })
        {
            var p = path[t];
            var tangent = path.Tangent(t);
            var (n, bi) = Shape.Perpendiculars(tangent, Vector3.UnitZ);
            Prim.Ring(b, Trim, u => p + (n * MathF.Cos(u * Shape.Tau) + bi * MathF.Sin(u * Shape.Tau)) * 0.058f, _ => 0.017f, around: 6, along: 16);
        }
        var end = path[1f];
        var down = path.Tangent(1f);
        var side = ManeLocks.Out(end);
        for (var k = -1; k <= 1; k++)
        {
            var across = Vector3.Normalize(Vector3.Cross(side, down));
            Lock(b, Hair, new[] { end, end + down * 0.07f + across * (k * 0.025f) + side * 0.02f, end + down * 0.15f + across * (k * 0.045f) + side * 0.035f }, 0.04f, 0.026f, _ => side, along: 8, around: 6);
        }
    }

    /// <summary>Three bunches of curls tied with bows down the left side of the neck.</summary>
    private static void NeckBunches(MeshBuilder b)
    {
        foreach (var (s, size) in new[] { (0.96f, 1.05f), (0.87f, 0.98f), (0.78f, 0.88f) })
        {
            var root = ManeLocks.Neck(s, 0.45f, 0.05f);
            var outward = ManeLocks.Out(root);
            var down = Vector3.Normalize(ManeLocks.Neck(s - 0.02f, 1.1f, 0.05f) - root);
            for (var k = 0; k < 4; k++)
            {
                var a = k * 1.6f;
                var across = Vector3.Normalize(Vector3.Cross(outward, down));
                var pts = new[]
                {
                    root,
                    root + outward * 0.05f + (down * 0.07f + across * (MathF.Cos(a) * 0.05f)) * size,
                    root + outward * 0.06f + (down * 0.19f + across * (MathF.Cos(a) * 0.08f)) * size,
                };
                Lock(b, Hair, ManeLocks.Clear(Curled(pts, 0.026f, 1.5f, 14), 0.06f), 0.06f * size, 0.04f * size, _ => outward, along: 14, around: 7);
            }
            Bow(b, Trim, root + outward * 0.05f, outward, Vector3.UnitY, 0.09f * size);
        }
    }

    /// <summary>The forelock: locks from the poll between the ears that part in the middle of the
    /// forehead and fall to both sides of the face, framing the eyes from above without reaching
    /// them. They lie close over the crown, where hats sit; as <paramref name="horns"/> goes to 1
    /// they part wider, around the horn's base.</summary>
    private static void Forelock(MeshBuilder b, ManeKind kind, float horns)
    {
        if (kind == ManeKind.Cloud)
        {
            // A puff over each temple, framing the face below where hats sit, and a small one on
            // the poll behind them.
            foreach (var side in new[] { -1f, 1f })
            {
                Puff(b, Hair, ManeLocks.Head(0.36f, side * (1.25f + horns * 0.12f), 0.015f), 0.058f, side > 0 ? 11 : 12);
            }
            Puff(b, Hair, ManeLocks.Head(0.02f, 0f, -0.01f), 0.06f, 15);
            return;
        }
        if (kind == ManeKind.Spiky)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Flat over the crown, where hats sit, flicking up and out at the temple.
                var root = ManeLocks.Head(0.09f, side * 0.14f, -0.02f);
                var mid = ManeLocks.Head(0.25f, side * (0.36f + horns * 0.3f), -0.008f);
                var turn = ManeLocks.Head(0.32f, side * (0.42f + horns * 0.27f), 0.005f);
                var tip = ManeLocks.Head(0.37f, side * (0.5f + horns * 0.25f), 0.17f);
                Prim.Tube(b, Hair, new Spline(root, mid, turn, tip), Prim.Ellipse(t => 0.034f * (1 - t * 0.75f) * Shape.Domed(t, 0.06f, 0.1f) + 0.004f, t => 0.07f * (1 - t * 0.85f) * Shape.Domed(t, 0.06f, 0.1f) + 0.004f),
                    around: 9, along: 10, up: _ => Anatomy.HeadFrame.Up);
            }
            return;
        }
        var reach = kind switch { ManeKind.Long => 1.35f, ManeKind.Braided or ManeKind.Bunches => 1.05f, _ => 1.2f };
        var width = kind == ManeKind.Long ? 0.075f : 0.07f;
        // A strand down the middle of the forehead, between the eyes; around a horn it sweeps
        // aside to the left, in front of the horn's base.
        var sweep = horns * 0.5f;
        var middle = new List<Vector3>
        {
            ManeLocks.Head(0.06f, 0f, -0.012f),
            ManeLocks.Head(0.17f, sweep * 0.2f, -0.016f),
            ManeLocks.Head(0.27f, 0.02f + sweep * 0.8f, -0.008f),
            ManeLocks.Head(0.35f, 0.06f + sweep * 1.1f, 0.008f),
            ManeLocks.Head(0.41f, 0.14f + sweep * 1.2f, 0.016f),
        };
        var strand = kind == ManeKind.Curly ? Curled(middle.ToArray(), 0.004f, 1.5f, 16) : middle.ToArray();
        Lock(b, Hair, strand, width * 0.85f, 0.017f, ManeLocks.Faces(strand),
            along: 12, around: 7, taper: 0.88f);

        // Two locks on each side of the parting: the inner one from the middle of the poll falls
        // over the forehead to the temple; the outer one, behind it, falls further down the side.
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 0; k < 2; k++)
            {
                var a0 = 0.08f + 0.18f * k;
                var part = horns * (0.3f - 0.1f * k);
                var end = reach * (0.82f + 0.18f * k);
                var pts = new List<Vector3>
                {
                    ManeLocks.Head(0.07f, side * a0, -0.014f),
                    ManeLocks.Head(0.17f, side * (a0 + 0.12f + part), -0.016f),
                    ManeLocks.Head(0.26f, side * (0.38f + 0.2f * k + part), -0.004f),
                    ManeLocks.Head(0.32f - 0.02f * k, side * (0.55f + end * 0.3f + part * 0.7f), 0.02f),
                    ManeLocks.Head(0.34f - 0.04f * k, side * (0.45f + end * 0.75f + part * 0.4f), 0.03f),
                };
                var points = pts.ToArray();
                Lock(b, Hair, points, width * (1 - 0.12f * k), 0.021f, ManeLocks.Faces(points),
                    along: 12, around: 7, taper: 0.88f);
            }
        }
    }

    // ----- tails -----

    internal enum TailKind
    {
        Classic,
        Silky,
        Curly,
        Braided,
        Pompom,
        Streamers,
    }

    public static Geometry Tail(TailKind kind, float dress)
    {
        var b = new MeshBuilder(kind == TailKind.Braided ? 2 : 1);
        var root = Anatomy.TailRoot;
        // The dock: a short thick base that the locks grow from.
        Prim.Tube(b, Hair, new Spline(root + new Vector3(0.06f, -0.03f, 0), root + new Vector3(-0.04f, 0.01f, 0), root + new Vector3(-0.12f, 0.0f, 0)),
            Prim.Round(t => 0.062f * Shape.Domed(t, 0.25f, 0.45f) + 0.004f), around: 12, along: 8);
        switch (kind)
        {
            case TailKind.Classic:
                TailLocks(b, 8, [new(-0.17f, 0.08f), new(-0.34f, -0.12f), new(-0.42f, -0.45f), new(-0.37f, -0.78f)], 0.09f, 0.05f, wave: 0.04f, curl: 0f);
                break;
            case TailKind.Silky:
            {
                Vector2[] hanging = [new(-0.15f, -0.05f), new(-0.22f, -0.35f), new(-0.22f, -0.65f), new(-0.17f, -0.95f)];
                Vector2[] lifted = [new(-0.24f, 0.2f), new(-0.5f, 0.14f), new(-0.64f, -0.2f), new(-0.62f, -0.56f)];
                var path = hanging.Select((h, i) => Vector2.Lerp(h, lifted[i], dress)).ToArray();
                TailLocks(b, 9, path, 0.08f, 0.045f, wave: 0.02f, curl: 0f);
                break;
            }
            case TailKind.Curly:
                TailLocks(b, 6, [new(-0.22f, 0.05f), new(-0.42f, -0.1f), new(-0.5f, -0.38f), new(-0.42f, -0.6f)], 0.075f, 0.05f, wave: 0f, curl: 0.07f);
                break;
            case TailKind.Braided:
            {
                var path = new Spline(root + new Vector3(-0.12f, 0f, 0), root + new Vector3(-0.3f, -0.15f, 0), root + new Vector3(-0.38f, -0.45f, 0), root + new Vector3(-0.32f, -0.7f, 0));
                const int segments = 11;
                for (var k = 0; k < segments; k++)
                {
                    var t = (k + 0.5f) / segments;
                    var tangent = path.Tangent(t);
                    var tilt = (k % 2 == 0 ? 1 : -1) * 0.6f;
                    var axis = Vector3.Normalize(tangent * MathF.Cos(tilt) + Vector3.UnitZ * MathF.Sin(tilt));
                    var size = 0.075f * (1 - 0.3f * t);
                    Prim.Blob(b, Hair, path[t] + Vector3.UnitZ * (MathF.Sin(tilt) * size * 0.5f), new Vector3(size * 1.5f, size * 0.8f, size * 0.7f), BodyShapes.Orient(axis, Vector3.UnitZ), 12, 8, uvDensity: 3f);
                }
                var end = path[1f];
                for (var k = -2; k <= 2; k++)
                {
                    Lock(b, Hair, new[] { end, end + new Vector3(-0.02f, -0.1f, k * 0.02f), end + new Vector3(0.01f * k, -0.24f, k * 0.045f) }, 0.05f, 0.035f, _ => Vector3.UnitZ, along: 8, around: 6);
                }
                Bow(b, Trim, root + new Vector3(-0.14f, 0.06f, 0), new Vector3(-0.7f, 0.7f, 0f), new Vector3(0.7f, 0.7f, 0), 0.13f);
                break;
            }
            case TailKind.Pompom:
                Puff(b, Hair, root + new Vector3(-0.2f, -0.02f, 0), 0.17f, 3, 0.95f);
                Puff(b, Hair, root + new Vector3(-0.14f, 0.08f, 0.1f), 0.12f, 5);
                Puff(b, Hair, root + new Vector3(-0.14f, 0.06f, -0.1f), 0.12f, 7);
                Puff(b, Hair, root + new Vector3(-0.3f, 0.1f, 0.02f), 0.11f, 9);
                Puff(b, Hair, root + new Vector3(-0.26f, -0.13f, 0.04f), 0.11f, 13);
                break;
            case TailKind.Streamers:
                for (var k = 0; k < 6; k++)
                {
                    var z = (k - 2.5f) * 0.045f;
                    var swing = 0.06f * MathF.Sin(k * 1.9f);
                    var pts = new[]
                    {
                        root + new Vector3(-0.1f, 0f, z * 0.3f),
                        root + new Vector3(-0.3f, 0.02f, z),
                        root + new Vector3(-0.42f + swing, -0.22f, z * 1.6f + 0.04f),
                        root + new Vector3(-0.38f - swing, -0.5f, z * 2f - 0.03f),
                        root + new Vector3(-0.48f + swing, -0.78f - 0.05f * k % 2, z * 2.3f),
                    };
                    Lock(b, Hair, pts, 0.06f, 0.014f, t => Vector3.UnitZ, along: 22, around: 6, taper: 0.3f);
                }
                break;
        }
        return b.ToGeometry();
    }

    /// <summary>A bundle of locks from the dock along a path given in (back, up) offsets from the
    /// tail's root, spread a little across.</summary>
    private static void TailLocks(MeshBuilder b, int count, Vector2[] path, float width, float thickness, float wave, float curl)
    {
        var root = Anatomy.TailRoot;
        for (var i = 0; i < count; i++)
        {
            var f = count == 1 ? 0.5f : i / (float)(count - 1);
            var z = (f - 0.5f) * 0.16f;
            var ring = MathF.Sin(i * 2.4f);
            var pts = new List<Vector3> { root + new Vector3(-0.06f, 0.01f * ring, z * 0.4f) };
            for (var k = 0; k < path.Length; k++)
            {
                var q = path[k];
                var spread = (k + 1) / (float)path.Length;
                var w = wave * MathF.Sin(k * 1.8f + i * 1.3f);
                pts.Add(root + new Vector3(q.X + w + ring * 0.03f * spread, q.Y + ring * 0.025f * spread, z * (1 + spread * 1.4f) + w * 0.5f));
            }
            var points = curl > 0 ? Curled(pts.ToArray(), curl, 1.6f + 0.2f * (i % 2), 26) : pts.ToArray();
            Lock(b, Hair, points, width, thickness, _ => Vector3.UnitZ, along: 18, around: 8);
        }
    }
}
