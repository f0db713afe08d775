using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Pickers;

/// <summary>
/// Try before you choose, with a mouse: the pointer resting on a part tile of the list for
/// <see cref="RestSeconds"/> shows that part on the pony (<see cref="HorseManager.Preview"/>); moving
/// off the tiles shows the design again, and a click on the tile keeps the part as any click does.
/// Nothing is tried while a button is held (the list is being dragged), fingers touch the screen or
/// the pointer is outside the window.
/// </summary>
public sealed class PartHover : Component
{
    /// <summary>How long the pointer must rest on a tile.</summary>
    public const float RestSeconds = 0.35f;

    /// <summary>How far (screen pixels) the pointer may wander and still rest.</summary>
    public const float Slop = 6f;

    /// <summary>The list's visible area: tiles scrolled out of it are not tried.</summary>
    public RectTransform? viewport;

    private ScrollItem? resting;
    private Vector2 restingAt;
    private float rested;

    protected override void Update()
    {
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        if (Input.GetMouseButton(0) || Input.touchCount > 0)
        {
            // A press keeps what shows: its click keeps the part tried, a drag scrolls the list.
            resting = null;
            return;
        }
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        // A pointer gone out of the window rests on nothing, wherever it was last seen inside.
        var hovered = Input.pointerOverWindow ? TileUnder(pointer) : null;
        if (hovered == null)
        {
            resting = null;
            if (horses.Previewing != null)
            {
                horses.Preview(null);
            }
            return;
        }
        if (hovered != resting || Vector2.Distance(pointer, restingAt) > Slop)
        {
            resting = hovered;
            restingAt = pointer;
            rested = 0;
        }
        rested += Engine.Time.UnscaledDeltaTime;
        if (rested >= RestSeconds && hovered.part != horses.Previewing)
        {
            horses.Preview(hovered.part);
        }
    }

    protected override void OnDisable()
    {
        resting = null;
        if (HorseManager.Instance is { Previewing: not null } horses)
        {
            horses.Preview(null);
        }
    }

    private ScrollItem? TileUnder(Vector2 pointer)
    {
        if (viewport != null && !viewport.ScreenRect.Contains(pointer))
        {
            return null;
        }
        var list = GameObject;
        for (var i = 0; i < list.ChildCount; i++)
        {
            var child = list.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<ScrollItem>() is { part: not null } item
                && child.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(pointer))
            {
                return item;
            }
        }
        return null;
    }
}
