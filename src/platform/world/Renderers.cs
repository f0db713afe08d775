using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// Draws a mesh with an array of materials, one per sub-mesh. <see cref="SharedMaterials"/> may be
/// shared with other renderers; <see cref="Materials"/> makes per-object copies of all of them on the
/// first request (each named after its source with " (Instance)" appended) and returns the same
/// copies afterwards.
/// </summary>
public abstract class Renderer : Component
{
    public const string InstanceSuffix = " (Instance)";

    [SceneValue] private Material?[] sharedMaterials = [];
    [SceneValue] private bool castShadow = true;
    [SceneValue] private int sortingOrder;
    private bool ownsCopies;

    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsCopies = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = [value];
            }
            else
            {
                sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>This renderer's own copies of its materials (made on the first request). Assigning
    /// an array makes it the renderer's materials as it is.</summary>
    public Material?[] Materials
    {
        get
        {
            if (!ownsCopies)
            {
                var copies = new Material?[sharedMaterials.Length];
                for (var i = 0; i < copies.Length; i++)
                {
                    if (sharedMaterials[i] is { } m)
                    {
                        copies[i] = new Material(m) { Name = m.Name + InstanceSuffix };
                    }
                }
                sharedMaterials = copies;
                ownsCopies = true;
            }
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value ?? [];
            ownsCopies = true;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>Whether the renderer's shape darkens the soft shadow under it.</summary>
    public bool CastShadow { get => castShadow; set => castShadow = value; }

    /// <summary>Among transparent renderers, lower values draw first.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The mesh as it is drawn this frame (with blend shapes applied), or null.</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>The world box around the drawn mesh.</summary>
    public Bounds WorldBounds => DrawnMesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Transform.Position);

    protected override void OnEnable() => Engine.World.Add(this);

    protected override void OnDisable() => Engine.World.Remove(this);
}

public sealed class MeshRenderer : Renderer
{
    [SceneValue] private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set => mesh = value; }

    public override Mesh? DrawnMesh => mesh;
}

/// <summary>
/// Draws a mesh whose blend shapes are applied with weights from 0 to 100. The blended copy of the
/// mesh is made again only when a weight changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SceneValue] private Mesh? sharedMesh;
    [SceneValue] private float[] weights = [];
    private Mesh? blended;
    private bool dirty = true;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            weights = new float[value?.BlendShapeCount ?? 0];
            blended = null;
            dirty = true;
        }
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)weights.Length ? weights[index] : 0f;

    /// <summary>Sets a weight, 0 to 100; an index the mesh does not have is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)weights.Length)
        {
            return;
        }
        weight = Math.Clamp(weight, 0f, 100f);
        if (weights[index] != weight)
        {
            weights[index] = weight;
            dirty = true;
        }
    }

    public override Mesh? DrawnMesh
    {
        get
        {
            if (sharedMesh == null)
            {
                return null;
            }
            if (weights.All(w => w == 0))
            {
                return sharedMesh;
            }
            if (dirty || blended == null)
            {
                Blend();
            }
            return blended;
        }
    }

    private void Blend()
    {
        var src = sharedMesh!;
        blended ??= new Mesh(src.Name + " (blended)", (Vector3[])src.Vertices.Clone(), (Vector3[])src.Normals.Clone(), src.UV, src.Indices, src.SubMeshes) { Colors = src.Colors };
        var v = blended.Vertices;
        var n = blended.Normals;
        Array.Copy(src.Vertices, v, v.Length);
        Array.Copy(src.Normals, n, n.Length);
        for (var s = 0; s < src.BlendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0)
            {
                continue;
            }
            var shape = src.BlendShapes[s];
            for (var i = 0; i < v.Length; i++)
            {
                v[i] += shape.DeltaVertices[i] * w;
            }
            if (shape.DeltaNormals != null)
            {
                for (var i = 0; i < n.Length; i++)
                {
                    n[i] += shape.DeltaNormals[i] * w;
                }
            }
        }
        if (src.BlendShapes.Any(b => b.DeltaNormals != null))
        {
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : n[i];
            }
        }
        blended.MarkChanged();
        dirty = false;
    }
}

/// <summary>A light of the scene; the renderer uses the first directional key light it finds.</summary>
public sealed class Light : Component
{
    [SceneValue] private Color color = Color.White;
    [SceneValue] private float intensity = 1f;

    public Color Color { get => color; set => color = value; }

    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The direction the light shines in, in world space (its forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Engine.World.Add(this);

    protected override void OnDisable() => Engine.World.Remove(this);
}
