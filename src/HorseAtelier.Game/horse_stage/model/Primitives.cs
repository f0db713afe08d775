using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// The smooth building blocks of the horse and its wardrobe: tubes swept along curves, blobs
/// (deformed ellipsoids), lathed shapes, puffy outlines (hearts, stars, petals, feathers), rings and
/// beads. Each adds one <see cref="Surface"/> to a builder.
/// </summary>
internal static class Prim
{
    private const float Tau = Shape.Tau;

    /// <summary>
    /// A tube along a curve. <paramref name="section"/> gives, for a point t along the curve (0..1)
    /// and an angle a around it, the offset in the tube's frame: x along the frame's "up" side, y
    /// along its side. The frame follows <paramref name="up"/> when given (flat locks and ribbons keep
    /// their face that way), else it is carried along the curve without twisting.
    /// </summary>
    public static void Tube(
        MeshBuilder b, int slot, Spline path, Func<float, float, Vector2> section,
        int around = 12, int along = 16, Func<float, Vector3>? up = null,
        float uvDensity = 1f, Func<float, float, int>? slots = null,
        Func<float, float, Vector3, Vector2>? uv = null, Func<Vector3, float, Vector3>? bend = null)
    {
        var frames = Frames(path, Math.Max(32, along * 4), up);
        new Surface
        {
            SegmentsU = around,
            SegmentsV = along,
            WrapU = true,
            UvDensity = uvDensity,
            Slot = slots,
            Uv = uv,
            Position = (u, v) =>
            {
                var (n, bi) = FrameAt(frames, v);
                var s = section(v, u * Tau);
                var p = path[v] + n * s.X + bi * s.Y;
                return bend != null ? bend(p, v) : p;
            },
        }.AddTo(b, slot);
    }

    /// <summary>A round section of radius r(t).</summary>
    public static Func<float, float, Vector2> Round(Func<float, float> r) => (t, a) =>
    {
        var radius = r(t);
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    };

    /// <summary>An elliptical section: half-size x(t) towards the frame's up side, y(t) sideways.</summary>
    public static Func<float, float, Vector2> Ellipse(Func<float, float> rx, Func<float, float> ry) => (t, a) =>
        new Vector2(MathF.Cos(a) * rx(t), MathF.Sin(a) * ry(t));

    /// <summary>
    /// An ellipsoid around <paramref name="center"/>: half-sizes along its own x, y and z, turned by
    /// <paramref name="rotation"/>, with its poles on its own x axis. <paramref name="deform"/> may move
    /// each point (given the unit direction from the middle, in the blob's own axes, and the point).
    /// </summary>
    public static void Blob(
        MeshBuilder b, int slot, Vector3 center, Vector3 radii, Quaternion rotation,
        int around = 20, int rings = 12, Func<Vector3, Vector3, Vector3>? deform = null,
        float uvDensity = 1f, Func<float, float, int>? slots = null, Func<float, float, Vector3, Vector2>? uv = null,
        Func<float, float, bool>? keep = null)
    {
        new Surface
        {
            SegmentsU = around,
            SegmentsV = rings,
            WrapU = true,
            UvDensity = uvDensity,
            Slot = slots,
            Uv = uv,
            Keep = keep,
            Position = (u, v) =>
            {
                var theta = MathF.PI * v;
                var phi = u * Tau;
                var d = new Vector3(-MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi));
                var local = d * radii;
                if (deform != null)
                {
                    local = deform(d, local);
                }
                return center + Vector3.Transform(local, rotation);
            },
        }.AddTo(b, slot);
    }

    public static void Sphere(MeshBuilder b, int slot, Vector3 center, float radius, int around = 10, int rings = 6) =>
        Blob(b, slot, center, new Vector3(radius), Quaternion.Identity, around, rings, uvDensity: 4f);

    /// <summary>
    /// A shape turned around its own y axis: the profile runs through (radius, height) points, from
    /// the bottom pole to the top pole (a radius of 0 closes the shape there). The result is scaled by
    /// <paramref name="scale"/> (x and z make it oval), turned and placed.
    /// </summary>
    public static void Lathe(
        MeshBuilder b, int slot, Vector2[] profile, Vector3 center, Quaternion rotation, Vector3 scale,
        int around = 20, int along = 12, Func<float, float, Vector3, Vector3>? deform = null,
        float uvDensity = 1f, Func<float, float, int>? slots = null, Func<float, float, Vector3, Vector2>? uv = null)
    {
        var curve = new Spline(profile.Select(p => new Vector3(p.X, p.Y, 0)).ToArray());
        new Surface
        {
            SegmentsU = around,
            SegmentsV = along,
            WrapU = true,
            UvDensity = uvDensity,
            Slot = slots,
            Uv = uv,
            Position = (u, v) =>
            {
                var q = curve[v];
                var a = u * Tau;
                var local = new Vector3(MathF.Cos(a) * q.X, q.Y, MathF.Sin(a) * q.X) * scale;
                if (deform != null)
                {
                    local = deform(u, v, local);
                }
                return center + Vector3.Transform(local, rotation);
            },
        }.AddTo(b, slot);
    }

    /// <summary>
    /// A puffy flat shape (a pillow) of an outline: the outline gives points in the shape's own x-y
    /// plane for u from 0 to 1 around it (the middle point 0,0 must see the whole outline); the shape
    /// is <paramref name="thickness"/> thick at its middle along its own z, and its texture is laid
    /// flat over the outline's box.
    /// </summary>
    public static void Puffy(
        MeshBuilder b, int slot, Func<float, Vector2> outline, Vector3 center, Quaternion rotation, float scale, float thickness,
        int around = 24, int rings = 6, float puff = 1f, Func<Vector3, Vector3>? bend = null, float uvScale = 1f,
        Func<float, float, int>? slots = null)
    {
        new Surface
        {
            SegmentsU = around,
            SegmentsV = rings * 2,
            WrapU = true,
            Slot = slots,
            Uv = (u, v, p) =>
            {
                var o = outline(u) * MathF.Sin(MathF.PI * v);
                return new Vector2(0.5f + o.X * 0.5f, 0.5f + o.Y * 0.5f) * uvScale;
            },
            Position = (u, v) =>
            {
                var phi = MathF.PI * v;
                var rho = MathF.Sin(phi);
                var c = MathF.Cos(phi);
                var h = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), puff);
                var o = outline(u) * rho;
                var local = new Vector3(o.X * scale, o.Y * scale, h * thickness);
                if (bend != null)
                {
                    local = bend(local);
                }
                return center + Vector3.Transform(local, rotation);
            },
        }.AddTo(b, slot);
    }

    /// <summary>A closed ring (a torus) through the curve points, which must go round once.</summary>
    public static void Ring(MeshBuilder b, int slot, Func<float, Vector3> loop, Func<float, float> radius, int around = 8, int along = 48, float uvDensity = 1f, Func<float, Vector3>? up = null)
    {
        const int samples = 256;
        var pts = new Vector3[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            pts[i] = loop(i / (float)samples);
        }
        new Surface
        {
            SegmentsU = around,
            SegmentsV = along,
            WrapU = true,
            WrapV = true,
            UvDensity = uvDensity,
            Position = (u, v) =>
            {
                var p = loop(v);
                var t = loop(v + 0.002f) - loop(v - 0.002f);
                t = t.LengthSquared() > 1e-14f ? Vector3.Normalize(t) : Vector3.UnitX;
                var hint = up?.Invoke(v) ?? Vector3.UnitY;
                var (n, bi) = Shape.Perpendiculars(t, hint);
                var a = u * Tau;
                var r = radius(v);
                return p + n * (MathF.Cos(a) * r) + bi * (MathF.Sin(a) * r);
            },
        }.AddTo(b, slot);
    }

    // ----- outlines for Puffy -----

    public static Func<float, Vector2> Circle => u => new Vector2(MathF.Cos(u * Tau), MathF.Sin(u * Tau));

    /// <summary>A heart with its point down, about 2 wide.</summary>
    public static Func<float, Vector2> Heart => u =>
    {
        var t = u * Tau;
        var s = MathF.Sin(t);
        var x = 16 * s * s * s;
        var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
        return new Vector2(x / 16f, (y + 2.5f) / 16f);
    };

    /// <summary>A star of <paramref name="points"/> rounded points, radius 1 at the tips.</summary>
    public static Func<float, Vector2> Star(int points = 5, float inner = 0.5f) => u =>
    {
        var a = u * Tau + MathF.PI / 2;
        var k = MathF.Cos(points * (u * Tau)) * 0.5f + 0.5f;
        k = MathF.Pow(k, 1.6f);
        var r = inner + (1 - inner) * k;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    };

    /// <summary>A flower of <paramref name="petals"/> round petals.</summary>
    public static Func<float, Vector2> Flower(int petals = 5, float depth = 0.35f) => u =>
    {
        var a = u * Tau + MathF.PI / 2;
        var r = 1 - depth + depth * MathF.Abs(MathF.Cos(petals * u * MathF.PI));
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    };

    /// <summary>An oval, <paramref name="length"/> along x and <paramref name="width"/> along y,
    /// pointed towards +x when <paramref name="point"/> is above 0 (leaves, feathers, petals).</summary>
    public static Func<float, Vector2> Leaf(float length, float width, float point = 0.6f) => u =>
    {
        var a = u * Tau;
        var x = MathF.Cos(a);
        var y = MathF.Sin(a) * (1 - point * Shape.Smooth(0f, 1f, x) * 0.6f) * (1 - point * 0.3f * Shape.Smooth(0f, -1f, x));
        return new Vector2(x * length, y * width);
    };

    // ----- frames along a curve -----

    private static (Vector3 N, Vector3 B)[] Frames(Spline path, int count, Func<float, Vector3>? up)
    {
        var frames = new (Vector3, Vector3)[count + 1];
        var t0 = path.Tangent(0);
        var (n, _) = Shape.Perpendiculars(t0, up?.Invoke(0) ?? (MathF.Abs(t0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        for (var i = 0; i <= count; i++)
        {
            var s = i / (float)count;
            var t = path.Tangent(s);
            if (up != null)
            {
                n = Shape.Perpendiculars(t, up(s)).N;
            }
            else
            {
                n -= t * Vector3.Dot(n, t);
                n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Shape.Perpendiculars(t, Vector3.UnitY).N;
            }
            frames[i] = (n, Vector3.Cross(t, n));
        }
        return frames;
    }

    private static (Vector3 N, Vector3 B) FrameAt((Vector3 N, Vector3 B)[] frames, float v)
    {
        var x = Math.Clamp(v, 0f, 1f) * (frames.Length - 1);
        var k = Math.Min((int)x, frames.Length - 2);
        var f = x - k;
        var n = Vector3.Normalize(Vector3.Lerp(frames[k].N, frames[k + 1].N, f));
        var b = Vector3.Normalize(Vector3.Lerp(frames[k].B, frames[k + 1].B, f));
        return (n, b);
    }
}
