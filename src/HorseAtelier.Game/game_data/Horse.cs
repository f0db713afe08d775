using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>One design: a named set of chosen parts. The list belongs to the design; the part
/// records in it belong to the catalogue.</summary>
public sealed class Horse
{
    /// <summary>Number of the design; names its thumbnail file.</summary>
    public int id;

    /// <summary>Name given by the player at save time.</summary>
    public string? name;

    /// <summary>The category last opened for this design. Not saved.</summary>
    public string? currentCat;

    /// <summary>The worn parts, in the order they were put on.</summary>
    public List<HorsePart> listOfParts = [];

    /// <summary>The colour chosen for the worn part of a category, by category; a category not listed
    /// wears its part in its own colours. A design wears one part per category, so the colour is the
    /// worn part's; it stays with the category when another part of it is put on.</summary>
    public Dictionary<string, Color> tints = new(StringComparer.Ordinal);

    /// <summary>The colour of the worn part of <paramref name="category"/>, or null for its own colours.</summary>
    public Color? TintOf(string? category) => category != null && tints.TryGetValue(category, out var c) ? c : null;

    /// <summary>Saved parts the catalogue does not have: not worn, not shown, but written back to the
    /// designs file after the worn parts.</summary>
    public List<PartNotInCatalogue> partsNotInCatalogue = [];

    /// <summary>Takes over the parts of <paramref name="saved"/> that the catalogue does not have,
    /// for a loaded design: saved again as a new design, it keeps them.</summary>
    public void KeepPartsNotInCatalogueOf(Horse saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        partsNotInCatalogue = [.. saved.partsNotInCatalogue];
    }

    /// <summary>
    /// Makes this design a copy of <paramref name="h"/>: the same number, name and category, and a
    /// list of its own holding the same part records (and its own copy of their colours, and the same parts not in the catalogue). The scene objects of the parts worn so far are
    /// switched off, then those of the new parts on. A part that has no live scene object (never put
    /// on, or its scene is gone) is left alone.
    /// </summary>
    public void SetValues(Horse h)
    {
        ArgumentNullException.ThrowIfNull(h);
        id = h.id;
        name = h.name;
        currentCat = h.currentCat;
        foreach (var part in listOfParts)
        {
            SetSceneObjectActive(part, false);
        }
        listOfParts = new List<HorsePart>(h.listOfParts);
        tints = new Dictionary<string, Color>(h.tints, StringComparer.Ordinal);
        partsNotInCatalogue = [.. h.partsNotInCatalogue];
        foreach (var part in listOfParts)
        {
            SetSceneObjectActive(part, true);
        }
    }

    private static void SetSceneObjectActive(HorsePart part, bool active)
    {
        if (part.refToGameObject is { IsDestroyed: false } sceneObject)
        {
            sceneObject.SetActive(active);
        }
    }
}
