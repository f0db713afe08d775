using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// Gives the grid on its object more room between its rows at the larger sizes of text and buttons,
/// where it has fewer columns and each cell's label and its neighbour's ring would touch.
/// </summary>
[ExecutionOrder(-600)]
public sealed class GridSpacingBySize : Component
{
    /// <summary>The spacing at the larger sizes; at 100 % the grid keeps its own.</summary>
    public Vector2 larger;

    private Vector2? normal;
    private Canvas? canvas;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid)
        {
            return;
        }
        normal ??= grid.Spacing;
        var want = OrientationPlacement.IsLarger(GameObject, ref canvas) ? larger : normal.Value;
        if (grid.Spacing != want)
        {
            grid.Spacing = want;
        }
    }
}
