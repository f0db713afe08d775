using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>A blend shape: per-vertex offsets that a weight of 100 applies in full.</summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
{
    public string Name { get; } = name;

    public Vector3[] DeltaVertices { get; } = deltaVertices;

    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}

/// <summary>A range of a mesh's triangle indices drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles with positions, normals and texture coordinates, in the object's local space. Each
/// sub-mesh is drawn with the renderer's material of the same slot. Change the arrays, then call
/// <see cref="MarkChanged"/> so the backend uploads them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices, IReadOnlyList<SubMesh>? subMeshes = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
        {
            throw new ArgumentException("Mesh \"" + name + "\": normals and texture coordinates must match the vertices.");
        }
        if (indices.Length % 3 != 0 || indices.Any(i => (uint)i >= (uint)vertices.Length))
        {
            throw new ArgumentException("Mesh \"" + name + "\": indices must form triangles of existing vertices.");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Indices = indices;
        SubMeshes = subMeshes?.ToList() ?? [new SubMesh(0, indices.Length)];
        Bounds = Bounds.Of(vertices);
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UV { get; }

    /// <summary>Per-vertex colours (multiplied with the material), or null for white.</summary>
    public Color[]? Colors { get; set; }

    public int[] Indices { get; }

    public List<SubMesh> SubMeshes { get; }

    public List<BlendShape> BlendShapes { get; } = [];

    public int BlendShapeCount => BlendShapes.Count;

    public Bounds Bounds { get; private set; }

    /// <summary>Grows each time the data changed; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>What the backend keeps for it; null until first drawn.</summary>
    public object? BackendHandle { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Bounds = Bounds.Of(Vertices);
        Version++;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2;

    public Vector3 Size => Max - Min;

    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    /// <summary>The box that holds this box after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        Span<Vector3> corners =
        [
            new(Min.X, Min.Y, Min.Z), new(Max.X, Min.Y, Min.Z), new(Min.X, Max.Y, Min.Z), new(Max.X, Max.Y, Min.Z),
            new(Min.X, Min.Y, Max.Z), new(Max.X, Min.Y, Max.Z), new(Min.X, Max.Y, Max.Z), new(Max.X, Max.Y, Max.Z),
        ];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
