using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The colour row of the part panel: swatch 0 gives the open category's worn part its own colours
/// back, the others give it a colour of <see cref="PartColours.Palette"/>. The swatch of the worn
/// part's colour is ringed; while the design wears nothing of the open category the row is faded and
/// takes no presses.
/// </summary>
public sealed class ColourRow : Component
{
    /// <summary>The swatches' buttons, in swatch order.</summary>
    public List<Button> swatches = [];

    /// <summary>The rings, one per swatch, shown on the chosen one.</summary>
    public List<Image> rings = [];

    /// <summary>The custom colour button's ring, shown while the part has a colour of the player's own mixing.</summary>
    public Image? customRing;

    /// <summary>The row's canvas group, faded while there is nothing to colour.</summary>
    public CanvasGroup? group;

    /// <summary>Colours the worn part of the open category with swatch <paramref name="swatch"/>.</summary>
    public void Choose(int swatch)
    {
        var category = SC.scrollManager?.currentSelectedCat ?? "";
        if (category == "" || HorseManager.Instance is not { } horses)
        {
            return;
        }
        horses.SetPartTint(category, PartColours.OfSwatch(swatch));
    }

    protected override void LateUpdate()
    {
        var category = SC.scrollManager?.currentSelectedCat ?? "";
        var design = HorseManager.Instance?.currentHorse;
        var wears = design != null && category != "" && DressingRules.Wears(design.listOfParts, category);
        if (group != null)
        {
            var alpha = wears ? 1f : 0.45f;
            if (group.Alpha != alpha)
            {
                group.Alpha = alpha;
            }
            if (group.Interactable != wears)
            {
                group.Interactable = wears;
            }
        }
        var chosen = wears ? PartColours.SwatchOf(design!.TintOf(category)) : -1;
        if (customRing != null && customRing.Enabled != (chosen == -1))
        {
            customRing.Enabled = chosen == -1;
        }
        for (var i = 0; i < rings.Count; i++)
        {
            var on = i == chosen;
            if (rings[i].Enabled != on)
            {
                rings[i].Enabled = on;
            }
        }
    }
}
