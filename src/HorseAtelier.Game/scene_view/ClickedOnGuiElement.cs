using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView;

/// <summary>
/// Put on interface elements whose touches must not reach the scene: while a press or a drag that
/// began on the element is in progress, <see cref="GlobalVariables.clickedOnGUI"/> is set, and the
/// camera, the horse, the room switch and the authoring tool ignore the pointer.
/// </summary>
public sealed class ClickedOnGuiElement : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData e) => GlobalVariables.clickedOnGUI = true;

    public void OnBeginDrag(PointerEventData e) => GlobalVariables.clickedOnGUI = true;

    public void OnEndDrag(PointerEventData e) => GlobalVariables.clickedOnGUI = false;

    /// <summary>The release clears the flag, except when a drag is in progress whose end an element
    /// like this one will hear: then the drag's end clears it. (A drag taken by another handler, a
    /// scroll view around the element, ends without telling this element.)</summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (!e.Dragging || e.PointerDrag?.GetComponent<ClickedOnGuiElement>() is not { IsActiveAndEnabled: true })
        {
            GlobalVariables.clickedOnGUI = false;
        }
    }
}
