/*
 * Reads single pixels out of the flag atlas to check the painted flags. At turns a language code
 * and a relative point into an atlas pixel; one test compares such points with expected colours,
 * the other checks rounded corners and compares coarse colour samples between the languages.
 */
using HorseAtelier.GameData;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>The painted flags: one per language, each its own picture, with the colours where a
/// player expects them.</summary>
public sealed class FlagArtTests
{
    /// <summary>The colour at a point of a flag (0..1 across, 0..1 down).</summary>
    private static Color32 At(string code, float u, float v)
    {
        // A flag's cell number is its language's position in allLanguages, so the atlas has to
        // follow the order of that list.
        var cell = FlagArt.CellRect(GlobalVariables.allLanguages.IndexOf(code));
        var atlas = FlagArt.Atlas;
        // Scaling by the size less one keeps u = 1 on the cell's last column instead of the first
        // one of its neighbour.
        var x = (int)(cell.X + u * (FlagArt.Width - 1));
        var y = (int)(cell.Y + v * (FlagArt.Height - 1));
        // The cell is measured from the top but GetPixel counts rows from the bottom, so y = 0
        // becomes row Height - 1.
        return atlas.GetPixel(x, atlas.Height - 1 - y);
    }

    [Theory]
    [InlineData("fr", 0.15f, 0.5f, 0x0055A4)]
    [InlineData("fr", 0.85f, 0.5f, 0xEF4135)]
    [InlineData("ita", 0.15f, 0.5f, 0x009246)]
    [InlineData("ger", 0.5f, 0.15f, 0x1A1A1A)]
    [InlineData("ger", 0.5f, 0.85f, 0xFFCE00)]
    [InlineData("rus", 0.5f, 0.5f, 0x0039A6)]
    [InlineData("pol", 0.5f, 0.8f, 0xDC143C)]
    [InlineData("jp", 0.5f, 0.5f, 0xBC002D)]
    [InlineData("jp", 0.2f, 0.2f, 0xFFFFFF)]
    [InlineData("swe", 0.7f, 0.5f, 0xFECC02)]
    [InlineData("swe", 0.7f, 0.2f, 0x006AA7)]
    [InlineData("uk", 0.5f, 0.5f, 0xC8102E)]
    [InlineData("usa", 0.8f, 0.5f, 0xB22234)]
    [InlineData("szh", 0.8f, 0.8f, 0xEE1C25)]
    [InlineData("sau", 0.3f, 0.3f, 0x006C35)]
    [InlineData("spa", 0.5f, 0.5f, 0xF1BF00)]
    public void EachFlagHasItsColoursInTheirPlaces(string code, float u, float v, uint rgb)
    {
        var c = At(code, u, v);
        // The channels of Color run from 0 to 1, hence the factor 255 below. Each may be off by 6:
        // a green of 0x55, which is 85, passes from about 79 to 91.
        var expected = Color.FromHex(rgb);
        Assert.Equal(255, c.A);
        Assert.InRange(c.R, (int)(expected.R * 255) - 6, (int)(expected.R * 255) + 6);
        Assert.InRange(c.G, (int)(expected.G * 255) - 6, (int)(expected.G * 255) + 6);
        Assert.InRange(c.B, (int)(expected.B * 255) - 6, (int)(expected.B * 255) + 6);
    }

    [Fact]
    public void EveryLanguageHasItsOwnFlagWithRoundedCorners()
    {
        var seen = new HashSet<string>();
        foreach (var code in GlobalVariables.allLanguages)
        {
            // The corner is cut away; the middle is solid.
            Assert.Equal(0, At(code, 0, 0).A);
            Assert.Equal(255, At(code, 0.5f, 0.5f).A);
            // A 5 by 5 grid of points: i = 7 gives column 2 and row 1, so u = 0.5 and v = 0.3.
            // Dividing by 32 leaves eight steps per channel, so flags must differ by more than
            // slight shading.
            var samples = string.Join(",", Enumerable.Range(0, 25).Select(i => At(code, 0.1f + i % 5 * 0.2f, 0.1f + i / 5 * 0.2f)).Select(c => c.R / 32 + "." + c.G / 32 + "." + c.B / 32));
            Assert.True(seen.Add(samples), "The flag of " + code + " looks like another one.");
        }
    }
}
