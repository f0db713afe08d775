/*
 * Pins the arithmetic that decides whether text is readable: the ratio of two colours, the floor
 * for a text size, and the mixing of a translucent colour over another. The ratio is first held to
 * known values and then applied to the palette's pairs, so changing a palette colour can fail a
 * test here without any interface being drawn.
 */
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Tests.Readability;

/// <summary>The contrast ratio on colour pairs whose ratios are known, and on the palette's own pairs.</summary>
public sealed class ContrastMeasureTests
{
    /// <summary>
    /// The first two rows swap ink and ground and expect the same 21, so the order of the arguments
    /// must not matter. Equal colours give 1, the lowest ratio.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x000000, 0xFFFFFF, 21.0)]
    [InlineData(0x777777, 0x777777, 1.0)]
    // The lightest grey that passes on white, and the one just too light.
    [InlineData(0x767676, 0xFFFFFF, 4.54)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0xFF0000, 0xFFFFFF, 4.0)]
    [InlineData(0x0000FF, 0xFFFFFF, 8.59)]
    [InlineData(0x00FF00, 0x000000, 15.3)]
    // The old pastels under white, as players saw them.
    [InlineData(0xFFFFFF, 0xF27EAC, 2.51)]
    [InlineData(0xFFFFFF, 0x6FCFB4, 1.86)]
    public void KnownPairsHaveTheirKnownRatios(uint ink, uint ground, double expected)
    {
        // Compared at two decimals: red on white comes to about 3.998, which rounds to the
        // expected 4.0.
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(ink), Color.FromHex(ground)), 2);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the ink, the ground and the floor. The
    /// white-on-button rows are held only to the large-text floor, so they do not vouch for small
    /// white text on those colours. The language grid's ground is translucent, so it is first laid
    /// over the card to get the colour actually seen.
    /// </summary>
    public static TheoryData<string, Color, Color, float> PalettePairs => new()
    {
        { "white on the pink buttons", UiPalette.OnColour, UiPalette.Pink, Contrast.LargeFloor },
        { "white on the mint buttons", UiPalette.OnColour, UiPalette.Mint, Contrast.LargeFloor },
        { "white on the lilac buttons", UiPalette.OnColour, UiPalette.Lilac, Contrast.LargeFloor },
        { "ink on the butter buttons", UiPalette.Ink, UiPalette.Butter, Contrast.TextFloor },
        { "ink on the soft lilac buttons", UiPalette.Ink, UiPalette.LilacSoft, Contrast.TextFloor },
        { "ink on the cards", UiPalette.Ink, UiPalette.CardSolid, Contrast.TextFloor },
        { "soft ink on the cards", UiPalette.InkSoft, UiPalette.CardSolid, Contrast.TextFloor },
        { "soft ink on the soft pink field", UiPalette.InkSoft, UiPalette.PinkSoft, Contrast.TextFloor },
        { "soft ink on the soft mint", UiPalette.InkSoft, UiPalette.MintSoft, Contrast.TextFloor },
        { "soft ink on the soft lilac", UiPalette.InkSoft, UiPalette.LilacSoft, Contrast.TextFloor },
        { "pink type on the card", UiPalette.PinkInk, UiPalette.CardSolid, Contrast.TextFloor },
        { "pink type on the language grid", UiPalette.PinkInk, Contrast.Over(UiPalette.LilacSoft.WithAlpha(0.5f), UiPalette.CardSolid), Contrast.TextFloor },
        { "the chosen mark's tick", Color.White, ChosenBadge.Disc, Contrast.TextFloor },
    };

    [Theory]
    [MemberData(nameof(PalettePairs))]
    public void ThePalettesPairsReachTheirFloors(string pair, Color ink, Color ground, float floor)
    {
        var ratio = Contrast.Ratio(ink, ground);
        Assert.True(ratio >= floor, pair + ": " + ratio + " : 1, needs " + floor);
    }

    /// <summary>
    /// The rows sit on either side of each threshold: 24 itself already counts as large, 23.9 does
    /// not, and bold lowers the limit so that 19 is enough but 18 is not.
    /// </summary>
    [Theory]
    [InlineData(18f, true, 4.5f)]
    [InlineData(19f, true, 3f)]
    [InlineData(23.9f, false, 4.5f)]
    [InlineData(24f, false, 3f)]
    public void LargeTextIsTwentyFourOrNineteenBold(float size, bool bold, float floor) =>
        Assert.Equal(floor, Contrast.FloorForText(size, bold));

    [Fact]
    public void AColourLaidOverAnotherMixesByItsAlpha()
    {
        // A quarter of white plus three quarters of black gives 0.25 in each colour channel, and
        // the opaque ground keeps the result's alpha at 1.
        var mixed = Contrast.Over(Color.White.WithAlpha(0.25f), Color.Black);
        Assert.Equal(0.25f, mixed.R, 4);
        Assert.Equal(1f, mixed.A);
    }
}
