using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// A colour as hue (0 to 360 degrees round the colour wheel), saturation (0 grey to 1 full colour) and
/// value (0 black to 1 brightest): the three knobs of the custom colour.
/// </summary>
public readonly record struct Hsv(float Hue, float Saturation, float Value)
{
    /// <summary>The colour in red, green and blue (opaque).</summary>
    public Color ToColor()
    {
        var h = Hue % 360f;
        if (h < 0 || float.IsNaN(h))
        {
            h = float.IsNaN(h) ? 0 : h + 360f;
        }
        var s = Math.Clamp(Saturation, 0f, 1f);
        var v = Math.Clamp(Value, 0f, 1f);
        var c = v * s;
        var sector = h / 60f;
        var x = c * (1 - MathF.Abs((sector % 2) - 1));
        var m = v - c;
        var (r, g, b) = (int)sector switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    /// <summary>The hue, saturation and value of a colour (a grey has hue 0).</summary>
    public static Hsv Of(Color colour)
    {
        var r = Math.Clamp(colour.R, 0f, 1f);
        var g = Math.Clamp(colour.G, 0f, 1f);
        var b = Math.Clamp(colour.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        float h;
        if (d <= 0)
        {
            h = 0;
        }
        else if (max == r)
        {
            h = 60f * (((g - b) / d) % 6f);
        }
        else if (max == g)
        {
            h = 60f * (((b - r) / d) + 2f);
        }
        else
        {
            h = 60f * (((r - g) / d) + 4f);
        }
        if (h < 0)
        {
            h += 360f;
        }
        return new Hsv(h, max <= 0 ? 0 : d / max, max);
    }
}
