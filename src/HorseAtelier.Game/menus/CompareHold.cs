using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Menus;

/// <summary>
/// The compare button: while it is held (or the space bar is, with the dressing panel the current
/// panel and no control holding the keyboard's focus), the pony shows the design as it was before the last change; letting go shows it as it is.
/// </summary>
public sealed class CompareHold : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The dressing panel, which must be the current panel for the space bar.</summary>
    public Menu? panel;

    private bool pointerHeld;

    public void OnPointerDown(PointerEventData e) => pointerHeld = true;

    public void OnPointerUp(PointerEventData e) => pointerHeld = false;

    protected override void Update()
    {
        // The space bar presses a control that has the keyboard's focus; without one it compares.
        var space = Input.GetKey(KeyCode.Space) && Engine.EventSystems.Current?.Focused == null
            && SC.menuManager is { } menus && panel != null && menus.currentMenu == panel && !menus.OverlayShown();
        if (!Input.GetMouseButton(0))
        {
            pointerHeld = false;
        }
        HorseManager.Instance?.Compare(pointerHeld || space);
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        HorseManager.Instance?.Compare(false);
    }
}
