
namespace HorseAtelier.Platform;

/// <summary>The Adler-32 checksum that ends a zlib stream.</summary>
internal static class Adler32
{
    public const uint Start = 1;

    private const uint Base = 65521;

    // The most bytes that can be summed before the second sum may overflow 32 bits.
    private const int MaxRun = 5552;

    public static uint Append(uint adler, ReadOnlySpan<byte> data)
    {
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (!data.IsEmpty)
        {
            var run = data[..Math.Min(MaxRun, data.Length)];
            foreach (var x in run)
            {
                a += x;
                b += a;
            }
            a %= Base;
            b %= Base;
            data = data[run.Length..];
        }
        return (b << 16) | a;
    }

    /// <summary>The checksum of two pieces joined, from the checksums of each and the second one's length.</summary>
    public static uint Combine(uint first, uint second, long secondLength)
    {
        var rem = (ulong)(secondLength % Base);
        ulong a1 = first & 0xFFFF, b1 = first >> 16, a2 = second & 0xFFFF, b2 = second >> 16;
        var a = (a1 + a2 + Base - 1) % Base;
        var b = (rem * a1 % Base + b1 + b2 + Base - rem) % Base;
        return (uint)((b << 16) | a);
    }
}
