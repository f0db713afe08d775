/*
 * Holds an image as one packed byte array beside its size and format, and reads or writes it pixel
 * by pixel. Reads and writes of single pixels turn (x, y) into a byte offset through one
 * bounds-checked helper, which takes the bytes per pixel from the format. The size and format are
 * fixed at construction, while the bytes stay open to change through the array itself.
 */
namespace HorseAtelier.Platform;

public enum PixelFormat
{
    Rgb24,
    Rgba32,
}

/// <summary>
/// Pixels in memory. Rows are stored bottom to top: (0, 0) is the bottom-left pixel, as when reading
/// the drawn frame. Tightly packed, 3 or 4 bytes a pixel.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, PixelFormat format = PixelFormat.Rgba32)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size, not " + width + " x " + height + ".");
        }
        Width = width;
        Height = height;
        Format = format;
        // An overflowing size throws instead of wrapping: 32768 x 32768 x 4 is 2^32, which would
        // wrap to an array of 0 bytes.
        Pixels = new byte[checked(width * height * BytesPerPixelOf(format))];
    }

    /// <summary>
    /// Keeps the given array without copying it, so later changes by the caller show in the
    /// picture.
    /// </summary>
    public Picture(int width, int height, PixelFormat format, byte[] pixels)
    {
        if (pixels.Length != width * height * BytesPerPixelOf(format))
        {
            throw new ArgumentException("Pixel data does not match the picture's size.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Format = format;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public byte[] Pixels { get; }

    public int BytesPerPixel => BytesPerPixelOf(Format);

    public static int BytesPerPixelOf(PixelFormat f) => f == PixelFormat.Rgb24 ? 3 : 4;

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Format == PixelFormat.Rgb24
            ? new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2])
            : new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        if (Format == PixelFormat.Rgba32)
        {
            Pixels[i + 3] = c.A;
        }
    }

    public void Fill(Color32 c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    private int Index(int x, int y)
    {
        // As uint, a negative coordinate becomes huge, so one comparison covers both ends. Without
        // the x test, x = Width would land on the next row's first pixel.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") is outside the " + Width + " x " + Height + " picture.");
        }
        // Pixel (2, 1) of a 4-wide Rgb24 picture starts at (1 * 4 + 2) * 3 = 18.
        return (y * Width + x) * BytesPerPixel;
    }
}
