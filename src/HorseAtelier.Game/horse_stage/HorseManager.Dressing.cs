using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

// Putting parts on the current design and taking them off, so that the horse model shows exactly
// the parts the design lists: at most one per category, and only their objects switched on.
public partial class HorseManager
{
    /// <summary>Wearing any part of it gives the tail "Rep02" its dress shape.</summary>
    public const string DressesCategory = "Dresses";

    /// <summary>Wearing any part of it gives every worn mane its horn shape.</summary>
    public const string HornsCategory = "Horns";

    public const string TailsCategory = "Tails";

    /// <summary>The tail of "Tails" with a shape for a worn dress.</summary>
    public const string CoveredTailName = "Rep02";

    /// <summary>The manes, each with a shape for worn horns.</summary>
    public const string HairCategory = "Hair";

    /// <summary>Its parts, like the manes, make way for a worn horn (blend shape 0, "HornGap").</summary>
    public const string HatsCategory = "Hats";

    /// <summary>Records the category the player opened in the current design.</summary>
    public void SetCategory(string cat) => currentHorse.currentCat = cat;

    /// <summary>
    /// Puts a part on the current design in place of the worn part of its category: finds its object
    /// in the horse model, gives it its own material copies, switches it on, applies its textures and
    /// tiling, lists it last, selects its category in the part list and applies the covering rule.
    /// Picking the part already worn puts it on again. A part whose object the model lacks changes
    /// nothing (and is logged).
    /// </summary>
    public void SetHorsePart(HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var partObject = FindPartObject(part);
        if (partObject == null)
        {
            return;
        }

        var parts = currentHorse.listOfParts;
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (parts[i].category == part.category)
            {
                SetPartObjectActive(parts[i], false);
                parts.RemoveAt(i);
                break;
            }
        }

        part.refToGameObject = partObject;
        part.InstantiateMaterials();
        partObject.SetActive(true);
        part.SetMaterial();
        parts.Add(part);

        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = part.category ?? "";
        }
        ApplyCoveringRule();
    }

    /// <summary>
    /// Gives the worn tail "Rep02" its dress shape (blend shape 0 at 100) while a dress is worn, and
    /// every worn mane of "Hair" its horn shape while horns are worn; 0 otherwise. Parts not worn keep
    /// their weights. Also used after a part has been taken off.
    /// </summary>
    public void ApplyCoveringRule()
    {
        var parts = currentHorse.listOfParts;
        var dress = false;
        var horns = false;
        foreach (var p in parts)
        {
            dress |= p.category == DressesCategory;
            horns |= p.category == HornsCategory;
        }
        foreach (var p in parts)
        {
            if (p.category == TailsCategory && p.name == CoveredTailName)
            {
                SetCoverShape(p, dress);
            }
            else if (p.category == HairCategory || p.category == HatsCategory)
            {
                SetCoverShape(p, horns);
            }
        }
    }

    /// <summary>
    /// Takes every part off and starts a fresh design (name "", the number of saved designs as its
    /// provisional number) that wears the first part of each must-have category, in catalogue
    /// order; then no category is selected in the part list. Designs copied earlier keep their parts.
    /// </summary>
    public void ResetCurrentHorse()
    {
        foreach (var p in currentHorse.listOfParts)
        {
            SetPartObjectActive(p, false);
        }
        currentHorse = new Horse { name = "", id = listOfAllHorses.Count };

        foreach (var category in GlobalVariables.listOfCategories)
        {
            if (!GlobalVariables.dicOfMustHave.TryGetValue(category, out var mustHave) || !mustHave)
            {
                continue;
            }
            if (GlobalVariables.dicOfParts.TryGetValue(category, out var parts) && parts.Count > 0)
            {
                SetHorsePart(parts[0]);
            }
            else
            {
                Log.Warning("HorseManager: the must-have category \"" + category + "\" has no parts; the design wears none of it.");
            }
        }

        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = "";
        }
    }

    /// <summary>
    /// Closes the open category: no category is selected any more, the view zooms back out (also when
    /// no category was open) and the part list empties. For the part panel's close control.
    /// </summary>
    public void ClearCurrentCategory()
    {
        if (SC.cameraManager is { } camera)
        {
            camera.Zoom(false);
        }
        else
        {
            Log.Warning("HorseManager: there is no camera manager to zoom out.");
        }
        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = "";
            scroll.RefreshPartScroll();
        }
    }

    /// <summary>The part's object in the model: the child named as the part below the child named as
    /// its category, below the model (the first child of the horse).</summary>
    private GameObject? FindPartObject(HorsePart part)
    {
        if (refToHorse is not { IsDestroyed: false, ChildCount: > 0 } horse)
        {
            Log.Warning("HorseManager: \"" + part.category + "/" + part.name + "\" cannot be put on: no horse model is bound.");
            return null;
        }
        var model = horse.GetChild(0);
        var found = part.category == null || part.name == null ? null : model.FindChild(part.category)?.FindChild(part.name);
        if (found == null)
        {
            Log.Warning("HorseManager: the horse model \"" + model.Name + "\" has no part object \"" + part.category + "/" + part.name + "\"; the part is not put on.");
        }
        return found;
    }

    private static void SetPartObjectActive(HorsePart part, bool active)
    {
        if (part.refToGameObject is { IsDestroyed: false } o)
        {
            o.SetActive(active);
        }
    }

    private static void SetCoverShape(HorsePart part, bool covered)
    {
        if (part.refToGameObject is { IsDestroyed: false } o && o.GetComponent<SkinnedMeshRenderer>() is { } skin)
        {
            skin.SetBlendShapeWeight(0, covered ? 100f : 0f);
        }
    }
}
