using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Puts the horse model into a scene: under the horse object, the model "HorseModel" (turned so
/// the camera sees it from the front three-quarter side) with one child per category and, below
/// each, one switched-off object per part carrying its skinned mesh and shared materials.
/// </summary>
internal static class HorseModelBuilder
{
    public const string ModelName = "HorseModel";
    public const string PartLayerName = GameLayers.HorsePart;
    public const string DiffuseFolder = "Textures/Diffuse/";

    /// <summary>How far the model is turned about its up axis (degrees): the nose points towards
    /// the viewer and to the left, the tail back and to the right.</summary>
    public const float ModelYaw = 128f;

    /// <summary>The model is made in units where the horse stands about 2.3 high; the scene shows it
    /// a little larger.</summary>
    public const float ModelScale = 1.12f;

    public static GameObject Build(GameObject horse)
    {
        var model = BuildModel(horse);
        foreach (var _ in AddParts(model))
        {
        }
        return model;
    }

    /// <summary>The model object alone, turned and scaled, with its animator; its parts come with
    /// <see cref="AddParts"/>.</summary>
    public static GameObject BuildModel(GameObject horse)
    {
        var model = horse.CreateChild(ModelName);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ModelYaw * MathF.PI / 180f);
        model.Transform.LocalScale = new Vector3(ModelScale);
        model.AddComponent<AnimationEvents>();
        // Switched off in the scene: the horse manager switches it on to play the entrance.
        model.AddComponent<Animator>(a =>
        {
            a.Controller = ArrivalAnimation.Controller(Vector3.Zero, new Vector3(ModelScale));
            a.Enabled = false;
        });
        return model;
    }

    /// <summary>Adds every category's parts to the model, yielding after each category (its name), so
    /// that a scene built in steps spreads them over frames.</summary>
    public static IEnumerable<string> AddParts(GameObject model)
    {
        var engine = model.Engine;
        var layer = GameLayers.Table.NameToLayer(PartLayerName);
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var category in PartTable.Categories)
        {
            var holder = model.CreateChild(category.Name);
            foreach (var def in category.Parts)
            {
                var part = holder.CreateChild(def.Name);
                part.Layer = layer;
                var renderer = part.AddComponent<SkinnedMeshRenderer>();
                renderer.SharedMesh = PartTable.GeometryOf(category, def).ToMesh(def.Name);
                renderer.SharedMaterials = def.Slots.Select(s => SharedMaterial(engine, materials, s)).ToArray<Material?>();
                part.SetActive(false);
            }
            yield return category.Name;
        }
    }

    /// <summary>The scene's one material of that name, made on first use from the slot that asked
    /// for it (several parts share it; dressing gives each worn part its own copy).</summary>
    private static Material SharedMaterial(Engine engine, Dictionary<string, Material> materials, Slot slot)
    {
        if (materials.TryGetValue(slot.Material, out var m))
        {
            return m;
        }
        m = new Material(slot.Material, ShadingModel.Lit) { color = slot.Color };
        m.SetFloat("_Specular", slot.Spec);
        if (slot.FromSides)
        {
            m.SetFloat(Material.SideProjection, 1f);
        }
        if (slot.Diffuse.Length > 0)
        {
            m.mainTexture = engine.Textures.Load(DiffuseFolder + slot.Diffuse);
            m.SetTextureScale(Material.MainTex, new Vector2(slot.TileX, slot.TileY));
        }
        materials.Add(slot.Material, m);
        return m;
    }
}
