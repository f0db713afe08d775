/*
 * Checks the conversion between Hsv and Color in both directions. KnownColours feeds two theories:
 * one turns hue, saturation and value into the stored text, the other starts from that text and
 * goes through Hsv.Of and back. A third looks at the numbers Hsv.Of returns, within a small
 * tolerance.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.GameData;

/// <summary>The custom colour's hue, saturation and value, turned into red, green and blue and back.</summary>
public sealed class HsvTests
{
    /// <summary>
    /// Hue 360 gives the same red as 0, and hue makes no difference once saturation or value is 0.
    /// A value of 0.5 is 127.5 of 255 and is stored as 80 hex, which is 128, so channels are not
    /// simply cut down to a whole number.
    /// </summary>
    public static TheoryData<float, float, float, string> KnownColours => new()
    {
        // hue, saturation, value; the colour as the designs file stores it
        { 0, 1, 1, "#FF0000" },
        { 120, 1, 1, "#00FF00" },
        { 240, 1, 1, "#0000FF" },
        { 60, 1, 1, "#FFFF00" },
        { 300, 1, 1, "#FF00FF" },
        { 360, 1, 1, "#FF0000" },
        { 0, 0, 1, "#FFFFFF" },
        { 200, 0, 1, "#FFFFFF" },
        { 0, 0, 0, "#000000" },
        { 240, 1, 0, "#000000" },
        { 0, 0, 0.5f, "#808080" },
        // The palette's sky blue: a pastel.
        { 205.3f, 0.435f, 0.973f, "#8CCBF8" },
        { 336.5f, 0.3804f, 1, "#FF9EC4" },
    };

    [Theory]
    [MemberData(nameof(KnownColours))]
    public void KnownColoursComeOutAsTheirRedGreenAndBlue(float hue, float saturation, float value, string stored)
    {
        Assert.Equal(stored, TintText.Format(new Hsv(hue, saturation, value).ToColor()));
    }

    [Theory]
    [MemberData(nameof(KnownColours))]
    public void AColourReadAsHueSaturationAndValueComesBackTheSame(float hue, float saturation, float value, string stored)
    {
        // The shared rows bring these three along; the discard counts as their use, since only the
        // stored text matters here.
        _ = (hue, saturation, value);
        Assert.True(TintText.TryParse(stored, out var colour));
        Assert.Equal(stored, TintText.Format(Hsv.Of(colour).ToColor()));
    }

    [Theory]
    [InlineData(0xFF0000u, 0f, 1f, 1f)]
    [InlineData(0x00FF00u, 120f, 1f, 1f)]
    [InlineData(0x0000FFu, 240f, 1f, 1f)]
    [InlineData(0xFFFFFFu, 0f, 0f, 1f)]
    [InlineData(0x000000u, 0f, 0f, 0f)]
    [InlineData(0xFF00FFu, 300f, 1f, 1f)]
    public void ColoursAreReadAsTheirHueSaturationAndValue(uint rgb, float hue, float saturation, float value)
    {
        // White and black have no hue of their own, so Hsv.Of must give 0 for it.
        var hsv = Hsv.Of(Color.FromHex(rgb));
        Assert.Equal(hue, hsv.Hue, 0.01f);
        Assert.Equal(saturation, hsv.Saturation, 0.001f);
        Assert.Equal(value, hsv.Value, 0.001f);
    }
}
