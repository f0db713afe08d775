using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// The settings panel's size and motion buttons: each choice is stored at once and takes effect at
/// once (the canvas reads the size, the calm components read the motion). With less motion, pressed
/// buttons no longer shrink; they still darken.
/// </summary>
public sealed class ComfortSwitches : Component
{
    /// <summary>How far a pressed button shrinks with full motion.</summary>
    public const float PressedScale = 0.94f;

    /// <summary>The buttons below it get the press feedback that goes with the motion setting.</summary>
    public GameObject? canvasRoot;

    private bool? applied;

    protected override void Start() => ApplyPressFeedback();

    protected override void Update() => ApplyPressFeedback();

    /// <summary>Chooses the size of text and buttons, in percent (100, 125 or 150).</summary>
    public void SetInterfaceSize(int percent) => ComfortSettings.SetSizePercent(Engine.Settings, percent);

    /// <summary>Switches less motion on or off.</summary>
    public void SwitchLessMotion()
    {
        ComfortSettings.SetLessMotion(Engine.Settings, !ComfortSettings.LessMotion(Engine.Settings));
        ApplyPressFeedback();
    }

    private void ApplyPressFeedback()
    {
        var calm = ComfortSettings.LessMotion(Engine.Settings);
        if (applied == calm || canvasRoot == null)
        {
            return;
        }
        applied = calm;
        // The inactive ones too: list templates hand their value to the items cloned from them.
        foreach (var b in canvasRoot.GetComponentsInChildren<Button>(includeInactive: true))
        {
            b.PressedScale = calm ? 1f : PressedScale;
        }
    }
}
