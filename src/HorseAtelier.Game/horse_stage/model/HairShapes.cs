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
        Func<float, float> profile = t => (1 - taper * MathF.Pow(t, 1.4f)) * Shape.Domed(t, 0.06f, 0.08f) + 0.01f;
        Prim.Tube(b, slot, new Spline(points.ToArray()), Prim.Ellipse(t => thickness * profile(t), t => width * profile(t)),
            around: around, along: along, up: face, uvDensity: uvDensity);
    }

    /// <summary>A point that winds round a curve: the curve's points with a helix added (radius
    /// growing from 0 at the root).</summary>
    private static Vector3[] Curled(Vector3[] points, float radius, float turns, int samples = 28)
    {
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

    /// <summary>A point over the neck's side: s along the neck, angle from the crest towards the
    /// left side (+Z, negative for the right), lifted off the skin.</summary>
    private static Vector3 OverNeck(float s, float angle, float lift) => Anatomy.NeckPoint(s, angle, lift);

    /// <summary>Outward from the neck at a point of it.</summary>
    private static Vector3 NeckOut(float s, float angle)
    {
        var p = Anatomy.NeckPoint(s, angle, 0.1f) - Anatomy.NeckPoint(s, angle);
        return Vector3.Normalize(p);
    }

    public static Geometry Mane(ManeKind kind, float horns)
    {
        var b = new MeshBuilder(kind is ManeKind.Braided or ManeKind.Bunches ? 2 : 1);
        Crest(b, kind);
        switch (kind)
        {
            case ManeKind.Flowing:
                NeckLocks(b, 11, 1.55f, 0.095f, 0.04f, wave: 0.035f, curl: 0f, longer: 0f);
                break;
            case ManeKind.Curly:
                NeckLocks(b, 9, 1.45f, 0.08f, 0.045f, wave: 0f, curl: 0.045f, longer: 0f);
                break;
            case ManeKind.Long:
                NeckLocks(b, 12, 1.55f, 0.1f, 0.035f, wave: 0.02f, curl: 0f, longer: 0.45f);
                break;
            case ManeKind.Spiky:
                Spikes(b);
                break;
            case ManeKind.Braided:
                NeckBraid(b);
                break;
            case ManeKind.Bunches:
                NeckBunches(b);
                break;
            case ManeKind.Cloud:
                for (var i = 0; i < 9; i++)
                {
                    var s = Shape.Lerp(0.14f, 0.9f, i / 8f);
                    Puff(b, Hair, OverNeck(s, 0.25f, 0.02f), 0.1f + 0.03f * MathF.Sin(i * 1.7f), i);
                }
                break;
        }
        Forelock(b, kind, horns);
        return b.ToGeometry();
    }

    /// <summary>The ridge of hair along the crest that the locks grow from.</summary>
    private static void Crest(MeshBuilder b, ManeKind kind)
    {
        var points = new List<Vector3>();
        for (var i = 0; i <= 8; i++)
        {
            var s = Shape.Lerp(0.1f, 0.94f, i / 8f);
            points.Add(OverNeck(s, 0.12f, -0.01f));
        }
        points.Add(Anatomy.HeadPoint(0.08f, 0.1f, -0.01f));
        var r = kind == ManeKind.Spiky ? 0.05f : 0.065f;
        Prim.Tube(b, Hair, new Spline(points.ToArray()), Prim.Ellipse(t => r * Shape.Domed(t, 0.08f, 0.1f) + 0.005f, t => r * 1.5f * Shape.Domed(t, 0.08f, 0.1f) + 0.005f),
            around: 12, along: 18, up: t => NeckOut(Shape.Lerp(0.1f, 0.94f, t), 0.12f));
    }

    private static void NeckLocks(MeshBuilder b, int count, float reach, float width, float thickness, float wave, float curl, float longer)
    {
        for (var i = 0; i < count; i++)
        {
            var f = i / (float)(count - 1);
            var s = Shape.Lerp(0.13f, 0.9f, f);
            var len = reach * (0.8f + 0.25f * MathF.Sin(f * MathF.PI)) * (1 + 0.06f * MathF.Sin(i * 2.3f));
            var drift = -0.06f - 0.04f * f;
            var pts = new List<Vector3>
            {
                OverNeck(s, 0.05f, -0.015f),
                OverNeck(s + drift * 0.2f, 0.35f, 0.075f),
                OverNeck(s + drift * 0.5f, 0.35f + len * 0.4f, 0.06f + wave),
                OverNeck(s + drift * 0.8f, 0.35f + len * 0.72f, 0.05f - wave * 0.5f),
                OverNeck(s + drift, 0.3f + len, 0.055f + wave),
            };
            if (longer > 0)
            {
                var last = pts[^1];
                pts.Add(last + new Vector3(0.02f, -longer * 0.5f, 0.07f));
                pts.Add(last + new Vector3(0.03f, -longer, 0.12f));
            }
            var points = curl > 0 ? Curled(pts.ToArray(), curl, 2.5f) : pts.ToArray();
            Lock(b, Hair, points, width, thickness, t => NeckOut(s, 0.3f + len * t), along: longer > 0 ? 18 : 15, around: 7);

            // A shorter lock on the far side, so the mane has body from every side.
            var far = new[] { OverNeck(s, -0.02f, -0.015f), OverNeck(s + drift * 0.2f, -0.3f, 0.06f), OverNeck(s + drift * 0.5f, -0.75f, 0.045f) };
            Lock(b, Hair, curl > 0 ? Curled(far, curl * 0.6f, 1.2f, 14) : far, width * 0.9f, thickness, t => NeckOut(s, -0.3f - 0.45f * t), along: 8, around: 6);
        }
    }

    private static void Spikes(MeshBuilder b)
    {
        for (var i = 0; i < 8; i++)
        {
            var f = i / 7f;
            var s = Shape.Lerp(0.14f, 0.92f, f);
            var root = OverNeck(s, 0.12f, -0.02f);
            var outDir = NeckOut(s, 0.05f);
            var len = 0.2f + 0.1f * MathF.Sin(f * MathF.PI) + 0.03f * (i % 2);
            var pts = new[] { root, root + outDir * (len * 0.45f) + new Vector3(-0.03f, 0.01f, 0.01f), root + outDir * len + new Vector3(-0.12f * len, 0.03f, 0.02f) };
            Prim.Tube(b, Hair, new Spline(pts), Prim.Ellipse(t => 0.075f * (1 - t * 0.94f) * Shape.Domed(t, 0.05f, 0f), t => 0.05f * (1 - t * 0.9f) * Shape.Domed(t, 0.05f, 0f)),
                around: 10, along: 10, up: _ => Vector3.UnitZ);
        }
    }

    private static void NeckBraid(MeshBuilder b)
    {
        var path = new Spline(
            Anatomy.HeadPoint(0.08f, 0.35f, 0.02f),
            OverNeck(0.85f, 0.55f, 0.04f),
            OverNeck(0.6f, 0.7f, 0.045f),
            OverNeck(0.35f, 0.85f, 0.045f),
            OverNeck(0.16f, 0.95f, 0.04f));
        const int segments = 13;
        for (var k = 0; k < segments; k++)
        {
            var t = (k + 0.5f) / segments;
            var p = path[t];
            var tangent = path.Tangent(t);
            var outward = NeckOut(Shape.Lerp(0.95f, 0.16f, t), 0.8f);
            var tilt = (k % 2 == 0 ? 1 : -1) * 0.55f;
            var across = Vector3.Normalize(Vector3.Cross(outward, tangent));
            var axis = Vector3.Normalize(tangent * MathF.Cos(tilt) + across * MathF.Sin(tilt));
            var size = 0.065f * (1 - 0.25f * t);
            Prim.Blob(b, Hair, p + across * (MathF.Sin(tilt) * size * 0.5f), new Vector3(size * 1.5f, size * 0.75f, size * 0.6f), BodyShapes.Orient(axis, outward), 12, 8, uvDensity: 3f);
        }
        // Bands, and a little tassel at the end.
        foreach (var t in new[] { 0.05f, 0.5f, 0.97f })
        {
            var p = path[t];
            var tangent = path.Tangent(t);
            var (n, bi) = Shape.Perpendiculars(tangent, Vector3.UnitZ);
            Prim.Ring(b, Trim, u => p + (n * MathF.Cos(u * Shape.Tau) + bi * MathF.Sin(u * Shape.Tau)) * 0.06f, _ => 0.018f, around: 6, along: 16);
        }
        var end = path[1f];
        for (var k = -1; k <= 1; k++)
        {
            Lock(b, Hair, new[] { end, end + new Vector3(-0.02f + k * 0.03f, -0.08f, 0.03f), end + new Vector3(k * 0.05f, -0.18f, 0.05f) }, 0.045f, 0.03f, _ => Vector3.UnitZ, along: 8, around: 6);
        }
    }

    private static void NeckBunches(MeshBuilder b)
    {
        foreach (var (s, size) in new[] { (0.82f, 1.05f), (0.55f, 1f), (0.28f, 0.95f) })
        {
            var root = OverNeck(s, 0.3f, 0.04f);
            var outward = NeckOut(s, 0.6f);
            for (var k = 0; k < 4; k++)
            {
                var a = k * 1.6f;
                var pts = new[] { root, root + outward * 0.08f + new Vector3(MathF.Cos(a) * 0.06f, -0.06f, MathF.Sin(a) * 0.03f) * size, root + outward * 0.12f + new Vector3(MathF.Cos(a) * 0.1f, -0.2f, MathF.Sin(a) * 0.04f) * size };
                Lock(b, Hair, Curled(pts, 0.03f, 1.5f, 14), 0.07f * size, 0.045f * size, _ => outward, along: 14, around: 7);
            }
            Bow(b, Trim, root + outward * 0.05f, outward, Vector3.UnitY, 0.1f * size);
        }
    }

    /// <summary>The forelock, falling over the forehead between the ears; parted to the sides
    /// around the horn's base as <paramref name="horns"/> goes to 1.</summary>
    private static void Forelock(MeshBuilder b, ManeKind kind, float horns)
    {
        float[] roots = [-0.34f, -0.12f, 0.12f, 0.34f];
        if (kind == ManeKind.Cloud)
        {
            foreach (var a in new[] { -0.3f, 0f, 0.3f })
            {
                var side = a == 0 ? 0f : MathF.Sign(a);
                // The middle puff moves back onto the poll; the side ones move apart.
                var t = a == 0 ? Shape.Lerp(0.2f, 0.07f, horns) : Shape.Lerp(0.22f, 0.2f, horns);
                var angle = a + side * horns * 0.45f;
                Puff(b, Hair, Anatomy.HeadPoint(t, angle, 0.02f), a == 0 ? 0.1f : 0.085f, 11 + (int)(a * 10));
            }
            return;
        }
        if (kind == ManeKind.Spiky)
        {
            foreach (var a in new[] { -0.14f, 0.14f })
            {
                var side = MathF.Sign(a);
                var root = Anatomy.HeadPoint(0.1f, a, -0.01f);
                var tipAngle = a + side * horns * 0.7f;
                var mid = Anatomy.HeadPoint(0.2f, a + side * horns * 0.45f, 0.1f + horns * 0.02f);
                var tip = Anatomy.HeadPoint(0.32f, tipAngle, 0.2f - horns * 0.05f);
                Prim.Tube(b, Hair, new Spline(root, mid, tip), Prim.Ellipse(t => 0.07f * (1 - t * 0.93f) * Shape.Domed(t, 0.05f, 0f), t => 0.06f * (1 - t * 0.9f) * Shape.Domed(t, 0.05f, 0f)),
                    around: 10, along: 10, up: _ => Anatomy.HeadFrame.Up);
            }
            return;
        }
        var length = kind switch { ManeKind.Long => 0.45f, ManeKind.Braided => 0.3f, ManeKind.Bunches => 0.32f, _ => 0.4f };
        var width = kind == ManeKind.Long ? 0.09f : 0.08f;
        foreach (var a in roots)
        {
            var side = MathF.Sign(a);
            var inner = 1 - MathF.Abs(a) * 1.5f;
            // Parted: the locks sweep out to the sides of the horn's base before they fall.
            var a1 = a * 1.1f + side * horns * (0.3f + 0.2f * inner);
            var a2 = a * 1.2f + side * horns * (0.75f + 0.25f * inner);
            var a3 = a * 1.5f + side * horns * (0.95f + 0.2f * inner);
            var pts = new List<Vector3>
            {
                Anatomy.HeadPoint(0.07f, a * 0.8f, -0.01f),
                Anatomy.HeadPoint(0.17f, a1, 0.06f + 0.02f * horns),
                Anatomy.HeadPoint(0.29f, a2, 0.045f),
                Anatomy.HeadPoint(0.1f + length, a3, 0.03f),
            };
            var points = kind == ManeKind.Curly ? Curled(pts.ToArray(), 0.025f, 1.5f, 18) : pts.ToArray();
            Lock(b, Hair, points, width * (1 - 0.15f * MathF.Abs(a)), 0.035f, t => Anatomy.HeadNormal(Shape.Lerp(0.07f, 0.1f + length, t), Shape.Lerp(a, a3, t)), along: 14);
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
