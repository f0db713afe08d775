using System.IO.Compression;

namespace HorseAtelier.Platform;

/// <summary>
/// Reads and writes PNG files. Decoding accepts every standard form (grey, RGB, palette, grey with
/// alpha, RGBA; 1 to 16 bits; interlaced or not) and returns Rgb24 for grey and RGB pictures without
/// transparency, Rgba32 for all others (16-bit samples keep their high byte). Encoding writes 8-bit
/// RGB or RGBA. PNG stores rows top to bottom; <see cref="Picture"/> keeps them bottom to top, and
/// both directions flip accordingly.
/// </summary>
public static class Png
{
    /// <summary>The widest and tallest picture <see cref="Decode"/> accepts.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels <see cref="Decode"/> accepts.</summary>
    public const long MaxPixels = 256L * 1024 * 1024;

    /// <summary>Decodes a PNG file of any size the reader can read: for files this program wrote itself,
    /// and for tools. Pictures that come from elsewhere go through the overload with a limit.</summary>
    public static Picture Decode(ReadOnlySpan<byte> data) => Decode(data, PictureLimit.Unlimited);

    /// <summary>Decodes a PNG file. Throws <see cref="PictureTooLargeException"/>, as soon as the IHDR
    /// chunk has been read and before anything is allocated for the pixels, for a picture larger than
    /// <paramref name="limit"/>; throws <see cref="InvalidDataException"/> for anything that is not a
    /// complete, intact PNG of at most <see cref="MaxSide"/> pixels a side and <see cref="MaxPixels"/> in all.</summary>
    public static Picture Decode(ReadOnlySpan<byte> data, PictureLimit limit) => PngDecoder.Decode(data, limit);

    /// <summary>Encodes a picture as an 8-bit RGB (for Rgb24) or RGBA (for Rgba32) PNG file. Every row is
    /// stored with the Up filter (Sub for the first): one vector subtraction a row, and on rendered frames
    /// it compressed as well as choosing the best filter for each row, at a fraction of the cost. Large pictures are cut into bands of
    /// rows that are compressed in parallel and joined into one zlib stream; the method returns when the
    /// file is complete.</summary>
    public static byte[] Encode(Picture picture, CompressionLevel level = CompressionLevel.Fastest) => PngEncoder.Encode(picture, level);
}
