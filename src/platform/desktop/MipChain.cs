using System.Buffers;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// A picture's whole chain of mipmap levels made on the processor, each level the 2 x 2 box average
/// of the one before (a level is half the size of the one before, rounded down, never under one
/// pixel), laid one after the other as the window's texture upload reads them. The software renderer
/// makes the same levels itself far more slowly: it compiles a drawing program for each new kind of
/// picture (tens of milliseconds) and draws every level.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain for a picture of this size.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of all the levels of a picture of this size (rows packed without padding).</summary>
    public static int TotalBytes(int width, int height, int bytesPerPixel)
    {
        var total = 0;
        var (w, h) = (width, height);
        for (var i = LevelCount(width, height); i > 0; i--)
        {
            total += w * h * bytesPerPixel;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        return total;
    }

    /// <summary>Fills <paramref name="chain"/> (at least <see cref="TotalBytes"/> long) with level 0
    /// copied from <paramref name="level0"/> (top row first) followed by the smaller levels.</summary>
    public static void Build(ReadOnlySpan<byte> level0, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        var size = width * height * bytesPerPixel;
        level0[..size].CopyTo(chain);
        var offset = 0;
        var (w, h) = (width, height);
        for (var i = LevelCount(width, height); i > 1; i--)
        {
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            var source = chain.Slice(offset, w * h * bytesPerPixel);
            var target = chain.Slice(offset + w * h * bytesPerPixel, nw * nh * bytesPerPixel);
            Halve(source, w, h, target, nw, nh, bytesPerPixel);
            offset += w * h * bytesPerPixel;
            (w, h) = (nw, nh);
        }
    }

    /// <summary>Runs <paramref name="use"/> over a pooled buffer holding the whole chain of the
    /// picture, and the number of its levels.</summary>
    public static T With<T>(ReadOnlySpan<byte> level0, int width, int height, int bytesPerPixel, Func<byte[], int, T> use)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(TotalBytes(width, height, bytesPerPixel));
        try
        {
            Build(level0, width, height, bytesPerPixel, buffer);
            return use(buffer, LevelCount(width, height));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int w, int h, Span<byte> target, int nw, int nh, int bpp)
    {
        var stride = w * bpp;
        for (var y = 0; y < nh; y++)
        {
            var row0 = 2 * y;
            var row1 = Math.Min(row0 + 1, h - 1);
            var top = source.Slice(row0 * stride, stride);
            var bottom = source.Slice(row1 * stride, stride);
            var to = target.Slice(y * nw * bpp, nw * bpp);
            for (var x = 0; x < nw; x++)
            {
                var a = 2 * x * bpp;
                var b = Math.Min(2 * x + 1, w - 1) * bpp;
                var o = x * bpp;
                for (var c = 0; c < bpp; c++)
                {
                    to[o + c] = (byte)((top[a + c] + top[b + c] + bottom[a + c] + bottom[b + c] + 2) >> 2);
                }
            }
        }
    }
}
