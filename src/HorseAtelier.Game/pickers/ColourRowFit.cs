using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Shares the part panel's height between the colour row and the part tiles under it. The row is
/// <see cref="PickerViews.ColourRowHeight"/> tall while the panel has room for it; in a short panel
/// (a wide window at the larger sizes of text and buttons, whose band is a share of the window's
/// height while the row is a fixed size) it gives up height, down to <see cref="Share"/> of the panel,
/// so the tiles under it keep a size a finger can aim at instead of shrinking to dots.
/// </summary>
[ExecutionOrder(-700)]
public sealed class ColourRowFit : Component
{
    /// <summary>The most of the panel's height (less its edges) the colour row takes when the panel is short.</summary>
    public const float Share = 0.4f;

    /// <summary>Canvas units of the panel above the row and below the tiles.</summary>
    private const float Edges = 18;

    /// <summary>How far the first swatch's icon is inset from its disc at the full height.</summary>
    private const float IconInset = 12;

    public RectTransform? row;

    /// <summary>The part list under the row, whose top follows the row's bottom.</summary>
    public RectTransform? tiles;

    public List<RectTransform> swatches = [];

    /// <summary>The padlock and the custom colour button at the row's right end, at their full size
    /// there; they are scaled down with the row.</summary>
    public List<RectTransform> ends = [];

    private float applied = PickerViews.ColourRowHeight;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } panel || row == null || tiles == null)
        {
            return;
        }
        var h = MathF.Min(PickerViews.ColourRowHeight, MathF.Max(0, panel.LayoutRect.Height - Edges) * Share);
        if (MathF.Abs(h - applied) < 0.01f)
        {
            return;
        }
        var full = PickerViews.ColourRowHeight;
        row.OffsetMin = new Vector2(row.OffsetMin.X, -8 - h);
        row.OffsetMax = new Vector2(-158 - h, row.OffsetMax.Y);
        tiles.OffsetMax = new Vector2(tiles.OffsetMax.X, -8 - h);
        var scale = (h - 12) / (full - 12);
        foreach (var s in swatches)
        {
            s.SizeDelta = new Vector2(h - 12, h - 12);
            // The first swatch's icon keeps its share of the smaller disc.
            if (s.GameObject.FindChild("Icon")?.GetComponent<RectTransform>() is { } icon)
            {
                icon.OffsetMin = new Vector2(IconInset * scale);
                icon.OffsetMax = new Vector2(-IconInset * scale);
            }
        }
        foreach (var e in ends)
        {
            e.Transform.LocalScale = new Vector3(scale, scale, 1);
            e.AnchoredPosition = new Vector2(e.AnchoredPosition.X, e.AnchoredPosition.Y + ((applied - h) / 2));
        }
        applied = h;
    }
}
