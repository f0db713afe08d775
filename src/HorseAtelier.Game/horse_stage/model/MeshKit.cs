using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Finished triangle data of one part: positions, normals, texture coordinates, one index range per
/// material slot and, optionally, blend shapes. Kept apart from <see cref="Mesh"/> so that the
/// generated shapes can be made once and handed to every scene build as fresh meshes.
/// </summary>
internal sealed class Geometry
{
    public Geometry(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices, SubMesh[] subMeshes)
    {
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Indices = indices;
        SubMeshes = subMeshes;
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UV { get; }

    public int[] Indices { get; }

    public SubMesh[] SubMeshes { get; }

    private readonly List<(string Name, Vector3[] Vertices, Vector3[]? Normals)> shapes = [];

    /// <summary>The name of the first blend shape, or null when there is none.</summary>
    public string? BlendShapeName => shapes.Count > 0 ? shapes[0].Name : null;

    public Vector3[]? BlendDeltaVertices => shapes.Count > 0 ? shapes[0].Vertices : null;

    public Vector3[]? BlendDeltaNormals => shapes.Count > 0 ? shapes[0].Normals : null;

    /// <summary>The names of the blend shapes, in their order on the mesh.</summary>
    public IEnumerable<string> BlendShapeNames => shapes.Select(s => s.Name);

    /// <summary>The moves of a blend shape's vertices, by name.</summary>
    public Vector3[] BlendDeltasOf(string name) => shapes.First(s => s.Name == name).Vertices;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Adds the shape that moves this geometry onto <paramref name="target"/>, which must have
    /// been made by the same code with other settings (the same vertices in the same order).</summary>
    public Geometry WithBlendShape(string name, Geometry target)
    {
        if (target.Vertices.Length != Vertices.Length || target.Indices.Length != Indices.Length)
        {
            throw new InvalidOperationException("The blend shape \"" + name + "\" has another vertex layout than its base shape ("
                + target.Vertices.Length + " vertices against " + Vertices.Length + ").");
        }
        var dv = new Vector3[Vertices.Length];
        var dn = new Vector3[Vertices.Length];
        for (var i = 0; i < dv.Length; i++)
        {
            dv[i] = target.Vertices[i] - Vertices[i];
            dn[i] = target.Normals[i] - Normals[i];
        }
        shapes.Add((name, dv, dn));
        return this;
    }

    /// <summary>Adds a blend shape given as the move of each vertex (normals kept).</summary>
    public Geometry WithBlendShape(string name, Vector3[] deltas)
    {
        if (deltas.Length != Vertices.Length)
        {
            throw new InvalidOperationException("The blend shape \"" + name + "\" moves " + deltas.Length + " vertices of " + Vertices.Length + ".");
        }
        shapes.Add((name, deltas, null));
        return this;
    }

    /// <summary>A new mesh with copies of the arrays (meshes may be changed by whoever holds them).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name, (Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(), (Vector2[])UV.Clone(), (int[])Indices.Clone(), SubMeshes);
        foreach (var (shape, dv, dn) in shapes)
        {
            mesh.BlendShapes.Add(new BlendShape(shape, (Vector3[])dv.Clone(), (Vector3[]?)dn?.Clone()));
        }
        return mesh;
    }
}

/// <summary>How a surface decides which side is its outside.</summary>
internal enum Facing
{
    /// <summary>The side that faces away from the surface's own middle (closed and tube-like shapes).</summary>
    Outward,

    /// <summary>The side that faces away from the middle point given with the surface.</summary>
    AwayFromPoint,
}

/// <summary>
/// Collects vertices and triangles for several material slots. Triangles are stored so that, seen
/// from the side their normals point to, their corners run clockwise in the world's left-handed
/// axes (the usual front face of the engine).
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int>[] slots;

    public MeshBuilder(int slotCount)
    {
        slots = new List<int>[Math.Max(1, slotCount)];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = [];
        }
    }

    public int SlotCount => slots.Length;

    public int VertexCount => positions.Count;

    public Vector3 PositionOf(int vertex) => positions[vertex];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z + uv.X + uv.Y))
        {
            throw new ArgumentException("A vertex at " + position + " (texture " + uv + ") is not a finite point.", nameof(position));
        }
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle; its corner order is fixed so that it faces the way its vertex normals do.</summary>
    public void Triangle(int slot, int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        var n = normals[a] + normals[b] + normals[c];
        var list = slots[Math.Clamp(slot, 0, slots.Length - 1)];
        list.Add(a);
        if (Vector3.Dot(face, n) < 0)
        {
            list.Add(c);
            list.Add(b);
        }
        else
        {
            list.Add(b);
            list.Add(c);
        }
    }

    /// <summary>Moves every vertex added from <paramref name="firstVertex"/> on.</summary>
    public void Transform(int firstVertex, Matrix4x4 m)
    {
        for (var i = firstVertex; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], m);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], m));
        }
    }

    /// <summary>Moves each vertex of a range to where <paramref name="move"/> puts it (normals kept).</summary>
    public void Reshape(int firstVertex, int lastVertexExclusive, Func<Vector3, Vector3> move)
    {
        for (var i = firstVertex; i < lastVertexExclusive; i++)
        {
            positions[i] = move(positions[i]);
        }
    }

    /// <summary>Mirrors every vertex added from <paramref name="firstVertex"/> on across the horse's
    /// middle plane (z to −z), keeping the triangles facing outward.</summary>
    public void MirrorCopy(int firstVertex, int lastVertexExclusive)
    {
        var offset = positions.Count - firstVertex;
        for (var i = firstVertex; i < lastVertexExclusive; i++)
        {
            var p = positions[i];
            var n = normals[i];
            positions.Add(new Vector3(p.X, p.Y, -p.Z));
            normals.Add(new Vector3(n.X, n.Y, -n.Z));
            uvs.Add(uvs[i]);
        }
        foreach (var list in slots)
        {
            var count = list.Count;
            for (var k = 0; k < count; k += 3)
            {
                var a = list[k];
                var b = list[k + 1];
                var c = list[k + 2];
                if (a >= firstVertex && a < lastVertexExclusive && b >= firstVertex && b < lastVertexExclusive && c >= firstVertex && c < lastVertexExclusive)
                {
                    // A mirror turns the corner order around; swapping two corners turns it back.
                    list.Add(a + offset);
                    list.Add(c + offset);
                    list.Add(b + offset);
                }
            }
        }
    }

    /// <summary>Mirrors the vertices of a range across the middle plane where they are.</summary>
    public void MirrorInPlace(int firstVertex, int lastVertexExclusive)
    {
        for (var i = firstVertex; i < lastVertexExclusive; i++)
        {
            var p = positions[i];
            var n = normals[i];
            positions[i] = new Vector3(p.X, p.Y, -p.Z);
            normals[i] = new Vector3(n.X, n.Y, -n.Z);
        }
        foreach (var list in slots)
        {
            for (var k = 0; k < list.Count; k += 3)
            {
                if (list[k] >= firstVertex && list[k] < lastVertexExclusive)
                {
                    (list[k + 1], list[k + 2]) = (list[k + 2], list[k + 1]);
                }
            }
        }
    }

    public Geometry ToGeometry()
    {
        var indices = new List<int>();
        var subMeshes = new SubMesh[slots.Length];
        for (var s = 0; s < slots.Length; s++)
        {
            subMeshes[s] = new SubMesh(indices.Count, slots[s].Count);
            indices.AddRange(slots[s]);
        }
        return new Geometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), subMeshes);
    }
}

/// <summary>
/// A grid surface P(u, v), u and v from 0 to 1, with smooth normals taken from the finished shape
/// (so any bend applied inside the position function shades correctly). u may wrap around (tubes,
/// spheres); rows or columns whose points all meet (poles) share one normal.
/// </summary>
internal sealed class Surface
{
    public required Func<float, float, Vector3> Position { get; init; }

    public int SegmentsU { get; init; } = 16;

    public int SegmentsV { get; init; } = 8;

    public bool WrapU { get; init; }

    public bool WrapV { get; init; }

    /// <summary>The material slot of the grid cell around (u, v); slot 0 when not given.</summary>
    public Func<float, float, int>? Slot { get; init; }

    /// <summary>Texture coordinates of a point; when not given they follow the surface's length in
    /// world units times <see cref="UvDensity"/>, whole repeats around a wrapped u.</summary>
    public Func<float, float, Vector3, Vector2>? Uv { get; init; }

    public float UvDensity { get; init; } = 1f;

    public Facing Facing { get; init; } = Facing.Outward;

    public Vector3 Middle { get; init; }

    /// <summary>Drops the cells for which this returns false (holes, cut-outs).</summary>
    public Func<float, float, bool>? Keep { get; init; }

    public void AddTo(MeshBuilder b, int slot = 0)
    {
        var nu = Math.Max(1, SegmentsU);
        var nv = Math.Max(1, SegmentsV);
        var p = new Vector3[nu + 1, nv + 1];
        for (var i = 0; i <= nu; i++)
        {
            for (var j = 0; j <= nv; j++)
            {
                var u = WrapU && i == nu ? 0f : i / (float)nu;
                var v = WrapV && j == nv ? 0f : j / (float)nv;
                p[i, j] = Position(u, v);
            }
        }

        // Area-weighted face normals gathered at the corners; wrapped seams gather into one column.
        var n = new Vector3[nu + 1, nv + 1];
        for (var i = 0; i < nu; i++)
        {
            for (var j = 0; j < nv; j++)
            {
                var face = Vector3.Cross(p[i + 1, j + 1] - p[i, j], p[i, j + 1] - p[i + 1, j]);
                n[i, j] += face;
                n[i + 1, j] += face;
                n[i, j + 1] += face;
                n[i + 1, j + 1] += face;
            }
        }
        if (WrapU)
        {
            for (var j = 0; j <= nv; j++)
            {
                var sum = n[0, j] + n[nu, j];
                n[0, j] = sum;
                n[nu, j] = sum;
            }
        }
        if (WrapV)
        {
            for (var i = 0; i <= nu; i++)
            {
                var sum = n[i, 0] + n[i, nv];
                n[i, 0] = sum;
                n[i, nv] = sum;
            }
        }
        for (var j = 0; j <= nv; j++)
        {
            if (RowMeets(p, j, nu))
            {
                var sum = Vector3.Zero;
                for (var i = 0; i <= nu; i++)
                {
                    sum += n[i, j];
                }
                for (var i = 0; i <= nu; i++)
                {
                    n[i, j] = sum;
                }
            }
        }

        // Which way is out: the sign that makes most of the surface face away from the middle.
        var middle = Facing == Facing.AwayFromPoint ? Middle : Centroid(p, nu, nv);
        var score = 0f;
        for (var i = 0; i <= nu; i++)
        {
            for (var j = 0; j <= nv; j++)
            {
                score += Vector3.Dot(n[i, j], p[i, j] - middle);
            }
        }
        var sign = score < 0 ? -1f : 1f;

        var (us, vs) = Lengths(p, nu, nv);
        var index = new int[nu + 1, nv + 1];
        for (var i = 0; i <= nu; i++)
        {
            for (var j = 0; j <= nv; j++)
            {
                var u = i / (float)nu;
                var v = j / (float)nv;
                var uv = Uv != null ? Uv(u, v, p[i, j]) : new Vector2(us[i], vs[j]) * UvDensity;
                index[i, j] = b.Vertex(p[i, j], n[i, j] * sign, uv);
            }
        }
        for (var i = 0; i < nu; i++)
        {
            for (var j = 0; j < nv; j++)
            {
                var cu = (i + 0.5f) / nu;
                var cv = (j + 0.5f) / nv;
                if (Keep != null && !Keep(cu, cv))
                {
                    continue;
                }
                var s = Slot?.Invoke(cu, cv) ?? slot;
                var a = index[i, j];
                var bb = index[i + 1, j];
                var c = index[i + 1, j + 1];
                var d = index[i, j + 1];
                if (!Degenerate(p[i, j], p[i + 1, j], p[i + 1, j + 1]))
                {
                    b.Triangle(s, a, bb, c);
                }
                if (!Degenerate(p[i, j], p[i + 1, j + 1], p[i, j + 1]))
                {
                    b.Triangle(s, a, c, d);
                }
            }
        }
    }

    private static bool Degenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-16f;

    private static bool RowMeets(Vector3[,] p, int j, int nu)
    {
        for (var i = 1; i <= nu; i++)
        {
            if (Vector3.DistanceSquared(p[i, j], p[0, j]) > 1e-10f)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector3 Centroid(Vector3[,] p, int nu, int nv)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i <= nu; i++)
        {
            for (var j = 0; j <= nv; j++)
            {
                sum += p[i, j];
            }
        }
        return sum / ((nu + 1) * (nv + 1));
    }

    /// <summary>Running lengths along u (averaged over the rows) and along v (averaged over the
    /// columns), in world units; around a wrapped u the total is rounded to whole repeats.</summary>
    private (float[] U, float[] V) Lengths(Vector3[,] p, int nu, int nv)
    {
        var us = new float[nu + 1];
        for (var j = 0; j <= nv; j++)
        {
            var run = 0f;
            for (var i = 1; i <= nu; i++)
            {
                run += Vector3.Distance(p[i, j], p[i - 1, j]);
                us[i] += run / (nv + 1);
            }
        }
        var vs = new float[nv + 1];
        for (var i = 0; i <= nu; i++)
        {
            var run = 0f;
            for (var j = 1; j <= nv; j++)
            {
                run += Vector3.Distance(p[i, j], p[i, j - 1]);
                vs[j] += run / (nu + 1);
            }
        }
        if (WrapU && us[nu] > 0)
        {
            var whole = MathF.Max(1, MathF.Round(us[nu] * UvDensity)) / UvDensity;
            var k = whole / us[nu];
            for (var i = 0; i <= nu; i++)
            {
                us[i] *= k;
            }
        }
        if (WrapV && vs[nv] > 0)
        {
            var whole = MathF.Max(1, MathF.Round(vs[nv] * UvDensity)) / UvDensity;
            var k = whole / vs[nv];
            for (var j = 0; j <= nv; j++)
            {
                vs[j] *= k;
            }
        }
        return (us, vs);
    }
}

/// <summary>A smooth curve through points (Catmull-Rom), walked by its length: t = 0 at the first
/// point, 1 at the last, equal steps of t are equal steps of length.</summary>
internal sealed class Spline
{
    private const int Samples = 96;
    private readonly Vector3[] points;
    private readonly float[] lengths = new float[Samples + 1];
    private readonly Vector3[] samples = new Vector3[Samples + 1];

    public Spline(params Vector3[] points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A curve needs two points at least.", nameof(points));
        }
        this.points = points;
        for (var i = 0; i <= Samples; i++)
        {
            samples[i] = Raw(i / (float)Samples);
            if (i > 0)
            {
                lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i], samples[i - 1]);
            }
        }
    }

    public float Length => lengths[Samples];

    public Vector3 this[float t] => Raw(ToRaw(t));

    public Vector3 Tangent(float t)
    {
        const float h = 0.002f;
        var a = this[MathF.Max(0, t - h)];
        var b = this[MathF.Min(1, t + h)];
        var d = b - a;
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private float ToRaw(float t)
    {
        var target = Math.Clamp(t, 0f, 1f) * Length;
        var lo = 0;
        var hi = Samples;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (lengths[mid] < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = lengths[hi] - lengths[lo];
        var f = span > 1e-9f ? (target - lengths[lo]) / span : 0f;
        return (lo + f) / Samples;
    }

    private Vector3 Raw(float s)
    {
        var segments = points.Length - 1;
        var x = Math.Clamp(s, 0f, 1f) * segments;
        var k = Math.Min((int)x, segments - 1);
        var f = x - k;
        var p1 = points[k];
        var p2 = points[k + 1];
        var p0 = k > 0 ? points[k - 1] : p1 * 2 - p2;
        var p3 = k + 2 < points.Length ? points[k + 2] : p2 * 2 - p1;
        var f2 = f * f;
        var f3 = f2 * f;
        return 0.5f * (2 * p1 + (-p0 + p2) * f + (2 * p0 - 5 * p1 + 4 * p2 - p3) * f2 + (-p0 + 3 * p1 - 3 * p2 + p3) * f3);
    }
}

/// <summary>Small shaping functions used by the part shapes.</summary>
internal static class Shape
{
    public const float Tau = MathF.PI * 2;

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>1 in the middle, falling like a circle to 0 over <paramref name="cap"/> at both ends
    /// of 0..1 (rounded tube ends).</summary>
    public static float Domed(float t, float capStart, float capEnd)
    {
        var f = 1f;
        if (capStart > 0 && t < capStart)
        {
            var x = 1 - t / capStart;
            f *= MathF.Sqrt(MathF.Max(0, 1 - x * x));
        }
        if (capEnd > 0 && t > 1 - capEnd)
        {
            var x = (t - (1 - capEnd)) / capEnd;
            f *= MathF.Sqrt(MathF.Max(0, 1 - x * x));
        }
        return f;
    }

    /// <summary>A piecewise-smooth profile through (t, value) keys, t rising from 0 to 1.</summary>
    public static Func<float, float> Keys(params (float T, float Value)[] keys) => t =>
    {
        if (t <= keys[0].T)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var f = (t - t0) / MathF.Max(1e-6f, t1 - t0);
                f = f * f * (3 - 2 * f);
                return v0 + (v1 - v0) * f;
            }
        }
        return keys[^1].Value;
    };

    /// <summary>Two unit vectors at right angles to <paramref name="axis"/>, the first as near as
    /// possible to <paramref name="hint"/>.</summary>
    public static (Vector3 N, Vector3 B) Perpendiculars(Vector3 axis, Vector3 hint)
    {
        var t = Vector3.Normalize(axis);
        var n = hint - t * Vector3.Dot(hint, t);
        if (n.LengthSquared() < 1e-8f)
        {
            n = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY - t * t.Y : Vector3.UnitX - t * t.X;
        }
        n = Vector3.Normalize(n);
        return (n, Vector3.Cross(t, n));
    }
}
