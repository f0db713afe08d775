/*
 * Holds the IHDR fields of a PNG and works out byte sizes from them. Parse checks a 13-byte body
 * field by field and throws InvalidDataException at the first bad one, so a header it returns has
 * non-zero sides within the limits and a valid pairing of colour type and depth. The size members
 * build on one another, from samples to bits per pixel to row bytes to RawLength, and do no checks
 * of their own; a header filled in without Parse gets none.
 */
using System.Buffers.Binary;

namespace HorseAtelier.Platform;

/// <summary>The IHDR chunk of a PNG file: size, sample depth, colour type and interlacing.</summary>
internal readonly struct PngHeader
{
    public int Width { get; init; }
    public int Height { get; init; }
    public int BitDepth { get; init; }
    public int ColorType { get; init; }
    public int Interlace { get; init; }

    /// <summary>
    /// Colour type 3 counts one sample, the palette index, not the colour it stands for.
    /// </summary>
    public int Samples => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    public int BitsPerPixel => Samples * BitDepth;

    /// <summary>
    /// Rounds up to whole bytes, since rows of narrow samples may end inside one: 10 pixels of 1
    /// bit give (10 + 7) &gt;&gt; 3 = 2.
    /// </summary>
    public int RowBytes(int pixels) => (int)(((long)pixels * BitsPerPixel + 7) >> 3);

    /// <summary>Bytes of filtered image data the picture needs, filter bytes included.</summary>
    public long RawLength()
    {
        if (Interlace == 0)
        {
            return (long)Height * (1 + RowBytes(Width));
        }
        long total = 0;
        for (var pass = 0; pass < 7; pass++)
        {
            // Rounds up the columns this pass reaches. In the second pass (first column 4, step 8)
            // a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0.
            var pw = (Width - PngFormat.Adam7[pass * 4] + PngFormat.Adam7[pass * 4 + 2] - 1) / PngFormat.Adam7[pass * 4 + 2];
            var ph = (Height - PngFormat.Adam7[pass * 4 + 1] + PngFormat.Adam7[pass * 4 + 3] - 1) / PngFormat.Adam7[pass * 4 + 3];
            // A pass without pixels has no rows, so it must not add filter bytes either.
            if (pw > 0 && ph > 0)
            {
                total += (long)ph * (1 + RowBytes(pw));
            }
        }
        return total;
    }

    public static PngHeader Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
        {
            throw new InvalidDataException("PNG data is invalid: the IHDR chunk has " + body.Length + " bytes, not 13.");
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width == 0 || height == 0)
        {
            throw new InvalidDataException("PNG data is invalid: the picture is " + width + " x " + height + " pixels.");
        }
        // The product is taken in 64 bits, so two large sides cannot wrap round to a small area.
        if (width > Png.MaxSide || height > Png.MaxSide || (long)width * height > Png.MaxPixels)
        {
            throw new InvalidDataException("PNG picture of " + width + " x " + height + " pixels is larger than the " + Png.MaxSide + " x " + Png.MaxSide
                + " (" + Png.MaxPixels / (1024 * 1024) + " megapixels) that can be read.");
        }
        int depth = body[8], colorType = body[9];
        // PngRowConverter relies on this table: it divides the depth by 8 for types 2 and 4, which
        // works only for whole-byte samples.
        var valid = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid)
        {
            throw new InvalidDataException("PNG data is invalid: colour type " + colorType + " with " + depth + " bits per sample does not exist.");
        }
        if (body[10] != 0 || body[11] != 0)
        {
            throw new InvalidDataException("PNG data uses an unknown compression method (" + body[10] + ") or filter method (" + body[11] + ").");
        }
        if (body[12] > 1)
        {
            throw new InvalidDataException("PNG data uses the unknown interlace method " + body[12] + ".");
        }
        return new PngHeader { Width = (int)width, Height = (int)height, BitDepth = depth, ColorType = colorType, Interlace = body[12] };
    }
}
