using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>A part's colour as the designs file writes it: "#" and six hexadecimal digits, red, green
/// and blue ("#A8D8F0"). Colours are opaque; reading takes upper or lower case and nothing else.</summary>
public static class TintText
{
    /// <summary>The colour as "#RRGGBB" (alpha is not written).</summary>
    public static string Format(Color tint)
    {
        var c = tint.ToColor32();
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>Reads "#RRGGBB"; false for anything else (other lengths, other characters, no "#").</summary>
    public static bool TryParse(string? text, out Color tint)
    {
        tint = Color.White;
        if (text is not { Length: 7 } || text[0] != '#')
        {
            return false;
        }
        for (var i = 1; i < 7; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return false;
            }
        }
        var rgb = uint.Parse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        tint = Color.FromHex(rgb);
        return true;
    }

    /// <summary>The same colour as the file would store it (whole steps of 1/255, opaque).</summary>
    public static Color Stored(Color tint) => tint.ToColor32().ToColor() with { A = 1f };
}
