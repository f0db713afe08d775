namespace HorseAtelier.Platform;

/// <summary>
/// A part of the interface that keeps the keyboard's focus inside it while it is shown: a panel, a
/// pop-up, a question. Of the groups shown, the one drawn last (on top) holds the focus; the controls
/// outside it cannot be reached with the keyboard until it goes. A group is shown while its object is
/// active and the canvas groups above it (its own included) let presses through and are at least half
/// opaque, so a panel fading out lets go of the focus half-way.
/// </summary>
public sealed class FocusGroup : Component
{
    protected override void OnEnable() => Engine.EventSystems.Register(this);

    protected override void OnDisable() => Engine.EventSystems.Unregister(this);

    /// <summary>Shown now, so that it holds the focus when nothing shown lies over it.</summary>
    public bool IsShown => IsActiveAndEnabled && FocusReach.Opacity(GameObject) >= FocusReach.MinOpacity && FocusReach.TakesPresses(GameObject);
}
