using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>A closed triangle surface with shared corners: positions, normals and corner indices
/// (three a triangle, front faces as <see cref="MeshBuilder"/> stores them).</summary>
internal sealed class ClosedSurface(List<Vector3> positions, List<Vector3> normals, List<int> triangles)
{
    public List<Vector3> Positions { get; } = positions;

    public List<Vector3> Normals { get; } = normals;

    public List<int> Triangles { get; } = triangles;

    public int TriangleCount => Triangles.Count / 3;
}
