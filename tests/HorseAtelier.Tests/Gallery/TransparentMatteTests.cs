using HorseAtelier.Capture;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Gallery;

/// <summary>The pony's coverage and colour are read from the same view on black and on white.</summary>
public sealed class TransparentMatteTests
{
    [Theory]
    // What is drawn on black, on white: the pixel it stands for.
    [InlineData(0, 0, 0, 255, 255, 255, 0, 0, 0, 0)]          // the background alone
    [InlineData(200, 40, 90, 200, 40, 90, 200, 40, 90, 255)]  // the pony, fully covering
    [InlineData(100, 20, 45, 227, 147, 172, 200, 40, 90, 128)] // a soft edge, half covering
    [InlineData(10, 10, 10, 250, 250, 250, 170, 170, 170, 15)] // a faint glow: its own colour, barely there
    [InlineData(0, 0, 0, 254, 255, 255, 0, 0, 0, 0)]          // less than a step of coverage: cleared
    public void CoverageAndColourComeFromTheTwoBackgrounds(int br, int bg, int bb, int wr, int wg, int wb, int r, int g, int b, int a)
    {
        var onBlack = new Picture(1, 1, PixelFormat.Rgb24);
        var onWhite = new Picture(1, 1, PixelFormat.Rgb24);
        onBlack.SetPixel(0, 0, new Color32((byte)br, (byte)bg, (byte)bb));
        onWhite.SetPixel(0, 0, new Color32((byte)wr, (byte)wg, (byte)wb));

        var pixel = TransparentMatte.FromBlackAndWhite(onBlack, onWhite).GetPixel(0, 0);

        Assert.InRange(pixel.A, a - 2, a + 2);
        if (a > 0)
        {
            Assert.InRange(pixel.R, r - 3, r + 3);
            Assert.InRange(pixel.G, g - 3, g + 3);
            Assert.InRange(pixel.B, b - 3, b + 3);
        }
    }

    [Fact]
    public void FramesOfTwoSizesAreRefused() =>
        Assert.Throws<ArgumentException>(() => TransparentMatte.FromBlackAndWhite(new Picture(2, 2, PixelFormat.Rgb24), new Picture(3, 2, PixelFormat.Rgb24)));
}
