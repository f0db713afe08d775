using HorseAtelier.Platform;

namespace HorseAtelier;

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
}
