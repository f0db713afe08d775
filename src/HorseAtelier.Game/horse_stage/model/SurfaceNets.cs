using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Turns a signed distance into a closed mesh: the field is sampled on a grid, each grid cell the
/// surface passes through gets one corner (put where the cell's crossing edges meet the surface,
/// then settled onto it along the field's gradient), and each grid edge the surface crosses gets the
/// quad of the four cells around it. Normals are the field's gradient, so the shading runs on
/// smoothly over the whole surface.
/// </summary>
internal static class SurfaceNets
{
    public static ClosedSurface Build(Func<Vector3, float> field, Func<Vector3, Vector3> normal, Vector3 min, Vector3 max, float step)
    {
        // The grid is laid out symmetrically about z = 0, with samples on the middle plane, so that
        // the two sides of the horse come out as mirror images of each other.
        var halfZ = (int)MathF.Ceiling(MathF.Max(-min.Z, max.Z) / step);
        var nx = (int)MathF.Ceiling((max.X - min.X) / step) + 1;
        var ny = (int)MathF.Ceiling((max.Y - min.Y) / step) + 1;
        var nz = 2 * halfZ + 1;
        var origin = new Vector3(min.X, min.Y, -halfZ * step);
        Vector3 At(int i, int j, int k) => origin + new Vector3(i, j, k) * step;

        var values = new float[nx * ny * nz];
        int Index(int i, int j, int k) => (i * ny + j) * nz + k;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < ny; j++)
            {
                for (var k = 0; k <= halfZ; k++)
                {
                    var v = field(At(i, j, k + halfZ));
                    values[Index(i, j, k + halfZ)] = v;
                    values[Index(i, j, halfZ - k)] = v;
                }
            }
        }

        // One corner per cell that the surface passes through.
        var cellVertex = new int[(nx - 1) * (ny - 1) * (nz - 1)];
        Array.Fill(cellVertex, -1);
        int Cell(int i, int j, int k) => (i * (ny - 1) + j) * (nz - 1) + k;
        var positions = new List<Vector3>();
        for (var i = 0; i < nx - 1; i++)
        {
            for (var j = 0; j < ny - 1; j++)
            {
                for (var k = 0; k < nz - 1; k++)
                {
                    var sum = Vector3.Zero;
                    var count = 0;
                    for (var e = 0; e < 12; e++)
                    {
                        var (a, b) = Edges[e];
                        var va = values[Index(i + a.X, j + a.Y, k + a.Z)];
                        var vb = values[Index(i + b.X, j + b.Y, k + b.Z)];
                        if ((va < 0) == (vb < 0))
                        {
                            continue;
                        }
                        var f = va / (va - vb);
                        sum += Vector3.Lerp(At(i + a.X, j + a.Y, k + a.Z), At(i + b.X, j + b.Y, k + b.Z), f);
                        count++;
                    }
                    if (count > 0)
                    {
                        cellVertex[Cell(i, j, k)] = positions.Count;
                        positions.Add(sum / count);
                    }
                }
            }
        }

        // Settle every corner onto the surface and take its normal from the field.
        var normals = new Vector3[positions.Count];
        var settled = new Vector3[positions.Count];
        for (var v = 0; v < positions.Count; v++)
        {
            var p = positions[v];
            var moved = p - normal(p) * field(p);
            // Never further than half a cell from where the grid put it, so corners keep their spacing.
            var off = moved - p;
            var limit = step * 0.5f;
            p = off.Length() > limit ? p + Vector3.Normalize(off) * limit : moved;
            settled[v] = p;
            normals[v] = normal(p);
        }

        var triangles = new List<int>();
        void Quad(int c0, int c1, int c2, int c3, bool flip)
        {
            if (c0 < 0 || c1 < 0 || c2 < 0 || c3 < 0)
            {
                return;
            }
            if (flip)
            {
                (c1, c3) = (c3, c1);
            }
            // The shorter diagonal makes the better pair of triangles.
            if (Vector3.DistanceSquared(settled[c0], settled[c2]) <= Vector3.DistanceSquared(settled[c1], settled[c3]))
            {
                Tri(c0, c1, c2);
                Tri(c0, c2, c3);
            }
            else
            {
                Tri(c0, c1, c3);
                Tri(c1, c2, c3);
            }
        }
        void Tri(int a, int b, int c)
        {
            // Front faces run clockwise seen from outside in the engine's left-handed axes.
            var face = Vector3.Cross(settled[b] - settled[a], settled[c] - settled[a]);
            var n = normals[a] + normals[b] + normals[c];
            triangles.Add(a);
            if (Vector3.Dot(face, n) < 0)
            {
                triangles.Add(c);
                triangles.Add(b);
            }
            else
            {
                triangles.Add(b);
                triangles.Add(c);
            }
        }
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < ny; j++)
            {
                for (var k = 0; k < nz; k++)
                {
                    var inside = values[Index(i, j, k)] < 0;
                    // The edge towards +x, with the four cells around it.
                    if (i + 1 < nx && j > 0 && k > 0 && j < ny - 1 && k < nz - 1 && inside != (values[Index(i + 1, j, k)] < 0))
                    {
                        Quad(cellVertex[Cell(i, j - 1, k - 1)], cellVertex[Cell(i, j, k - 1)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i, j - 1, k)], inside);
                    }
                    if (j + 1 < ny && i > 0 && k > 0 && i < nx - 1 && k < nz - 1 && inside != (values[Index(i, j + 1, k)] < 0))
                    {
                        Quad(cellVertex[Cell(i - 1, j, k - 1)], cellVertex[Cell(i, j, k - 1)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i - 1, j, k)], inside);
                    }
                    if (k + 1 < nz && i > 0 && j > 0 && i < nx - 1 && j < ny - 1 && inside != (values[Index(i, j, k + 1)] < 0))
                    {
                        Quad(cellVertex[Cell(i - 1, j - 1, k)], cellVertex[Cell(i, j - 1, k)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i - 1, j, k)], inside);
                    }
                }
            }
        }
        return new ClosedSurface([.. settled], [.. normals], triangles);
    }

    private static readonly (Int3 A, Int3 B)[] Edges =
    [
        (new(0, 0, 0), new(1, 0, 0)), (new(0, 1, 0), new(1, 1, 0)), (new(0, 0, 1), new(1, 0, 1)), (new(0, 1, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 1, 0)), (new(1, 0, 0), new(1, 1, 0)), (new(0, 0, 1), new(0, 1, 1)), (new(1, 0, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 0, 1)), (new(1, 0, 0), new(1, 0, 1)), (new(0, 1, 0), new(0, 1, 1)), (new(1, 1, 0), new(1, 1, 1)),
    ];

    private readonly record struct Int3(int X, int Y, int Z);
}
