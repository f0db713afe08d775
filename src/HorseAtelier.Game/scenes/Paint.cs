using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>Pictures painted by code for the game's screens.</summary>
internal static class Paint
{
    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/>, with a soft
    /// glow in the upper middle.</summary>
    public static Picture Backdrop(int width, int height, Color top, Color bottom, Color glow)
    {
        var p = new Picture(width, height, PixelFormat.Rgb24);
        var cx = width / 2f;
        var cy = height * 0.7f;
        var reach = MathF.Max(width, height) * 0.55f;
        for (var y = 0; y < height; y++)
        {
            // Rows are stored bottom to top.
            var t = 1f - y / (float)(height - 1);
            var row = Color.Lerp(top, bottom, t * t * (3 - 2 * t));
            for (var x = 0; x < width; x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                var g = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) / reach);
                var c = Color.Lerp(row, glow, g * g * 0.6f);
                p.SetPixel(x, y, c.ToColor32());
            }
        }
        return p;
    }
}
