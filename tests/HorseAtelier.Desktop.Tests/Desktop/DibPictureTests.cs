using System.Buffers.Binary;
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The bitmap the Windows clipboard is given: a BITMAPV5HEADER that says 32 bits with
/// alpha in sRGB, bottom-up rows, and every pixel in blue, green, red, alpha order.</summary>
public sealed class DibPictureTests
{
    [Theory]
    [InlineData(PixelFormat.Rgba32)]
    [InlineData(PixelFormat.Rgb24)]
    public void TheHeaderAndEveryPixelAreWhereWindowsReadsThem(PixelFormat format)
    {
        var picture = new Picture(3, 2, format);
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)(10 + x), (byte)(20 + y), (byte)(30 + x + y), (byte)(100 + x * 10 + y)));
            }
        }

        var dib = DibPicture.From(picture);

        var h = dib.AsSpan();
        Assert.Equal(124 + 3 * 2 * 4, dib.Length);
        Assert.Equal(124u, BinaryPrimitives.ReadUInt32LittleEndian(h));
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        // Positive height: the first row stored is the bottom one, as the picture keeps them.
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(h[8..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(h[12..]));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(h[14..]));
        Assert.Equal(3u, BinaryPrimitives.ReadUInt32LittleEndian(h[16..]));
        Assert.Equal(24u, BinaryPrimitives.ReadUInt32LittleEndian(h[20..]));
        Assert.Equal([0x00FF0000u, 0x0000FF00u, 0x000000FFu, 0xFF000000u],
            Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadUInt32LittleEndian(dib.AsSpan(40 + 4 * i))));
        Assert.Equal(0x73524742u, BinaryPrimitives.ReadUInt32LittleEndian(h[56..]));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var c = picture.GetPixel(x, y);
                var at = 124 + (y * 3 + x) * 4;
                Assert.Equal(new[] { c.B, c.G, c.R, format == PixelFormat.Rgba32 ? c.A : (byte)255 }, dib[at..(at + 4)]);
            }
        }
    }
}
