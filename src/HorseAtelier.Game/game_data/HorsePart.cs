using System.Globalization;
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>One dressable part of the catalogue: its number within its category, the category, its
/// object in the horse model and the descriptions of its materials.</summary>
public sealed class HorsePart
{
    /// <summary>Number within the category; also the suffix of the part's thumbnail name.</summary>
    public int id;

    public string? category;

    /// <summary>The part's object in the horse model, set each time the part is put on. Never saved.</summary>
    public GameObject? refToGameObject;

    /// <summary>Name of the part's object in the model.</summary>
    public string? name;

    /// <summary>Material descriptions, in catalogue order.</summary>
    public List<ElementObjectMaterial> listOfMaterials = [];

    /// <summary>Makes this record a copy of <paramref name="part"/>: the same values, and a list of its
    /// own holding the same material records (a change to a material shows through both; adding
    /// to one list does not add to the other).</summary>
    public void SetValues(HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        id = part.id;
        category = part.category;
        refToGameObject = part.refToGameObject;
        name = part.name;
        listOfMaterials = new List<ElementObjectMaterial>(part.listOfMaterials);
    }
    /// <summary>Where the diffuse textures of parts lie in the resources folder.</summary>
    public const string DiffuseFolder = "Textures/Diffuse/";

    /// <summary>Gives the part's object its own copies of its materials, so that changing them leaves
    /// every other object that uses the same material assets alone. Only an object on the part layer
    /// gets copies.</summary>
    public void InstantiateMaterials()
    {
        if (refToGameObject is { IsDestroyed: false } partObject)
        {
            InstantiateMat(partObject, GlobalVariables.horsePartLayer);
        }
    }

    /// <summary>Replaces the materials of the object's skinned mesh by its per-object copies, each
    /// carrying the name of the material it was copied from. Nothing happens unless the object lies on
    /// the one layer of <paramref name="layer"/> and has a skinned mesh.</summary>
    private static void InstantiateMat(GameObject child, int layer)
    {
        if (1 << child.Layer != layer)
        {
            return;
        }
        if (child.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
        {
            return;
        }
        var copies = renderer.Materials;
        var materials = new Material?[copies.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            var copy = copies[i];
            if (copy != null && copy.Name.Contains(Renderer.InstanceSuffix, StringComparison.Ordinal))
            {
                copy.Name = copy.Name[..^Renderer.InstanceSuffix.Length];
            }
            materials[i] = copy;
        }
        renderer.Materials = materials;
    }

    /// <summary>
    /// Applies the part's descriptions to the current materials of its skinned mesh: every material
    /// whose name a description names gets that description's diffuse texture (none for "" or a
    /// texture the resources lack) and tiling; of several descriptions for one material the last
    /// decides. A part without a skinned mesh is left as it is.
    /// </summary>
    public void SetMaterial()
    {
        if (refToGameObject is not { IsDestroyed: false } partObject || partObject.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
        {
            return;
        }
        var textures = partObject.Engine.Textures;
        foreach (var material in renderer.SharedMaterials)
        {
            if (material == null)
            {
                continue;
            }
            foreach (var description in listOfMaterials)
            {
                if (description.nameOfMaterial != material.Name)
                {
                    continue;
                }
                var texture = description.nameOfDiffuseTex != "" ? textures.Load(DiffuseFolder + description.nameOfDiffuseTex) : null;
                material.SetTexture(Material.MainTex, texture);
                material.SetTextureScale(Material.MainTex, new Vector2(description.tileX, description.tileY));
            }
        }
    }

    /// <summary>
    /// Captures the current materials of the part's skinned mesh into new descriptions (for each
    /// property of <see cref="GlobalVariables.propertiesNames"/> that a material has, writing what it
    /// found to the debug log) and stores the part in the catalogue: every entry of its category with
    /// the part's number takes its values; without such an entry the part itself is appended.
    /// </summary>
    /// <exception cref="InvalidOperationException">The part has no object with a skinned mesh, or its
    /// category is not in the catalogue.</exception>
    public void SetMaterialPropertiesForModel()
    {
        if (refToGameObject is not { IsDestroyed: false } partObject || partObject.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
        {
            throw new InvalidOperationException("The part \"" + category + "/" + name + "\" has no object with a skinned mesh whose materials could be captured.");
        }
        if (category == null || !GlobalVariables.dicOfParts.TryGetValue(category, out var catalogueParts))
        {
            throw new InvalidOperationException("The part \"" + category + "/" + name + "\" cannot be stored: the catalogue has no category \"" + category + "\".");
        }
        var log = partObject.Engine.Log;
        listOfMaterials = [];
        foreach (var material in renderer.SharedMaterials)
        {
            if (material == null)
            {
                continue;
            }
            var description = new ElementObjectMaterial { nameOfMaterial = material.Name };
            foreach (var property in GlobalVariables.propertiesNames)
            {
                if (!material.HasProperty(property))
                {
                    continue;
                }
                switch (property)
                {
                    case Material.MainTex:
                        if (material.GetTexture(Material.MainTex) is { } diffuse)
                        {
                            var scale = material.GetTextureScale(Material.MainTex);
                            description.tileX = scale.X;
                            description.tileY = scale.Y;
                            description.nameOfDiffuseTex = diffuse.Name;
                            log.Write(diffuse.Name);
                        }
                        break;
                    case "_AO":
                        if (material.GetTexture("_AO") is { } occlusion)
                        {
                            description.nameOfAOTex = occlusion.Name;
                            log.Write(occlusion.Name);
                        }
                        break;
                    case "_Specular":
                        description.specular = material.GetFloat("_Specular");
                        log.Write(description.specular.ToString(CultureInfo.InvariantCulture));
                        break;
                    case Material.ColorProperty:
                        description.color = material.GetColor(Material.ColorProperty);
                        log.Write(Describe(description.color));
                        break;
                }
            }
            listOfMaterials.Add(description);
        }

        var stored = false;
        foreach (var entry in catalogueParts)
        {
            if (entry.id == id)
            {
                entry.SetValues(this);
                stored = true;
            }
        }
        if (!stored)
        {
            catalogueParts.Add(this);
        }
    }

    private static string Describe(Color c) => string.Create(CultureInfo.InvariantCulture, $"RGBA({c.R:F3}, {c.G:F3}, {c.B:F3}, {c.A:F3})");
}
