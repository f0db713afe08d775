using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The colours a worn part can be given, in the order of the colour row: light, friendly colours that
/// suit the pastel wardrobe. A colour multiplies the part's own colours, so each is light enough to
/// keep a pattern and its shading readable, and strong enough to show on a white dress.
/// </summary>
public static class PartColours
{
    /// <summary>The palette (the colour row's swatch 1 onwards; swatch 0 is the part's own colours).</summary>
    public static IReadOnlyList<Color> Palette { get; } =
    [
        Color.FromHex(0xFF9EC4), // pink
        Color.FromHex(0xFF8F86), // coral
        Color.FromHex(0xFFBE78), // peach
        Color.FromHex(0xFFE27A), // butter
        Color.FromHex(0xA6E8A0), // mint
        Color.FromHex(0x78DCCB), // sea green
        Color.FromHex(0x8CCBF8), // sky
        Color.FromHex(0x9FAAF8), // periwinkle
        Color.FromHex(0xC9A4F8), // lavender
        Color.FromHex(0xF2A6E2), // orchid
        Color.FromHex(0xC4C4D2), // silver
        Color.FromHex(0x8C76C0), // twilight
    ];

    /// <summary>The colour of swatch <paramref name="swatch"/>: null (the part's own colours) for 0,
    /// else the palette's colour; null too for a swatch the row does not have.</summary>
    public static Color? OfSwatch(int swatch) => swatch >= 1 && swatch <= Palette.Count ? Palette[swatch - 1] : null;

    /// <summary>The swatch that shows <paramref name="tint"/>: 0 for none, the palette's swatch for
    /// one of its colours, -1 for any other colour.</summary>
    public static int SwatchOf(Color? tint)
    {
        if (tint is not { } t)
        {
            return 0;
        }
        for (var i = 0; i < Palette.Count; i++)
        {
            if (TintText.Stored(Palette[i]) == TintText.Stored(t))
            {
                return i + 1;
            }
        }
        return -1;
    }
}
