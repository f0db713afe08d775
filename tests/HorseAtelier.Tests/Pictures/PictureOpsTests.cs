/*
 * Checks resizing, cropping, format conversion and flipping of pictures against results worked out
 * in the tests themselves. Resizing is tested on small pictures that can be calculated by hand,
 * and on random ones against Reference, a slow sampler that reads the source bytes directly. Row 0
 * is the bottom row throughout. Resizing, cropping and converting hand back a picture, while
 * flipping changes the one it is given.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pictures;

public sealed class PictureOpsTests
{
    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failing case can be repeated. For
    /// Rgba32 the alpha bytes are random too.
    /// </summary>
    private static Picture RandomPicture(int width, int height, PixelFormat format, int seed)
    {
        var picture = new Picture(width, height, format);
        new Random(seed).NextBytes(picture.Pixels);
        return picture;
    }

    /// <summary>Bilinear sampling written out plainly in doubles: pixel centres aligned, edges clamped.</summary>
    private static double Reference(Picture src, int dstWidth, int dstHeight, int x, int y, int channel)
    {
        // Maps a target index to its two source neighbours and the weight of the second. Going
        // from 2 pixels to 4, index 1 gives 1.5 * 2 / 4 - 0.5 = 0.25, so neighbours 0 and 1 with
        // weight 0.25.
        static (int I0, int I1, double F) Locate(int d, int srcSize, int dstSize)
        {
            var s = Math.Clamp((d + 0.5) * srcSize / dstSize - 0.5, 0, srcSize - 1);
            var i0 = (int)Math.Floor(s);
            // On the last pixel the second neighbour is held at the edge. Its weight is 0 there,
            // so this only keeps the index inside the picture.
            return (i0, Math.Min(i0 + 1, srcSize - 1), s - i0);
        }
        var (x0, x1, fx) = Locate(x, src.Width, dstWidth);
        var (y0, y1, fy) = Locate(y, src.Height, dstHeight);
        double At(int px, int py) => src.Pixels[(py * src.Width + px) * src.BytesPerPixel + channel];
        var bottom = At(x0, y0) * (1 - fx) + At(x1, y0) * fx;
        var top = At(x0, y1) * (1 - fx) + At(x1, y1) * fx;
        return bottom * (1 - fy) + top * fy;
    }

    [Fact]
    public void TwoPixelsStretchedToFourMakeARamp()
    {
        var src = new Picture(2, 1, PixelFormat.Rgb24);
        src.SetPixel(0, 0, new Color32(0, 0, 0));
        src.SetPixel(1, 0, new Color32(255, 255, 255));

        // The inner pixels are 0.25 * 255 = 63.75 and 0.75 * 255 = 191.25, which round to 64 and
        // 191.
        var wide = PictureOps.ResizeBilinear(src, 4, 1);

        // Centres of the four new pixels fall at source positions -0.25 (clamped to 0), 0.25, 0.75 and 1.25 (clamped to 1).
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, Enumerable.Range(0, 4).Select(x => wide.GetPixel(x, 0).R));
        Assert.All(Enumerable.Range(0, 4), x => Assert.Equal(wide.GetPixel(x, 0).R, wide.GetPixel(x, 0).B));

        // The same ramp upwards, with alpha running against the colour. Colour weighted by alpha
        // would fail here, because the white pixel has alpha 0 and would add nothing.
        var column = new Picture(1, 2, PixelFormat.Rgba32);
        column.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        column.SetPixel(0, 1, new Color32(255, 255, 255, 0));
        var tall = PictureOps.ResizeBilinear(column, 1, 4);
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, Enumerable.Range(0, 4).Select(y => tall.GetPixel(0, y).G));
        Assert.Equal(new byte[] { 255, 191, 64, 0 }, Enumerable.Range(0, 4).Select(y => tall.GetPixel(0, y).A));
    }

    /// <summary>
    /// Covers growing from one pixel, shrinking to one, growing one way while shrinking the other,
    /// and ratios that are not whole numbers.
    /// </summary>
    public static TheoryData<int, int, int, int, PixelFormat> ResizeCases => new()
    {
        { 1, 1, 5, 3, PixelFormat.Rgb24 },
        { 7, 3, 1, 1, PixelFormat.Rgba32 },
        { 13, 9, 29, 4, PixelFormat.Rgb24 },
        { 64, 48, 17, 31, PixelFormat.Rgba32 },
        { 1080, 1920, 576, 1024, PixelFormat.Rgb24 },
        { 300, 200, 451, 333, PixelFormat.Rgba32 },
    };

    [Theory]
    [MemberData(nameof(ResizeCases))]
    public void AUniformPictureStaysUniform(int srcWidth, int srcHeight, int width, int height, PixelFormat format)
    {
        var colour = new Color32(12, 200, 77, 140);
        var src = new Picture(srcWidth, srcHeight, format);
        src.Fill(colour);

        var resized = PictureOps.ResizeBilinear(src, width, height);

        Assert.Equal((width, height, format), (resized.Width, resized.Height, resized.Format));
        // Rgb24 stores no alpha, so its pixels read back as opaque instead of with the 140 that
        // was filled in.
        var expected = format == PixelFormat.Rgb24 ? colour with { A = 255 } : colour;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Assert.Equal(expected, resized.GetPixel(x, y));
            }
        }
    }

    [Theory]
    [MemberData(nameof(ResizeCases))]
    public void ResizingMatchesPlainBilinearSampling(int srcWidth, int srcHeight, int width, int height, PixelFormat format)
    {
        // The seed comes from the two widths, which gives each case its own picture: 13 + 29 = 42
        // for the third.
        var src = RandomPicture(srcWidth, srcHeight, format, srcWidth + width);

        var resized = PictureOps.ResizeBilinear(src, width, height);

        var bpp = src.BytesPerPixel;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < bpp; c++)
                {
                    var expected = Reference(src, width, height, x, y, c);
                    var actual = resized.Pixels[(y * width + x) * bpp + c];
                    // Rounding to a whole byte can take up to 0.5, which leaves 0.2 for the
                    // weights. The message is built only on failure, as the largest case compares
                    // over 1.7 million bytes.
                    if (Math.Abs(actual - expected) > 0.7) // rounding plus the fixed-point weights
                    {
                        Assert.Fail("(" + x + ", " + y + ") channel " + c + " is " + actual + ", not " + expected.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
        }
    }

    /// <summary>
    /// At equal sizes (d + 0.5) * 37 / 37 - 0.5 is d itself, so the second neighbour has no weight
    /// and the bytes must match exactly.
    /// </summary>
    [Theory]
    [InlineData(PixelFormat.Rgb24)]
    [InlineData(PixelFormat.Rgba32)]
    public void ResizingToTheSameSizeChangesNothing(PixelFormat format)
    {
        var src = RandomPicture(37, 21, format, 3);

        Assert.Equal(src.Pixels, PictureOps.ResizeBilinear(src, 37, 21).Pixels);
    }

    [Fact]
    public void HalvingACheckerboardGivesGrey()
    {
        var board = new Picture(8, 6, PixelFormat.Rgb24);
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                board.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(0, 0, 0) : new Color32(255, 255, 255));
            }
        }

        // Each new pixel falls midway between source pixels: 0.5 * 8 / 4 - 0.5 = 0.5. It averages
        // two black and two white ones to 127.5, so rounding either way is accepted.
        var half = PictureOps.ResizeBilinear(board, 4, 3);

        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.InRange(half.GetPixel(x, y).R, 127, 128);
                Assert.InRange(half.GetPixel(x, y).B, 127, 128);
            }
        }
    }

    [Fact]
    public void ResizingKeepsTheBottomRowAtTheBottom()
    {
        var src = new Picture(40, 30, PixelFormat.Rgb24);
        src.Fill(new Color32(0, 255, 0));
        for (var x = 0; x < 40; x++)
        {
            src.SetPixel(x, 0, new Color32(255, 0, 0));
            src.SetPixel(x, 29, new Color32(0, 0, 255));
        }

        // The outer rows keep their pure colours because their positions are clamped: row 0 falls
        // at -0.25 and row 59 at 29.25, beyond the last source row 29. Any green would mean that
        // an inner row was mixed in.
        var resized = PictureOps.ResizeBilinear(src, 80, 60);

        Assert.Equal(new Color32(255, 0, 0), resized.GetPixel(5, 0));
        Assert.Equal(new Color32(0, 0, 255), resized.GetPixel(5, 59));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(-1, 5)]
    public void ResizingToNoPixelsIsRefused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PictureOps.ResizeBilinear(new Picture(4, 4), width, height));
    }

    /// <summary>
    /// The cases include the whole picture and its top right pixel, where 8 + 1 = 9 and 6 + 1 = 7
    /// just reach the edges.
    /// </summary>
    [Theory]
    [InlineData(PixelFormat.Rgb24, 0, 0, 9, 7)]
    [InlineData(PixelFormat.Rgba32, 2, 3, 4, 1)]
    [InlineData(PixelFormat.Rgb24, 8, 6, 1, 1)]
    [InlineData(PixelFormat.Rgba32, 1, 0, 7, 7)]
    public void CropCopiesTheRectangleFromItsBottomLeftCorner(PixelFormat format, int x, int y, int w, int h)
    {
        var src = RandomPicture(9, 7, format, 11);

        var crop = PictureOps.Crop(src, x, y, w, h);

        Assert.Equal((w, h, format), (crop.Width, crop.Height, crop.Format));
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                Assert.Equal(src.GetPixel(x + i, y + j), crop.GetPixel(i, j));
            }
        }
    }

    /// <summary>
    /// Covers negative corners, empty sizes and rectangles that run over an edge, such as 8 + 2 =
    /// 10 in a width of 9. In the last case 1 + int.MaxValue wraps to a negative int, so a bounds
    /// check on that plain sum would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(0, -1, 2, 2)]
    [InlineData(8, 0, 2, 2)]
    [InlineData(0, 6, 2, 2)]
    [InlineData(0, 0, 0, 2)]
    [InlineData(0, 0, 2, 0)]
    [InlineData(0, 0, 10, 7)]
    [InlineData(1, 1, int.MaxValue, 1)]
    public void CropOutsideThePictureIsRefused(int x, int y, int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PictureOps.Crop(new Picture(9, 7), x, y, w, h));
    }

    [Fact]
    public void FormatConversionsKeepColoursAndMakeCopies()
    {
        var rgb = RandomPicture(5, 4, PixelFormat.Rgb24, 21);
        var rgba = PictureOps.ToRgba(rgb);
        Assert.Equal(PixelFormat.Rgba32, rgba.Format);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                Assert.Equal(rgb.GetPixel(x, y), rgba.GetPixel(x, y)); // alpha 255 on both sides
            }
        }
        Assert.Equal(rgb.Pixels, PictureOps.ToRgb(rgba).Pixels);

        var translucent = RandomPicture(3, 2, PixelFormat.Rgba32, 22);
        var dropped = PictureOps.ToRgb(translucent);
        Assert.Equal(PixelFormat.Rgb24, dropped.Format);
        // Dropping alpha leaves the colour bytes as they are, without blending them by the old
        // alpha.
        Assert.Equal(translucent.GetPixel(2, 1) with { A = 255 }, dropped.GetPixel(2, 1));

        // A picture already in the wanted format must still come back as a copy. Flipping all bits
        // of one byte always changes it, so the two would stay equal only if they shared an array.
        var same = PictureOps.ToRgba(translucent);
        Assert.Equal(translucent.Pixels, same.Pixels);
        same.Pixels[0] ^= 0xFF;
        Assert.NotEqual(translucent.Pixels[0], same.Pixels[0]);
        var sameRgb = PictureOps.ToRgb(rgb);
        sameRgb.Pixels[0] ^= 0xFF;
        Assert.NotEqual(rgb.Pixels[0], sameRgb.Pixels[0]);
    }

    /// <summary>
    /// One row stays as it is, four swap in pairs, and with five the middle row keeps its place,
    /// since 5 - 1 - 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void FlipVerticalTurnsRowsUpsideDown(int height)
    {
        var picture = RandomPicture(3, height, PixelFormat.Rgba32, height);
        // The flip works in place, so the old bytes must be cloned before the call.
        var before = (byte[])picture.Pixels.Clone();

        PictureOps.FlipVertical(picture);

        // Three pixels of four bytes make 12 bytes a row. At height 5, new row 0 is compared with
        // the old bytes from 4 * 12 = 48.
        var stride = 3 * 4;
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(before.AsSpan((height - 1 - y) * stride, stride).ToArray(), picture.Pixels.AsSpan(y * stride, stride).ToArray());
        }
    }
}
