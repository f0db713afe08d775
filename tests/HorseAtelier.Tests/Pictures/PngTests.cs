/*
 * Checks the PNG encoder, the PNG decoder and the CRC-32 and Adler-32 checksums behind them. The
 * encoding tests build seeded pictures, encode them, and compare the pixels after decoding them or
 * reading them with the separate PngFile reader. The decoding tests work the other way: PngFile
 * assembles a file from raw samples or chunks, and the decoded picture is compared with known
 * colours or with a simpler file of the same content. Files that must be refused have to raise
 * InvalidDataException. Row order matters throughout: PNG rows run from the top down, while
 * picture row 0 is the bottom row.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pictures;

public sealed class PngTests
{
    /// <summary>
    /// Fills the whole pixel array, alpha included, with bytes that depend on the seed alone, so a
    /// failing case can be repeated exactly.
    /// </summary>
    private static Picture RandomPicture(int width, int height, PixelFormat format, int seed)
    {
        var picture = new Picture(width, height, format);
        new Random(seed).NextBytes(picture.Pixels);
        return picture;
    }

    /// <summary>A picture with smooth areas, edges and noise, closer to a rendered frame than pure noise.</summary>
    private static Picture ScenePicture(int width, int height, PixelFormat format)
    {
        var picture = new Picture(width, height, format);
        // The seed comes from the size, so a given width and height give the same noise on each
        // run.
        var random = new Random(width * 31 + height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The squared distance from the centre is compared with width² / 9, which makes a
                // disc with a radius of a third of the width: for width 576 the limit is 36864, or
                // 192².
                var inside = (x - width / 2) * (x - width / 2) + (y - height / 2) * (y - height / 2) < width * width / 9;
                var noise = random.Next(3);
                // The noise adds only 0 to 2 to one channel, which leaves long stretches of
                // similar bytes. Outside the disc, alpha wraps as a byte: x = 100, y = 20 gives
                // 320, stored as 64.
                picture.SetPixel(x, y, inside
                    ? new Color32((byte)(120 + noise), (byte)(80 + x % 7), 40, 255)
                    : new Color32((byte)(y * 255 / height), (byte)(x * 255 / width), (byte)(200 + noise), (byte)(x * 3 + y)));
            }
        }
        return picture;
    }

    // ---------------------------------------------------------------------------------------------
    // Encoding

    public static TheoryData<int, int, PixelFormat> RoundTripSizes => new()
    {
        { 1, 1, PixelFormat.Rgb24 },
        { 1, 1, PixelFormat.Rgba32 },
        { 7, 3, PixelFormat.Rgb24 },
        { 7, 3, PixelFormat.Rgba32 },
        { 1, 9, PixelFormat.Rgb24 },
        { 13, 1, PixelFormat.Rgba32 },
        { 301, 517, PixelFormat.Rgb24 },
        { 640, 480, PixelFormat.Rgba32 },
    };

    [Theory]
    [MemberData(nameof(RoundTripSizes))]
    public void EncodedPicturesDecodeToTheSamePixels(int width, int height, PixelFormat format)
    {
        // The seed joins both sizes, so 7 by 3 uses 7003; the two formats of one size share a seed
        // but fill arrays of different lengths.
        var picture = RandomPicture(width, height, format, width * 1000 + height);

        var decoded = Png.Decode(Png.Encode(picture));

        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(format, decoded.Format);
        // The arrays are compared whole, so a swapped channel, a shifted row or a lost alpha byte
        // fails even when size and format are right.
        Assert.Equal(picture.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(CompressionLevel.Fastest)]
    [InlineData(CompressionLevel.Optimal)]
    [InlineData(CompressionLevel.SmallestSize)]
    [InlineData(CompressionLevel.NoCompression)]
    public void EveryCompressionLevelRoundTrips(CompressionLevel level)
    {
        // At four bytes per pixel this is 1,278,212 bytes of pixels. The level may change the size
        // of the file but not one byte of the result.
        var picture = ScenePicture(523, 611, PixelFormat.Rgba32);

        Assert.Equal(picture.Pixels, Png.Decode(Png.Encode(picture, level)).Pixels);
    }

    [Fact]
    public void RenderedContentCompresses()
    {
        var picture = ScenePicture(576, 1024, PixelFormat.Rgb24);

        // The raw pixels take 576 * 1024 * 3 = 1,769,472 bytes, so the file has to stay below
        // 884,736. Random pixels could not meet this limit, hence the scene picture.
        Assert.True(Png.Encode(picture).Length < picture.Pixels.Length / 2);
    }

    public static TheoryData<int, int, PixelFormat> WellFormedSizes => new()
    {
        { 5, 4, PixelFormat.Rgb24 },
        { 5, 4, PixelFormat.Rgba32 },
        { 600, 900, PixelFormat.Rgb24 },
        { 333, 700, PixelFormat.Rgba32 },
    };

    /// <summary>Read back by an independent reader that checks every CRC and the zlib checksum: the file is
    /// well formed, and its rows run from the picture's top row down to its bottom row.</summary>
    [Theory]
    [MemberData(nameof(WellFormedSizes))]
    public void EncodedFileIsWellFormedAndStoresTheBottomRowLast(int width, int height, PixelFormat format)
    {
        var picture = ScenePicture(width, height, format);
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        // Paints the two outer rows after the scene is drawn, so that they overwrite it: red at y
        // = 0, the bottom, and blue at y = height - 1, the top. A file written upside down would
        // swap them.
        for (var x = 0; x < width; x++)
        {
            picture.SetPixel(x, 0, red);
            picture.SetPixel(x, height - 1, blue);
        }

        var (w, h, colorType, rows) = PngFile.ReadRgb(Png.Encode(picture));

        Assert.Equal((width, height), (w, h));
        // In a PNG header, colour type 2 is RGB and 6 is RGB with alpha, so the format decides
        // both this number and the bytes per pixel used below.
        Assert.Equal(format == PixelFormat.Rgb24 ? 2 : 6, colorType);
        var bpp = picture.BytesPerPixel;
        // The last row in the file has to be the red one, picture row 0, and the first row in the
        // file the blue one.
        Assert.Equal(format == PixelFormat.Rgb24 ? [255, 0, 0] : [255, 0, 0, 255], rows[^1][..bpp]);
        Assert.Equal(format == PixelFormat.Rgb24 ? [0, 0, 255] : [0, 0, 255, 255], rows[0][..bpp]);
        for (var r = 0; r < height; r++)
        {
            // File row r is picture row height - 1 - r, and picture rows lie one after another
            // without padding. For 5 by 4 RGB a row is 15 bytes, so file row 0 is compared with
            // the bytes from 45 on. A row of the wrong length fails too.
            Assert.True(picture.Pixels.AsSpan((height - 1 - r) * width * bpp, width * bpp).SequenceEqual(rows[r]), "PNG row " + r);
        }
    }

    // ---------------------------------------------------------------------------------------------
    // Decoding files of every kind

    /// <summary>Packs samples of 1, 2, 4, 8 or 16 bits, most significant first, padding the last byte.</summary>
    private static byte[] Pack(int depth, params int[] samples)
    {
        // Samples of 16 bits span two bytes, high byte first as PNG stores them, so they cannot go
        // through the bit packing below, which places each sample within one byte.
        if (depth == 16)
        {
            var wide = new byte[samples.Length * 2];
            for (var i = 0; i < samples.Length; i++)
            {
                BinaryPrimitives.WriteUInt16BigEndian(wide.AsSpan(i * 2), (ushort)samples[i]);
            }
            return wide;
        }
        // Rounds up to whole bytes: five 1-bit samples give (5 + 7) / 8 = 1 byte, and the unused
        // low bits stay zero.
        var packed = new byte[(samples.Length * depth + 7) / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var bit = i * depth;
            // Depths 1, 2, 4 and 8 divide a byte evenly, so no sample crosses into the next one.
            // At depth 2, sample 1 starts at bit 2 and is shifted left by 8 - 2 - 2 = 4. A sample
            // must be below 1 << depth, or its extra bits would spill over its neighbour.
            packed[bit / 8] |= (byte)(samples[i] << (8 - depth - bit % 8));
        }
        return packed;
    }

    private static Color32 Grey(int v, int a = 255) => new((byte)v, (byte)v, (byte)v, (byte)a);

    /// <summary>
    /// One file and the picture it must decode to. The colours are listed in file order, top row
    /// first, and the height is not stored: it is the number of colours divided by the width.
    /// </summary>
    public sealed record DecodeCase(string Name, byte[] File, int Width, PixelFormat Format, Color32[] TopToBottom)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Builds a case from unpacked samples, one inner array per row. Here bpp is the distance in
    /// bytes that the row filters look back, at least 1 even when several pixels share a byte. The
    /// rows must be equally long, because the width is taken from the first one.
    /// </summary>
    private static DecodeCase Case(string name, int depth, int colorType, int bpp, int[][] samples, PixelFormat format, Color32[] expected,
        byte[]? palette = null, byte[]? transparency = null)
    {
        // Grey and palette pixels have one sample, RGB three, grey with alpha two, and RGBA four.
        // Nine samples of colour type 3 thus make a width of 9, while nine of type 2 make 3.
        var samplesPerPixel = colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        var width = samples[0].Length / samplesPerPixel;
        var rows = samples.Select(row => Pack(depth, row)).ToArray();
        return new DecodeCase(name, PngFile.Simple(width, rows.Length, depth, colorType, rows, bpp, palette: palette, transparency: transparency),
            width, format, expected);
    }

    /// <summary>
    /// Expected values follow a few rules. Low depths stretch to the full range: 2-bit samples are
    /// multiplied by 85, 4-bit ones by 17, so 7 becomes 119. Samples of 16 bits keep their high
    /// byte, without rounding: 0x33FF gives 0x33. A transparent colour is given as two bytes per
    /// sample and compared before that reduction, so 0x1234 matches while 0x12FF does not, though
    /// both become 0x12. Palette pictures decode to Rgba32 even without transparency.
    /// </summary>
    private static readonly DecodeCase[] DecodeCases =
    [
        Case("grey 8", 8, 0, 1, [[0, 17, 128, 200, 255], [1, 2, 3, 4, 5]], PixelFormat.Rgb24,
            [Grey(0), Grey(17), Grey(128), Grey(200), Grey(255), Grey(1), Grey(2), Grey(3), Grey(4), Grey(5)]),
        Case("grey 1", 1, 0, 1, [[1, 0, 1, 1, 0], [0, 1, 0, 0, 1]], PixelFormat.Rgb24,
            [Grey(255), Grey(0), Grey(255), Grey(255), Grey(0), Grey(0), Grey(255), Grey(0), Grey(0), Grey(255)]),
        Case("grey 2", 2, 0, 1, [[0, 1, 2, 3, 1], [3, 3, 0, 0, 2]], PixelFormat.Rgb24,
            [Grey(0), Grey(85), Grey(170), Grey(255), Grey(85), Grey(255), Grey(255), Grey(0), Grey(0), Grey(170)]),
        Case("grey 4", 4, 0, 1, [[0, 15, 7, 8, 1]], PixelFormat.Rgb24, [Grey(0), Grey(255), Grey(119), Grey(136), Grey(17)]),
        Case("grey 16 keeps the high byte", 16, 0, 2, [[0x1234, 0xFF00, 0x00FF]], PixelFormat.Rgb24, [Grey(0x12), Grey(0xFF), Grey(0)]),
        Case("grey 8 with a transparent value", 8, 0, 1, [[17, 18, 17]], PixelFormat.Rgba32, [Grey(17, 0), Grey(18), Grey(17, 0)],
            transparency: [0, 17]),
        Case("grey 16 matches the transparent value on all 16 bits", 16, 0, 2, [[0x1234, 0x12FF]], PixelFormat.Rgba32, [Grey(0x12, 0), Grey(0x12)],
            transparency: [0x12, 0x34]),
        Case("RGB 8", 8, 2, 3, [[1, 2, 3, 250, 251, 252], [9, 8, 7, 0, 0, 0]], PixelFormat.Rgb24,
            [new(1, 2, 3), new(250, 251, 252), new(9, 8, 7), new(0, 0, 0)]),
        Case("RGB 8 with a transparent colour", 8, 2, 3, [[1, 2, 3, 1, 2, 4]], PixelFormat.Rgba32, [new(1, 2, 3, 0), new(1, 2, 4, 255)],
            transparency: [0, 1, 0, 2, 0, 3]),
        Case("RGB 16", 16, 2, 6, [[0x1111, 0x2222, 0x33FF, 0xFFFF, 0x0000, 0x8000]], PixelFormat.Rgb24, [new(0x11, 0x22, 0x33), new(255, 0, 128)]),
        Case("palette 8, transparency for the first entries only", 8, 3, 1, [[0, 1, 2, 3], [3, 2, 1, 0]], PixelFormat.Rgba32,
            [new(10, 20, 30, 0), new(40, 50, 60, 128), new(70, 80, 90, 255), new(1, 2, 3, 255),
             new(1, 2, 3, 255), new(70, 80, 90, 255), new(40, 50, 60, 128), new(10, 20, 30, 0)],
            palette: [10, 20, 30, 40, 50, 60, 70, 80, 90, 1, 2, 3], transparency: [0, 128]),
        Case("palette 1", 1, 3, 1, [[1, 0, 0, 1, 1, 1, 0, 1, 0]], PixelFormat.Rgba32,
            [new(9, 9, 9), new(0, 0, 0), new(0, 0, 0), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9), new(0, 0, 0), new(9, 9, 9), new(0, 0, 0)],
            palette: [0, 0, 0, 9, 9, 9]),
        Case("palette 2", 2, 3, 1, [[3, 0, 2]], PixelFormat.Rgba32, [new(4, 4, 4), new(1, 1, 1), new(3, 3, 3)],
            palette: [1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4]),
        Case("palette 4", 4, 3, 1, [[2, 1, 0]], PixelFormat.Rgba32, [new(7, 8, 9, 77), new(4, 5, 6), new(1, 2, 3)],
            palette: [1, 2, 3, 4, 5, 6, 7, 8, 9], transparency: [255, 255, 77]),
        Case("grey and alpha 8", 8, 4, 2, [[10, 0, 20, 255], [30, 128, 40, 1]], PixelFormat.Rgba32,
            [Grey(10, 0), Grey(20, 255), Grey(30, 128), Grey(40, 1)]),
        Case("grey and alpha 16", 16, 4, 4, [[0x0AFF, 0x7F00, 0xFFFF, 0x0001]], PixelFormat.Rgba32, [Grey(10, 0x7F), Grey(255, 0)]),
        Case("RGBA 8", 8, 6, 4, [[1, 2, 3, 4, 5, 6, 7, 8], [9, 10, 11, 0, 255, 254, 253, 252]], PixelFormat.Rgba32,
            [new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 10, 11, 0), new(255, 254, 253, 252)]),
        Case("RGBA 16", 16, 6, 8, [[0x0102, 0x0304, 0x0506, 0x0708]], PixelFormat.Rgba32, [new(1, 3, 5, 7)]),
        Case("RGBA 16, every pixel of a row at its own place", 16, 6, 8,
            [[0x0102, 0x0304, 0x0506, 0x0708, 0xF0E0, 0xD0C0, 0xB0A0, 0x9080, 0x1FFF, 0x2FFF, 0x3FFF, 0x0000], [0, 0, 0, 0xFF00, 0xFFFF, 0xFFFF, 0xFFFF, 0x00FF, 0xAB12, 0xCD34, 0xEF56, 0x7878]],
            PixelFormat.Rgba32, [new(1, 3, 5, 7), new(0xF0, 0xD0, 0xB0, 0x90), new(0x1F, 0x2F, 0x3F, 0), new(0, 0, 0, 255), new(255, 255, 255, 0), new(0xAB, 0xCD, 0xEF, 0x78)]),
        Case("grey and alpha 16, every pixel at its own place", 16, 4, 4, [[0x1000, 0xFF00, 0x2000, 0x00FF, 0x3000, 0x8080]], PixelFormat.Rgba32,
            [Grey(0x10, 0xFF), Grey(0x20, 0), Grey(0x30, 0x80)]),
        Case("RGB 16 matches the transparent colour on all 48 bits", 16, 2, 6,
            [[0x1234, 0x5678, 0x9ABC, 0x1234, 0x5678, 0x9ABD, 0x12FF, 0x5678, 0x9ABC]], PixelFormat.Rgba32,
            [new(0x12, 0x56, 0x9A, 0), new(0x12, 0x56, 0x9A, 255), new(0x12, 0x56, 0x9A, 255)], transparency: [0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC]),
    ];

    /// <summary>
    /// The theory receives names instead of whole cases and looks each one up again, so names must
    /// be unique: Single throws on a duplicate.
    /// </summary>
    public static TheoryData<string> DecodeCaseNames => [.. DecodeCases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(DecodeCaseNames))]
    public void DecodesEveryColourTypeAndDepth(string name)
    {
        var c = DecodeCases.Single(d => d.Name == name);

        var picture = Png.Decode(c.File);

        Assert.Equal(c.Format, picture.Format);
        Assert.Equal(c.Width, picture.Width);
        // The height follows from the expected colours, so a case that lists too few or too many
        // of them fails here or in the loop.
        var height = c.TopToBottom.Length / c.Width;
        Assert.Equal(height, picture.Height);
        for (var i = 0; i < c.TopToBottom.Length; i++)
        {
            // PNG row i / width is picture row height - 1 - i / width.
            var actual = picture.GetPixel(i % c.Width, height - 1 - i / c.Width);
            // An Rgb24 picture stores no alpha, so the expected colour is made opaque before the
            // comparison.
            var expected = c.Format == PixelFormat.Rgb24 ? c.TopToBottom[i] with { A = 255 } : c.TopToBottom[i];
            Assert.True(expected == actual, name + ": pixel " + i + " is " + actual + ", not " + expected);
        }
    }

    public static TheoryData<int, int, int, int> FilterCases()
    {
        // filter (-1: a different one on each row), colour type, bit depth, filter step in bytes
        var data = new TheoryData<int, int, int, int>();
        // Filters 0 to 4 are None, Sub, Up, Average and Paeth. The step is the size of a pixel in
        // bytes and never below 1: 4-bit grey uses 1, 16-bit RGB uses 3 * 2 = 6.
        foreach (var filter in new[] { 0, 1, 2, 3, 4, -1 })
        {
            data.Add(filter, 2, 8, 3);
            data.Add(filter, 6, 8, 4);
            data.Add(filter, 0, 4, 1);
            data.Add(filter, 2, 16, 6);
            data.Add(filter, 6, 16, 8);
            data.Add(filter, 4, 16, 4);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void EveryRowFilterIsUndone(int filter, int colorType, int depth, int bpp)
    {
        // Six rows are enough for the mixed case to use all five filters and return to filter 0 on
        // the last row. With 4-bit grey, nine samples fill four and a half bytes, so a padded last
        // byte is filtered as well.
        const int width = 9, height = 6;
        var random = new Random(filter + 10 * colorType + depth);
        var samplesPerRow = width * (colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 });
        // The upper bound of Next is exclusive, so the samples cover the full range of the depth,
        // 0 to 65535 for 16 bits.
        var samples = Enumerable.Range(0, height).Select(_ => Enumerable.Range(0, samplesPerRow).Select(_ => random.Next(1 << depth)).ToArray()).ToArray();
        var rows = samples.Select(s => Pack(depth, s)).ToArray();
        var plain = Png.Decode(PngFile.Simple(width, height, depth, colorType, rows, bpp));

        // The same rows go in as for the plain file, and only the filter differs, so any
        // difference in pixels comes from undoing it. Whether the colours themselves are right is
        // the concern of DecodesEveryColourTypeAndDepth.
        var filtered = Png.Decode(PngFile.Simple(width, height, depth, colorType, rows, bpp, filterOfRow: r => filter < 0 ? r % 5 : filter));

        Assert.Equal(plain.Pixels, filtered.Pixels);
    }

    /// <summary>
    /// In small pictures some of the seven Adam7 passes hold no pixels and must be skipped. At 1 by
    /// 1 only the first pass has data; at 3 by 2 the second, third and fifth are empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 10)]
    [InlineData(17, 13)]
    public void InterlacedFilesDecodeLikeTheirPlainForm(int width, int height)
    {
        (byte, byte, byte) Colour(int x, int y) => ((byte)(x * 13 + y), (byte)(y * 29 + 7), (byte)(x * y));
        var rows = Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).SelectMany(x =>
        {
            var (r, g, b) = Colour(x, y);
            return new[] { r, g, b };
        }).ToArray()).ToArray();

        var interlaced = Png.Decode(PngFile.InterlacedRgb(width, height, Colour, r => r % 5));
        var plain = Png.Decode(PngFile.Simple(width, height, 8, 2, rows, 3));

        Assert.Equal(PixelFormat.Rgb24, interlaced.Format);
        Assert.Equal(plain.Pixels, interlaced.Pixels);
        // Comparing two decoded files would miss an error common to both, so one corner is also
        // checked against the formula: the top right pixel, which is picture row height - 1.
        var (r0, g0, b0) = Colour(width - 1, 0);
        Assert.Equal(new Color32(r0, g0, b0), interlaced.GetPixel(width - 1, height - 1));
    }

    /// <summary>The Paeth predictor breaks ties in the order left, above, upper left. Each case is one
    /// pixel whose left (a), above (b) and upper-left (c) neighbours tie: pa = pc (the left wins over
    /// the upper left), pb = pc with pa larger (above wins over the upper left), and all three equal.
    /// (A tie of pa and pb alone cannot change the result: it needs a = b, or pc = 0.)</summary>
    [Theory]
    [InlineData(10, 40, 30)]
    [InlineData(40, 10, 30)]
    [InlineData(20, 20, 20)]
    [InlineData(0, 255, 170)]
    [InlineData(255, 0, 170)]
    public void PaethTiesAreBrokenInTheStandardOrder(int left, int above, int upperLeft)
    {
        // Rows top to bottom: [c, b] over [a, x]; every row Paeth-filtered, the first against a row of zeros.
        const byte x = 77;
        // With a = 10, b = 40 and c = 30 the estimate is 20, and a and c are both 10 away from it.
        // The left value wins, so 77 is stored as 67; a decoder that chose the upper left would
        // add 30 and return 97.
        var file = PngFile.Simple(2, 2, 8, 0, [[(byte)upperLeft, (byte)above], [(byte)left, x]], 1, filterOfRow: _ => 4);

        var picture = Png.Decode(file);

        // The known neighbours are checked first, so that a wrong x points to the tie and not to a
        // pixel it was predicted from.
        Assert.Equal(Grey(upperLeft), picture.GetPixel(0, 1));
        Assert.Equal(Grey(above), picture.GetPixel(1, 1));
        Assert.Equal(Grey(left), picture.GetPixel(0, 0));
        Assert.Equal(Grey(x), picture.GetPixel(1, 0));
    }

    /// <summary>Palettes of every size up to the full 256 colours, each entry used and each with its own
    /// transparency, in 8-bit indexes (and 4-bit ones for a full 16-colour palette).</summary>
    [Theory]
    [InlineData(29, 8)]
    [InlineData(200, 8)]
    [InlineData(256, 8)]
    [InlineData(16, 4)]
    public void LargePalettesAreReadWhole(int colours, int depth)
    {
        var palette = new byte[colours * 3];
        var alpha = new byte[colours];
        // Red alone tells the entries apart, and the other channels wrap as bytes: entry 40 is
        // (40, 215, 24) with alpha 9. The expected colour below repeats these formulas, so both
        // places must change together.
        for (var i = 0; i < colours; i++)
        {
            (palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], alpha[i]) = ((byte)i, (byte)(255 - i), (byte)(i * 7), (byte)(i * 13 + 1));
        }
        // One row of 16 indexes at a time, the last index first, so that every entry lands somewhere else.
        var indexes = Enumerable.Range(0, colours).Select(i => colours - 1 - i).ToArray();
        // The last row is filled up with index 0 to a width of 16: 29 colours make two rows, the
        // second with 13 indexes and 3 fillers. The fillers are not checked.
        var rows = indexes.Chunk(16).Select(r => r.Length == 16 ? r : [.. r, .. Enumerable.Repeat(0, 16 - r.Length)]).ToArray();
        var file = PngFile.Simple(16, rows.Length, depth, 3, [.. rows.Select(r => Pack(depth, r))], 1, filterOfRow: r => r % 5,
            palette: palette, transparency: alpha);

        var picture = Png.Decode(file);

        for (var k = 0; k < colours; k++)
        {
            var index = indexes[k];
            var expected = new Color32((byte)index, (byte)(255 - index), (byte)(index * 7), (byte)(index * 13 + 1));
            // Position k counts from the top left of the file. With 29 colours, k = 20 is column 4
            // of file row 1, which is picture row 0, and holds index 8.
            Assert.Equal(expected, picture.GetPixel(k % 16, rows.Length - 1 - k / 16));
        }
    }

    /// <summary>Each Adam7 pass starts without a row above: a filter that reads the row above (Up,
    /// Average, Paeth) on a pass's first row reads zeros, not the last row of the pass before.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheFirstRowOfEveryInterlacedPassHasNoRowAbove(int filter)
    {
        (byte, byte, byte) Colour(int x, int y) => ((byte)(x * 31 + y * 3 + 5), (byte)(y * 17 + 9), (byte)(x * y + 200));
        // At 11 by 10 all seven passes contain pixels, so the first row of each one is put to the
        // test.
        const int width = 11, height = 10;
        var rows = Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).SelectMany(x =>
        {
            var (r, g, b) = Colour(x, y);
            return new[] { r, g, b };
        }).ToArray()).ToArray();

        // The filter is the same on every row, the first row of each pass included. Carrying over
        // a row from the pass before would change the prediction there and spoil the pixels that
        // follow.
        var interlaced = Png.Decode(PngFile.InterlacedRgb(width, height, Colour, _ => filter));

        Assert.Equal(Png.Decode(PngFile.Simple(width, height, 8, 2, rows, 3)).Pixels, interlaced.Pixels);
    }

    [Fact]
    public void ImageDataSplitOverManyChunksAndUnknownAncillaryChunksAreRead()
    {
        var rows = new[] { new byte[] { 1, 2, 3, 4, 5, 6 }, [7, 8, 9, 10, 11, 12] };
        var compressed = PngFile.Zlib(PngFile.Filter(rows, 3, r => 4));
        var chunks = new List<byte[]> { PngFile.Ihdr(2, 2, 8, 2), PngFile.Chunk("tEXt", "Comment\0made by hand"u8) };
        // Cuts the stream into pieces of 1, 2, 3 and so on up to 7 bytes, then starts again at 1.
        // The position moves on before the piece size changes, so no byte is lost or repeated;
        // Math.Min shortens the last piece.
        for (int at = 0, piece = 1; at < compressed.Length; at += piece, piece = piece % 7 + 1)
        {
            chunks.Add(PngFile.Chunk("IDAT", compressed.AsSpan(at, Math.Min(piece, compressed.Length - at))));
            // The lower-case first letter marks the chunk as ancillary, so a decoder that does not
            // know it may skip it. The image data on both sides must still be joined into one
            // stream.
            chunks.Add(PngFile.Chunk("prVt", [1, 2, 3]));
        }
        chunks.Add(PngFile.Chunk("IEND", []));

        var picture = Png.Decode(PngFile.Assemble([.. chunks]));

        Assert.Equal(new Color32(1, 2, 3), picture.GetPixel(0, 1));
        Assert.Equal(new Color32(10, 11, 12), picture.GetPixel(1, 0));
    }

    // ---------------------------------------------------------------------------------------------
    // Damaged and hostile files

    private static byte[] ValidRgb(int width = 3, int height = 2) =>
        PngFile.Simple(width, height, 8, 2, Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width * 3).Select(i => (byte)(i * 7 + y)).ToArray()).ToArray(), 3);

    /// <summary>
    /// Toggles a single bit, so the byte is certain to change. It works on a copy and leaves the
    /// CRC alone, so the stored CRC no longer matches the chunk.
    /// </summary>
    private static byte[] WithByteFlipped(byte[] file, int index)
    {
        var copy = (byte[])file.Clone();
        copy[index] ^= 0x40;
        return copy;
    }

    private static byte[] Idat(byte[] body) => PngFile.Chunk("IDAT", body);

    private static readonly byte[] End = PngFile.Chunk("IEND", []);

    /// <summary>
    /// Offsets count 8 bytes of signature, 25 for the IHDR chunk (length 4, type 4, data 13, CRC
    /// 4), then 8 for the length and type of IDAT. An empty IEND takes 12. Several entries carry
    /// data that fits their header, so that only the named fault remains: "too wide" has 20001
    /// bytes, one filter byte and 20000 grey pixels. "too few rows" needs 9 bytes and gets 6. The
    /// functions build a new file on each call.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> DamagedFiles = new()
    {
        ["empty"] = () => [],
        ["not a PNG"] = () => [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1],
        ["signature only"] = () => PngFile.Signature,
        ["corrupt IHDR"] = () => WithByteFlipped(ValidRgb(), 8 + 8 + 2),
        ["corrupt IDAT"] = () => WithByteFlipped(ValidRgb(), 8 + 25 + 8 + 3),
        ["corrupt CRC"] = () => WithByteFlipped(ValidRgb(), 8 + 25 - 1),
        ["no IEND"] = () => ValidRgb()[..^12],
        ["no IDAT"] = () => PngFile.Assemble(PngFile.Ihdr(3, 2, 8, 2), End),
        ["IHDR not first"] = () => PngFile.Assemble(PngFile.Chunk("tEXt", "a\0b"u8), PngFile.Ihdr(1, 1, 8, 2), Idat(PngFile.Zlib([0, 1, 2, 3])), End),
        ["zero width"] = () => PngFile.Assemble(PngFile.Ihdr(0, 1, 8, 2), Idat(PngFile.Zlib([0])), End),
        ["too wide"] = () => PngFile.Assemble(PngFile.Ihdr(20000, 1, 8, 0), Idat(PngFile.Zlib(new byte[20001])), End),
        ["too tall"] = () => PngFile.Assemble(PngFile.Ihdr(1, 1 << 30, 8, 0), Idat(PngFile.Zlib([0, 0])), End),
        ["negative size"] = () => PngFile.Assemble(PngFile.Ihdr(-1, 5, 8, 0), Idat(PngFile.Zlib([0, 0])), End),
        ["huge picture from a few bytes"] = () => PngFile.Assemble(PngFile.Ihdr(16384, 16384, 8, 6), Idat(PngFile.Zlib(new byte[100])), End),
        ["RGB with 4 bits"] = () => PngFile.Assemble(PngFile.Ihdr(1, 1, 4, 2), Idat(PngFile.Zlib([0, 0, 0])), End),
        ["colour type 5"] = () => PngFile.Assemble(PngFile.Ihdr(1, 1, 8, 5), Idat(PngFile.Zlib([0, 0, 0])), End),
        ["interlace method 2"] = () => PngFile.Assemble(PngFile.Ihdr(1, 1, 8, 0, interlace: 2), Idat(PngFile.Zlib([0, 0])), End),
        ["unknown critical chunk"] = () => PngFile.Assemble(PngFile.Ihdr(1, 1, 8, 0), PngFile.Chunk("ZZZZ", [1]), Idat(PngFile.Zlib([0, 0])), End),
        ["unknown row filter"] = () => PngFile.Simple(2, 1, 8, 0, [[5, 6]], 1, filterOfRow: _ => 5),
        ["palette picture without PLTE"] = () => PngFile.Simple(2, 1, 8, 3, [[0, 0]], 1),
        ["PLTE of 4 bytes"] = () => PngFile.Simple(2, 1, 8, 3, [[0, 0]], 1, palette: [1, 2, 3, 4]),
        ["PLTE of 257 colours"] = () => PngFile.Simple(2, 1, 8, 3, [[0, 0]], 1, palette: new byte[257 * 3]),
        ["too few rows"] = () => PngFile.Assemble(PngFile.Ihdr(2, 3, 8, 0), Idat(PngFile.Zlib([0, 1, 2, 0, 3, 4])), End),
        ["not zlib"] = () => PngFile.Assemble(PngFile.Ihdr(2, 2, 8, 0), Idat([0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0xDE, 0xF0, 1, 2]), End),
        ["chunk longer than the file"] = () =>
        {
            var file = ValidRgb();
            // Overwrites the length field of the chunk after IHDR. Adding even the 12 bytes around
            // the data to this value overflows an int, so the length has to be compared with the
            // remaining bytes without such a sum.
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(8 + 25), int.MaxValue);
            return file;
        },
    };

    public static TheoryData<string> DamagedFileNames => [.. DamagedFiles.Keys];

    [Theory]
    [MemberData(nameof(DamagedFileNames))]
    public void DamagedOrHostileFilesAreRefusedWithAReason(string name)
    {
        // Throws accepts this exact exception type only, so an index, overflow or argument error
        // escaping from the decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(DamagedFiles[name]()));

        Assert.Contains("PNG", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AHugePictureWithLittleDataIsRefusedBeforeItsPixelsAreAllocated()
    {
        // The header calls for 16384 rows of 65537 bytes, 1,073,758,208 in all, while the stream
        // unpacks to 5000.
        var file = PngFile.Assemble(PngFile.Ihdr(16384, 16384, 8, 6), Idat(PngFile.Zlib(new byte[5000])), End);
        // Read after the file is built, so its own arrays do not count. The counter covers this
        // thread alone, which keeps tests running in parallel out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => Png.Decode(file));

        // The limit of 1 MiB leaves room for unpacking the short stream and for the exception, but
        // not for the pixels.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "a gigabyte of pixels was allocated for a file of " + file.Length + " bytes");
    }

    [Fact]
    public void AFileCutShortAnywhereIsRefused()
    {
        var file = PngFile.Assemble(PngFile.Ihdr(4, 3, 8, 6), PngFile.Chunk("tEXt", "Title\0cut"u8),
            Idat(PngFile.Zlib(PngFile.Filter([.. Enumerable.Range(0, 3).Select(y => Enumerable.Range(0, 16).Select(i => (byte)(i * y)).ToArray())], 4, r => r))),
            End);
        // The whole file must decode first; otherwise the loop below could pass because of some
        // other fault in the file.
        Assert.Equal(4, Png.Decode(file).Width);

        // Tries each prefix from empty to one byte short, including cuts that fall exactly between
        // two chunks, where every remaining chunk is intact and only the missing end gives it
        // away.
        for (var length = 0; length < file.Length; length++)
        {
            Assert.Throws<InvalidDataException>(() => Png.Decode(file.AsSpan(0, length)));
        }
    }

    /// <summary>Random damage with the CRCs made right again, so that it reaches the header, palette,
    /// filter and zlib handling: the decoder either reads a picture or refuses the file, nothing else.</summary>
    [Fact]
    public void RandomDamageBehindValidChecksumsNeverEscapesAsAnotherError()
    {
        // The three files lead the damage into different code: mixed row filters, a palette with
        // transparency, and interlacing.
        var originals = new[]
        {
            PngFile.Simple(6, 5, 8, 2, [.. Enumerable.Range(0, 5).Select(y => Enumerable.Range(0, 18).Select(i => (byte)(i * 11 + y * 3)).ToArray())], 3,
                filterOfRow: r => r % 5),
            DecodeCases.Single(c => c.Name.StartsWith("palette 8", StringComparison.Ordinal)).File,
            PngFile.InterlacedRgb(10, 9, (x, y) => ((byte)x, (byte)y, (byte)(x + y)), r => 4),
        };
        var random = new Random(1234);
        var decoded = 0;
        for (var round = 0; round < 600; round++)
        {
            // Each original serves 200 rounds, so the damage goes into a copy and does not pile
            // up.
            var file = (byte[])originals[round % originals.Length].Clone();
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                // One to three bytes are replaced, starting after the signature, since damage
                // there would be refused at once. A length, type or CRC byte can be hit too.
                file[random.Next(8, file.Length)] = (byte)random.Next(256);
            }
            FixCrcs(file);

            var e = Record.Exception(() => Png.Decode(file));

            if (e == null)
            {
                decoded++;
            }
            else
            {
                Assert.IsType<InvalidDataException>(e);
            }
        }
        // Both outcomes must occur at least once. If all rounds were refused, or all were decoded,
        // the damage would no longer be testing both paths.
        Assert.InRange(decoded, 1, 599);
    }

    /// <summary>Rewrites the CRC of every chunk whose length field still fits inside the file.</summary>
    private static void FixCrcs(byte[] file)
    {
        var pos = 8;
        while (pos + 12 <= file.Length)
        {
            // Read as unsigned, so a damaged length with its top bit set is a large number and not
            // a negative one. The check below then makes the casts to int sound.
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            if (length > file.Length - pos - 12)
            {
                // With a wrong length the start of the next chunk is unknown, so the rest keeps
                // the CRCs it has.
                return;
            }
            // The CRC covers type and data but not the length field. For an IHDR at 8 with length
            // 13 it covers bytes 12 to 28, is written at 29, and the next chunk starts at 33.
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(pos + 8 + (int)length), PngFile.Crc(file.AsSpan(pos + 4, 4 + (int)length)));
            pos += 12 + (int)length;
        }
    }

    // ---------------------------------------------------------------------------------------------
    // Checksums

    [Fact]
    public void ChecksumsGiveTheirStandardCheckValues()
    {
        // These are the published results for two well-known inputs, so they tie both checksums to
        // the standard and not merely to the helper used below.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0x11E60398u, Adler32.Append(Adler32.Start, "Wikipedia"u8));

        var random = new Random(5);
        // The lengths include empty input and both sides of 8 and 16, where code that works in
        // blocks has to deal with leftover bytes.
        foreach (var length in new[] { 0, 1, 7, 8, 9, 15, 16, 17, 100, 1000 })
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(PngFile.Crc(data), Crc32.Compute(data));
        }
    }

    /// <summary>
    /// Adler-32 counts modulo 65521, so the splits lie just below and at that number. At 0 and
    /// 200000 one part is empty and its checksum is the start value, which must leave the other
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(65520)]
    [InlineData(65521)]
    [InlineData(150000)]
    [InlineData(200000)]
    public void JoinedAdlerChecksumsEqualTheChecksumOfTheJoinedData(int split)
    {
        var data = new byte[200000];
        new Random(split).NextBytes(data);

        var first = Adler32.Append(Adler32.Start, data.AsSpan(0, split));
        var second = Adler32.Append(Adler32.Start, data.AsSpan(split));

        // The length of the second part is needed because its running sums began afresh: each of
        // its bytes adds the low sum of the first part, less the start value 1, to the high sum
        // once more.
        Assert.Equal(Adler32.Append(Adler32.Start, data), Adler32.Combine(first, second, data.Length - split));
    }

    [Fact]
    public void ChunkNamesInMessagesAreReadable()
    {
        var file = PngFile.Assemble(PngFile.Ihdr(1, 1, 8, 0), PngFile.Chunk("ZZZZ", [1]), Idat(PngFile.Zlib([0, 0])), End);
        Assert.Contains("'ZZZZ'", Assert.Throws<InvalidDataException>(() => Png.Decode(file)).Message, StringComparison.Ordinal);

        var binary = (byte[])file.Clone();
        // Overwrites the type of the second chunk, which follows the signature, IHDR and a 4-byte
        // length. The first letter stays upper case, so the chunk is still critical and must be
        // refused.
        Encoding.ASCII.GetBytes("Z\u0001ZZ", binary.AsSpan(8 + 25 + 4, 4));
        // The type is part of the CRC, so without this step the file would also have a wrong
        // checksum, and the message could be about that instead.
        FixCrcs(binary);
        // A name with an unprintable character is shown as its four bytes in hexadecimal: Z is 5A
        // and the control character is 01.
        Assert.Contains("0x5A015A5A", Assert.Throws<InvalidDataException>(() => Png.Decode(binary)).Message, StringComparison.Ordinal);
    }
}
