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
    [SceneValue] private bool backdrop;

    // The materials of each slot that are this renderer's own (copies it made, or materials given
    // through Materials); a slot whose material is not its own is copied on the next request.
    private Material?[] owned = [];

    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set => sharedMaterials = value ?? [];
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

    /// <summary>This renderer's own copies of its materials, made on the first request (and for a
    /// slot whose shared material was replaced since); later requests return the same copies.
    /// Assigning an array makes it the renderer's own materials as it is.</summary>
    public Material?[] Materials
    {
        get
        {
            if (owned.Length != sharedMaterials.Length)
            {
                Array.Resize(ref owned, sharedMaterials.Length);
            }
            Material?[]? mine = null;
            for (var i = 0; i < sharedMaterials.Length; i++)
            {
                if (sharedMaterials[i] is { } m && !ReferenceEquals(m, owned[i]))
                {
                    // A new array: the old one may be shared with other renderers.
                    mine ??= (Material?[])sharedMaterials.Clone();
                    var copy = new Material(m) { Name = m.Name + InstanceSuffix };
                    mine[i] = copy;
                    owned[i] = copy;
                }
            }
            if (mine != null)
            {
                sharedMaterials = mine;
            }
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value ?? [];
            owned = (Material?[])sharedMaterials.Clone();
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>Whether the renderer's shape darkens the soft shadow under it.</summary>
    public bool CastShadow { get => castShadow; set => castShadow = value; }

    /// <summary>Among transparent renderers, lower values draw first.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Part of the stage's backdrop (the room and what stands in it): it seldom changes, so
    /// the window may keep its picture with the room's and draw it again only when it changes. A
    /// transparent one is blended over the rest of the backdrop, under every other mesh. Unlit
    /// opaque renderers count as backdrop without it.</summary>
    public bool Backdrop { get => backdrop; set => backdrop = value; }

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
/// mesh is made again only when a weight, or the shared mesh itself, changed; with every weight at 0
/// the shared mesh is drawn as it is.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SceneValue] private Mesh? sharedMesh;
    [SceneValue] private float[] weights = [];
    private Mesh? blended;
    private bool dirty = true;
    private int blendedFromVersion = -1;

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

    /// <summary>Sets a weight, clamped to 0..100; an index the mesh does not have is ignored. Blend
    /// shapes added to the mesh after it was given to the renderer count too.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        var shapes = sharedMesh?.BlendShapeCount ?? 0;
        if (index < 0 || index >= shapes)
        {
            return;
        }
        if (index >= weights.Length)
        {
            Array.Resize(ref weights, shapes);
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
            if (AllWeightsZero())
            {
                return sharedMesh;
            }
            if (dirty || blended == null || blendedFromVersion != sharedMesh.Version)
            {
                Blend();
            }
            return blended;
        }
    }

    private bool AllWeightsZero()
    {
        foreach (var w in weights)
        {
            if (w != 0)
            {
                return false;
            }
        }
        return true;
    }

    private void Blend()
    {
        var src = sharedMesh!;
        blended ??= new Mesh(src.Name + " (blended)", (Vector3[])src.Vertices.Clone(), (Vector3[])src.Normals.Clone(), src.UV, src.Indices, src.SubMeshes);
        blended.Colors = src.Colors;
        var v = blended.Vertices;
        var n = blended.Normals;
        Array.Copy(src.Vertices, v, v.Length);
        Array.Copy(src.Normals, n, n.Length);
        var anyNormals = false;
        for (var s = 0; s < src.BlendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0)
            {
                continue;
            }
            var shape = src.BlendShapes[s];
            var dv = shape.DeltaVertices;
            for (var i = 0; i < v.Length && i < dv.Length; i++)
            {
                v[i] += dv[i] * w;
            }
            if (shape.DeltaNormals is { } dn)
            {
                anyNormals = true;
                for (var i = 0; i < n.Length && i < dn.Length; i++)
                {
                    n[i] += dn[i] * w;
                }
            }
        }
        if (anyNormals)
        {
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : n[i];
            }
        }
        blended.MarkChanged();
        blendedFromVersion = src.Version;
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
