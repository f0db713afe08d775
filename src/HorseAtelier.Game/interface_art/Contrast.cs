using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// How well one colour stands out against another: the ratio of their relative luminances (of sRGB,
/// each plus 0.05), from 1 (the same) to 21 (black and white). Text people must read needs 4.5,
/// large text and the icons on buttons 3.
/// </summary>
public static class Contrast
{
    /// <summary>The floor for ordinary text.</summary>
    public const float TextFloor = 4.5f;

    /// <summary>The floor for large text and for icons on buttons.</summary>
    public const float LargeFloor = 3f;

    /// <summary>Text at least this large (in canvas units, which are pixels at 720 x 1280) is large.</summary>
    public const float LargeSize = 24f;

    /// <summary>Bold text at least this large is large.</summary>
    public const float LargeBoldSize = 19f;

    /// <summary>The relative luminance of an opaque colour (its alpha is not looked at), 0 to 1.</summary>
    public static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>The contrast ratio of two opaque colours, 1 to 21, the same either way round.</summary>
    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The floor a label of this size (canvas units) and weight must reach.</summary>
    public static float FloorForText(float size, bool bold) => size >= LargeSize || (bold && size >= LargeBoldSize) ? LargeFloor : TextFloor;

    /// <summary><paramref name="top"/> laid with its alpha over the opaque <paramref name="bottom"/>.</summary>
    public static Color Over(Color top, Color bottom)
    {
        var a = Math.Clamp(top.A, 0, 1);
        return new Color(top.R * a + bottom.R * (1 - a), top.G * a + bottom.G * (1 - a), top.B * a + bottom.B * (1 - a));
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0, 1);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
