using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Pickers;

/// <summary>
/// The padlock of a category button: a right-click on the button, or a press held still on it for
/// <see cref="HoldSeconds"/>, locks the category against Surprise me (or unlocks it); a padlock on
/// the icon's corner shows while it is locked. The press that locked it does not also open the
/// category.
/// </summary>
public sealed class CategoryLock : Component
{
    /// <summary>How long a press must rest on the button to toggle the lock.</summary>
    public const float HoldSeconds = 0.6f;

    /// <summary>How far (canvas pixels on screen) a press may move and still count as resting.</summary>
    public const float Slop = 16f;

    public string category = "";

    /// <summary>The padlock badge, shown while the category is locked.</summary>
    public GameObject? padlock;

    private float held = -1;
    private Vector2 pressedAt;
    private bool swallowClick;

    /// <summary>True once after a press that toggled the lock: the button's click that follows is not
    /// a touch on the category.</summary>
    public bool TakeSwallowedClick()
    {
        var s = swallowClick;
        swallowClick = false;
        return s;
    }

    protected override void Update()
    {
        if (HorseManager.Instance is not { } horses || GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(1) && rt.ScreenRect.Contains(pointer))
        {
            horses.ToggleLock(category);
        }
        if (Input.GetMouseButtonDown(0) && rt.ScreenRect.Contains(pointer))
        {
            held = 0;
            pressedAt = pointer;
            swallowClick = false;
        }
        else if (held >= 0 && Input.GetMouseButton(0))
        {
            if (Vector2.Distance(pointer, pressedAt) > Slop)
            {
                held = -1;
            }
            else
            {
                held += Engine.Time.UnscaledDeltaTime;
                if (held >= HoldSeconds)
                {
                    held = -1;
                    swallowClick = true;
                    horses.ToggleLock(category);
                }
            }
        }
        else if (!Input.GetMouseButton(0))
        {
            held = -1;
        }
    }

    protected override void LateUpdate()
    {
        var locked = HorseManager.Instance?.IsLocked(category) == true;
        if (padlock != null && padlock.ActiveSelf != locked)
        {
            padlock.SetActive(locked);
        }
    }
}
