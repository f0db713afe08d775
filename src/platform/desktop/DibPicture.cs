using System.Buffers.Binary;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// A picture as a Windows device-independent bitmap with alpha (CF_DIBV5): a BITMAPV5HEADER, then
/// 32-bit pixels in blue, green, red, alpha order, rows from the bottom up (as <see cref="Picture"/>
/// keeps them). Windows makes the plain CF_DIB and CF_BITMAP from it for programs that ask for those.
/// </summary>
internal static class DibPicture
{
    public const int HeaderSize = 124;
    private const uint BitFields = 3;
    private const uint SrgbColourSpace = 0x73524742; // 'sRGB'
    private const uint PictureIntent = 4; // LCS_GM_IMAGES

    public static byte[] From(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var pixelBytes = checked(picture.Width * picture.Height * 4);
        var dib = new byte[HeaderSize + pixelBytes];
        var h = dib.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h[0..], HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], picture.Width);
        // Positive: the rows run from the bottom up.
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], picture.Height);
        BinaryPrimitives.WriteUInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], BitFields);
        BinaryPrimitives.WriteUInt32LittleEndian(h[20..], (uint)pixelBytes);
        // 72 dots per inch, in dots per metre.
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], 2835);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], SrgbColourSpace);
        BinaryPrimitives.WriteUInt32LittleEndian(h[108..], PictureIntent);
        var source = picture.Pixels;
        var step = picture.BytesPerPixel;
        for (int i = 0, o = HeaderSize; i < source.Length; i += step, o += 4)
        {
            dib[o] = source[i + 2];
            dib[o + 1] = source[i + 1];
            dib[o + 2] = source[i];
            dib[o + 3] = step == 4 ? source[i + 3] : (byte)255;
        }
        return dib;
    }
}
