using System.Numerics;

namespace HorseAtelier.SceneView;

/// <summary>
/// The widest view that keeps the whole pony clear of an interface sheet over the bottom of the
/// screen (the part panel): the view size and the shift of the aim, on the screen plane, that put the
/// pony's outline, with room round it, into the free area above the sheet. The view moves only as far
/// as it must and zooms out only when the pony does not fit the free area at the given widest size,
/// so a pony that clears the sheet already stays where it is.
/// </summary>
public static class CoverFraming
{
    /// <summary>The outline's points lie inside the drawn pony (the muzzle's and the tail's sides, the
    /// mane reach past them): it is widened by these shares of its width and height on each side.</summary>
    public static readonly Vector2 OutlinePad = new(0.12f, 0.04f);

    /// <summary>Room kept between the pony and the free area's edges, as a share of the screen's height.</summary>
    public const float Margin = 0.025f;

    /// <summary>
    /// The view size (at least <paramref name="widestSize"/>) and the aim's shift (world units along
    /// the screen's right and up) for a pony whose outline spans <paramref name="min"/> to
    /// <paramref name="max"/> (world units on the screen plane from the widest view's aim) on a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels whose bottom is covered up to
    /// <paramref name="coverTop"/> pixels (from the bottom).
    /// </summary>
    public static (float Size, Vector2 Shift) Fit(Vector2 min, Vector2 max, float widestSize, int width, int height, float coverTop)
    {
        if (width <= 0 || height <= 0 || max.X < min.X || max.Y < min.Y)
        {
            return (widestSize, Vector2.Zero);
        }
        var extent = max - min;
        min -= extent * OutlinePad;
        max += extent * OutlinePad;
        extent = max - min;
        float w = width;
        float h = height;
        var m = Margin * h;
        // However much the sheet covers, the pony keeps at least half the screen.
        var low = Math.Clamp(coverTop, 0f, h * 0.5f) + m;
        var high = h - m;
        var size = MathF.Max(widestSize, MathF.Max(extent.Y * h / (2 * (high - low)), extent.X * h / (2 * MathF.Max(1f, w - 2 * m))));
        // A point at p lands at half the screen + (p - shift) pixels-per-unit from the bottom (or left).
        var perUnit = h / (2 * size);
        var shift = new Vector2(
            Within(max.X - (w - m - w / 2) / perUnit, min.X - (m - w / 2) / perUnit),
            Within(max.Y - (high - h / 2) / perUnit, min.Y - (low - h / 2) / perUnit));
        return (size, shift);
    }

    /// <summary>The shift nearest to none that lies between <paramref name="lowest"/> and <paramref name="highest"/>.</summary>
    private static float Within(float lowest, float highest) => lowest > highest ? (lowest + highest) / 2 : Math.Clamp(0f, lowest, highest);
}
