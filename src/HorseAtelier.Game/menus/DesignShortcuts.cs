using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Menus;

/// <summary>
/// The keyboard's way to the design's history while the dressing panel is the current panel (not
/// while a panel or an overlay is open over it): Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo.
/// </summary>
public sealed class DesignShortcuts : Component
{
    /// <summary>The dressing panel, which must be the menu manager's current panel.</summary>
    public Menu? panel;

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl))
        {
            return;
        }
        var undo = Input.GetKeyDown(KeyCode.Z);
        var redoY = Input.GetKeyDown(KeyCode.Y);
        if (!undo && !redoY)
        {
            return;
        }
        if (SC.menuManager is not { } menus || panel == null || menus.currentMenu != panel || menus.OverlayShown())
        {
            return;
        }
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (undo && !shift)
        {
            horses.Undo();
        }
        else
        {
            horses.Redo();
        }
    }
}
