using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>A panel's back button: sends the player back from its own panel, once each time its
/// object becomes active.</summary>
public sealed class PanelBackButton : Component
{
    [RuntimeOnly]
    public bool touched;

    protected override void OnEnable() => touched = false;

    public void ShowPreviousMenu()
    {
        if (touched)
        {
            return;
        }
        SC.menuManager?.ShowPreviousMenuFrom(MenuManager.PanelOf(GameObject));
        touched = true;
    }
}
