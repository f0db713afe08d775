using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The colour a worn part is shown in. Kept on the part's object: the colours its materials had before
/// the first tint, so that a tint multiplies the part's own colours (the texture's pattern and the
/// light's shading stay readable) and "its own colours" can be given back. Only the part's per-object
/// material copies are changed, never the model's shared materials.
/// </summary>
public sealed class PartTint : Component
{
    private readonly Dictionary<Material, Color> own = new(ReferenceEqualityComparer.Instance);

    /// <summary>The tint shown now, or null for the part's own colours.</summary>
    public Color? Shown { get; private set; }

    /// <summary>Shows the part of <paramref name="partObject"/> in <paramref name="tint"/> (its own
    /// colours for null). Nothing is added to an object that has never been tinted and is asked for
    /// its own colours.</summary>
    public static void Apply(GameObject partObject, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(partObject);
        var keeper = partObject.GetComponent<PartTint>();
        if (keeper == null)
        {
            if (tint == null)
            {
                return;
            }
            keeper = partObject.AddComponent<PartTint>();
        }
        keeper.Show(tint);
    }

    /// <summary>Sets every material of the object's skinned mesh to its own colour times the tint.</summary>
    public void Show(Color? tint)
    {
        Shown = tint;
        if (GameObject.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
        {
            return;
        }
        foreach (var material in renderer.SharedMaterials)
        {
            if (material == null)
            {
                continue;
            }
            if (!own.TryGetValue(material, out var colour))
            {
                colour = material.color;
                own[material] = colour;
            }
            var shown = tint is { } t ? new Color(colour.R * t.R, colour.G * t.G, colour.B * t.B, colour.A) : colour;
            if (material.color != shown)
            {
                material.color = shown;
            }
        }
    }
}
