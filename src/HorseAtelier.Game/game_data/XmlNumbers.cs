using System.Globalization;

namespace HorseAtelier.GameData;

/// <summary>
/// The number forms of the game's XML files, the same on every device whatever its language
/// settings: whole numbers in decimal digits with an optional sign; decimals with "." as the point,
/// an optional sign and exponent; surrounding white space accepted on reading. Decimals are written
/// in the general form with at most seven significant digits ("1", "0.5", "2.5").
/// </summary>
public static class XmlNumbers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool TryParseWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value);

    /// <summary>Infinity and NaN are refused: no value of the files may be unbounded.</summary>
    public static bool TryParseDecimal(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value))
        {
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>"true" or "false" in any letter case, white space around allowed.</summary>
    public static bool TryParseFlag(string? text, out bool value)
    {
        var word = text?.Trim();
        if (string.Equals(word, "true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        value = false;
        return string.Equals(word, "false", StringComparison.OrdinalIgnoreCase);
    }

    public static string FormatWhole(int value) => value.ToString(Invariant);

    public static string FormatDecimal(float value) => value.ToString("G7", Invariant);

    public static string FormatFlag(bool value) => value ? "true" : "false";

    /// <summary>A colour channel 0..1 from its byte form n: n ÷ 255.</summary>
    public static float ChannelFromByte(int n) => n / 255f;

    /// <summary>The byte form of a colour channel: the nearest whole number to channel × 255, a half
    /// going to the even neighbour (0.5 gives 128); kept within 0..255 so that the file stays readable.
    /// The product is taken in single precision, like the channel itself: (n + 0.5) ÷ 255 then gives
    /// exactly n + 0.5 for every n, so halves always go to the even neighbour.</summary>
    public static int ChannelToByte(float channel)
    {
        if (float.IsNaN(channel))
        {
            return 0;
        }
        var product = channel * 255f;
        return (int)Math.Clamp(MathF.Round(product, MidpointRounding.ToEven), 0f, 255f);
    }
}
