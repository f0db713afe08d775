using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView;

/// <summary>
/// The view that puts the whole pony inside a rectangle of the screen (the part a picture is read
/// from, less its frame, its logo and a margin): the view size and the camera's move on its own right
/// and up. The view widens only as far as the pony needs to fit and never closes in past the widest
/// view; it moves only as far as it must, so a pony that fits already stays where it is.
/// </summary>
public static class PictureFraming
{
    /// <summary>
    /// The view size (at least <paramref name="widestSize"/>) and the camera's move (world units
    /// along its right and up) for a pony spanning <paramref name="min"/> to <paramref name="max"/>
    /// (world units across the camera's view, from the middle of the screen) that must lie inside
    /// <paramref name="region"/> (pixels from the bottom left) of a screen <paramref name="height"/>
    /// pixels high and <paramref name="width"/> wide.
    /// </summary>
    public static (float Size, Vector2 Move) Fit(Vector2 min, Vector2 max, float widestSize, int width, int height, RectF region)
    {
        if (width <= 0 || height <= 0 || max.X < min.X || max.Y < min.Y || region.Width <= 0 || region.Height <= 0)
        {
            return (widestSize, Vector2.Zero);
        }
        float h = height;
        var extent = max - min;
        var size = MathF.Max(widestSize, MathF.Max(extent.X * h / (2 * region.Width), extent.Y * h / (2 * region.Height)));
        // A point at p lands at half the screen + (p - move) pixels-per-unit from the left (or bottom).
        var perUnit = h / (2 * size);
        var middle = new Vector2(width / 2f, h / 2);
        var move = new Vector2(
            Within(max.X - (region.XMax - middle.X) / perUnit, min.X - (region.X - middle.X) / perUnit),
            Within(max.Y - (region.YMax - middle.Y) / perUnit, min.Y - (region.Y - middle.Y) / perUnit));
        return (size, move);
    }

    /// <summary>The move nearest to none between <paramref name="lowest"/> and <paramref name="highest"/>.</summary>
    private static float Within(float lowest, float highest) => lowest > highest ? (lowest + highest) / 2 : Math.Clamp(0f, lowest, highest);
}
