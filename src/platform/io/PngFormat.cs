
namespace HorseAtelier.Platform;

/// <summary>The fixed numbers of the PNG format that the decoder and the encoder share.</summary>
internal static class PngFormat
{
    public const uint ChunkIhdr = 0x49484452;
    public const uint ChunkPlte = 0x504C5445;
    public const uint ChunkIdat = 0x49444154;
    public const uint ChunkIend = 0x49454E44;
    public const uint ChunkTrns = 0x74524E53;

    public const byte FilterNone = 0;
    public const byte FilterSub = 1;
    public const byte FilterUp = 2;
    public const byte FilterAverage = 3;
    public const byte FilterPaeth = 4;

    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // Adam7 passes: first column, first row, column step, row step.
    public static ReadOnlySpan<byte> Adam7 => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
}
