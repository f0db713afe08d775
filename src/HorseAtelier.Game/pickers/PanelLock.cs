using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Pickers;

/// <summary>The part panel's padlock: locks the open category against Surprise me, or unlocks it; its
/// disc is butter yellow while the category is locked, and pale while it is not.</summary>
public sealed class PanelLock : Component
{
    public Image? disc;

    /// <summary>Locks or unlocks the open category.</summary>
    public void Toggle()
    {
        var category = SC.scrollManager?.currentSelectedCat ?? "";
        if (category != "")
        {
            HorseManager.Instance?.ToggleLock(category);
        }
    }

    protected override void LateUpdate()
    {
        var locked = HorseManager.Instance?.IsLocked(SC.scrollManager?.currentSelectedCat) == true;
        var colour = locked ? UiPalette.Butter : UiPalette.LilacSoft;
        if (disc != null && disc.Color != colour)
        {
            disc.Color = colour;
        }
    }
}
