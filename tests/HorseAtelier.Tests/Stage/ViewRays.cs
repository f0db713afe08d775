using System.Numerics;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// Parallel rays from one view direction over a grid of the view plane, and where each closed
/// surface crosses them: every triangle is laid onto the grid, and each ray it covers gets the
/// depth of the crossing and whether the ray goes into the surface there (the triangle faces the
/// viewer) or out of it.
/// </summary>
internal sealed class ViewRays
{
    private readonly Vector3 right;
    private readonly Vector3 up;

    public ViewRays(Vector3 direction, float spacing)
    {
        Direction = Vector3.Normalize(direction);
        var hint = MathF.Abs(Direction.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(hint, Direction));
        up = Vector3.Cross(Direction, right);
        Spacing = spacing;
    }

    public Vector3 Direction { get; }

    public float Spacing { get; }

    /// <summary>One crossing of a ray: the ray's cell, the depth along the view, +1 going in, -1 coming out.</summary>
    internal readonly record struct Crossing(long Cell, float Depth, int Sign);

    private static long CellOf(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>A point of the view plane and depth: x right, y up, z away from the viewer.</summary>
    public Vector3 Project(Vector3 p) => new(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, Direction));

    /// <summary>The point of a ray's cell at a depth, back in the model's axes.</summary>
    public Vector3 Unproject(long cell, float depth)
    {
        var x = (int)(cell >> 32);
        var y = (int)(cell & 0xFFFFFFFF);
        // The rays pass a little off the cells' middles, so that they seldom run exactly along an edge.
        return right * ((x + 0.5137f) * Spacing) + up * ((y + 0.4871f) * Spacing) + Direction * depth;
    }

    /// <summary>Every crossing of the surface's triangles with the rays, ordered by cell and depth.</summary>
    public Crossing[] Cross(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        var projected = vertices.Select(Project).ToArray();
        var list = new List<Crossing>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            var a = projected[ia];
            var b = projected[ib];
            var c = projected[ic];
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(area) < 1e-12f)
            {
                continue;
            }
            // Which way the triangle faces: its own normal turned to agree with its vertices' normals.
            var face = Vector3.Cross(vertices[ib] - vertices[ia], vertices[ic] - vertices[ia]);
            if (Vector3.Dot(face, normals[ia] + normals[ib] + normals[ic]) < 0)
            {
                face = -face;
            }
            var sign = Vector3.Dot(face, Direction) < 0 ? 1 : -1;
            var x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Spacing - 0.5137f);
            var x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Spacing - 0.5137f);
            var y0 = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / Spacing - 0.4871f);
            var y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / Spacing - 0.4871f);
            for (var x = x0; x <= x1; x++)
            {
                var px = (x + 0.5137f) * Spacing;
                for (var y = y0; y <= y1; y++)
                {
                    var py = (y + 0.4871f) * Spacing;
                    var w0 = ((b.X - px) * (c.Y - py) - (c.X - px) * (b.Y - py)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (a.X - px) * (c.Y - py)) / area;
                    var w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0)
                    {
                        continue;
                    }
                    list.Add(new Crossing(CellOf(x, y), w0 * a.Z + w1 * b.Z + w2 * c.Z, sign));
                }
            }
        }
        list.Sort((p, q) => p.Cell != q.Cell ? p.Cell.CompareTo(q.Cell) : p.Depth.CompareTo(q.Depth));
        return list.ToArray();
    }
}
