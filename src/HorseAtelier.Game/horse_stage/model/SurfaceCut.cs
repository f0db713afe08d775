using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Cuts a closed surface along the line where a function changes sign, so that a border between two
/// materials (coat and muzzle, coat and socks) runs smoothly across the triangles instead of
/// stepping along their edges. Triangles on both sides share the new corners, so the surface stays
/// closed.
/// </summary>
internal static class SurfaceCut
{
    /// <summary>A copy of <paramref name="surface"/> with every triangle that <paramref name="line"/>
    /// changes sign over split at its zero; new corners take their normals from the field.</summary>
    public static ClosedSurface Along(ClosedSurface surface, Func<Vector3, float> line, Func<Vector3, Vector3> normal)
    {
        var positions = new List<Vector3>(surface.Positions);
        var normals = new List<Vector3>(surface.Normals);
        var values = positions.Select(line).ToArray();
        var split = new Dictionary<long, int>();
        int Crossing(int a, int b)
        {
            var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (split.TryGetValue(key, out var made))
            {
                return made;
            }
            var va = values[a];
            var vb = values[b];
            var f = Math.Clamp(va / (va - vb), 0.02f, 0.98f);
            // On the edge itself, so that the pieces lie in their triangle's plane and keep its facing.
            var p = Vector3.Lerp(positions[a], positions[b], f);
            positions.Add(p);
            normals.Add(normal(p));
            split.Add(key, positions.Count - 1);
            return positions.Count - 1;
        }
        bool Side(int v) => v < values.Length ? values[v] >= 0 : true;

        var triangles = new List<int>(surface.Triangles.Count + surface.Triangles.Count / 4);
        var source = surface.Triangles;
        for (var t = 0; t < source.Count; t += 3)
        {
            var a = source[t];
            var b = source[t + 1];
            var c = source[t + 2];
            var sa = Side(a);
            var sb = Side(b);
            var sc = Side(c);
            if (sa == sb && sb == sc)
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                continue;
            }
            // Turn the triangle (keeping its corner order) so that its lone corner comes first.
            if (sb != sa && sb != sc)
            {
                (a, b, c) = (b, c, a);
            }
            else if (sc != sa && sc != sb)
            {
                (a, b, c) = (c, a, b);
            }
            var ab = Crossing(a, b);
            var ca = Crossing(c, a);
            triangles.AddRange([a, ab, ca]);
            triangles.AddRange([ab, b, c]);
            triangles.AddRange([ab, c, ca]);
        }
        return new ClosedSurface(positions, normals, triangles);
    }
}
