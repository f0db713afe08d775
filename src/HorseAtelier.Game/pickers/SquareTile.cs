using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Keeps a list tile square: before the list is laid out each frame, its width and height become the
/// height of its parent's rectangle less a margin, so the tiles of a band fill it at any window size.
/// </summary>
[ExecutionOrder(-600)]
public sealed class SquareTile : Component
{
    /// <summary>Canvas units kept free above and below the tile.</summary>
    public float margin = 12f;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rt || GameObject.Parent?.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }
        var side = MathF.Max(8f, parent.LayoutRect.Height - 2 * margin);
        if (MathF.Abs(rt.SizeDelta.X - side) > 0.01f || MathF.Abs(rt.SizeDelta.Y - side) > 0.01f)
        {
            rt.SizeDelta = new Vector2(side, side);
        }
    }
}
