using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// The pony on transparency, from two frames of the same view with the room hidden: one on black,
/// one on white. Where the two agree the pony covers the background fully; where they differ by the
/// whole range nothing covers it; in between (the soft edges, the sparkles) the difference is how much
/// of the background shows through, and the colour on black, divided by the coverage, is the pony's own.
/// </summary>
public static class TransparentMatte
{
    public static Picture FromBlackAndWhite(Picture onBlack, Picture onWhite)
    {
        ArgumentNullException.ThrowIfNull(onBlack);
        ArgumentNullException.ThrowIfNull(onWhite);
        if (onBlack.Width != onWhite.Width || onBlack.Height != onWhite.Height)
        {
            throw new ArgumentException("The two frames differ in size: " + onBlack.Width + " x " + onBlack.Height + " and " + onWhite.Width + " x " + onWhite.Height + ".", nameof(onWhite));
        }
        var result = new Picture(onBlack.Width, onBlack.Height, PixelFormat.Rgba32);
        for (var y = 0; y < onBlack.Height; y++)
        {
            for (var x = 0; x < onBlack.Width; x++)
            {
                var b = onBlack.GetPixel(x, y);
                var w = onWhite.GetPixel(x, y);
                // How much of the background shows: the mean of the channels' differences.
                var through = (Math.Max(0, w.R - b.R) + Math.Max(0, w.G - b.G) + Math.Max(0, w.B - b.B)) / (3f * 255f);
                var alpha = Math.Clamp(1f - through, 0f, 1f);
                if (alpha < 1f / 255f)
                {
                    result.SetPixel(x, y, new Color32(0, 0, 0, 0));
                    continue;
                }
                result.SetPixel(x, y, new Color32(Unmix(b.R, alpha), Unmix(b.G, alpha), Unmix(b.B, alpha), (byte)MathF.Round(alpha * 255f)));
            }
        }
        return result;
    }

    private static byte Unmix(byte onBlack, float alpha) => (byte)Math.Clamp(MathF.Round(onBlack / alpha), 0f, 255f);
}
