using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// With less motion on, holds an animated interface element where its animation comes to rest, after
/// the animator has moved it each frame: a panel that slid in only fades in, a window that popped up
/// from smaller only fades, a list item appears at its size without a bounce. Its fades still run.
/// </summary>
public sealed class CalmMotion : Component
{
    /// <summary>Hold the element's position at its resting place (no slides).</summary>
    public bool holdPosition = true;

    /// <summary>Hold the element's scale at 1 (no pops or bounces).</summary>
    public bool holdScale;

    /// <summary>Where the animations leave the element: its anchored position when at rest.</summary>
    public Vector2 restPosition;

    protected override void LateUpdate()
    {
        if (!ComfortSettings.LessMotion(Engine.Settings) || GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        if (holdPosition && rt.AnchoredPosition != restPosition)
        {
            rt.AnchoredPosition = restPosition;
        }
        if (holdScale && Transform.LocalScale != Vector3.One)
        {
            Transform.LocalScale = Vector3.One;
        }
    }
}
