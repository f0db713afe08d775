namespace HorseAtelier.Platform;

/// <summary>
/// The largest picture a reader accepts for one use, checked from the file's header before any pixel
/// memory is taken: a thumbnail shown at 512 x 512 has no business being 16384 x 16384, which would
/// take a gigabyte once decoded, from a file of a megabyte.
/// </summary>
public readonly record struct PictureLimit
{
    public PictureLimit(int maxWidth, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxHeight, 1);
        MaxWidth = maxWidth;
        MaxHeight = maxHeight;
    }

    /// <summary>No limit of its own: only the reader's (<see cref="Png.MaxSide"/> a side).</summary>
    public static PictureLimit Unlimited => new(int.MaxValue, int.MaxValue);

    public int MaxWidth { get; }

    public int MaxHeight { get; }

    /// <summary>At most <paramref name="side"/> pixels each way.</summary>
    public static PictureLimit Square(int side) => new(side, side);

    public bool Allows(long width, long height) => width <= MaxWidth && height <= MaxHeight;

    public override string ToString() => MaxWidth + " x " + MaxHeight;
}

/// <summary>A picture file that is larger than its use allows (<see cref="PictureLimit"/>). Whoever treats
/// an unreadable picture (<see cref="InvalidDataException"/>) as missing treats this one so too.</summary>
public sealed class PictureTooLargeException(long width, long height, PictureLimit limit)
    : Exception("The picture is " + width + " x " + height + " pixels, larger than the " + limit + " allowed here.")
{
    public long Width { get; } = width;

    public long Height { get; } = height;

    public PictureLimit Limit { get; } = limit;
}
