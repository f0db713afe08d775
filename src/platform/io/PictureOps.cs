using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HorseAtelier.Platform;

/// <summary>Operations on whole pictures. Every method returns a new picture unless it says otherwise;
/// coordinates count from the bottom-left pixel, as in <see cref="Picture"/>.</summary>
public static class PictureOps
{
    // Interpolation weights are fixed point with this many steps between two neighbouring pixels.
    private const int WeightBits = 11;
    private const int WeightOne = 1 << WeightBits;

    // Below this many destination pixels, starting worker threads costs more than it saves.
    private const int ParallelMinPixels = 64 * 1024;
    private const int RowsPerTask = 16;

    /// <summary>
    /// Scales a picture to width x height with bilinear filtering, keeping its pixel format. Pixel
    /// centres are aligned (destination pixel x samples source position (x + 0.5) * srcWidth / width - 0.5)
    /// and samples beyond the edge take the edge pixel. Large pictures are shared out by rows over worker
    /// threads; the method returns when the result is complete.
    /// </summary>
    public static Picture ResizeBilinear(Picture src, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture cannot be resized to " + width + " x " + height + ".");
        }
        var dst = new Picture(width, height, src.Format);
        var bpp = src.BytesPerPixel;
        var columns = Axis.Build(src.Width, width, bpp);
        var rows = Axis.Build(src.Height, height, src.Width * bpp);

        if ((long)width * height < ParallelMinPixels)
        {
            ResizeRows(src, dst, columns, rows, 0, height);
        }
        else
        {
            var tasks = (height + RowsPerTask - 1) / RowsPerTask;
            Parallel.For(0, tasks, t => ResizeRows(src, dst, columns, rows, t * RowsPerTask, Math.Min(height, (t + 1) * RowsPerTask)));
        }
        return dst;
    }

    private static void ResizeRows(Picture src, Picture dst, Axis columns, Axis rows, int firstRow, int endRow)
    {
        var bpp = src.BytesPerPixel;
        var dstStride = dst.Width * bpp;
        var near = columns.Near;
        var far = columns.Far;
        var weights = columns.Weight;
        ref var source = ref MemoryMarshal.GetArrayDataReference(src.Pixels);
        for (var y = firstRow; y < endRow; y++)
        {
            // Every offset in the axes points at a pixel inside the source picture, by construction, so the
            // loops below read it without bounds checks.
            ref var lower = ref Unsafe.Add(ref source, rows.Near[y]);
            ref var upper = ref Unsafe.Add(ref source, rows.Far[y]);
            var wy = rows.Weight[y];
            var output = dst.Pixels.AsSpan(y * dstStride, dstStride);
            ref var o = ref MemoryMarshal.GetReference(output);
            if (bpp == 3)
            {
                for (var x = 0; x < near.Length; x++)
                {
                    int a = near[x], b = far[x], wx = weights[x];
                    o = Blend(ref lower, ref upper, a, b, wx, wy);
                    Unsafe.Add(ref o, 1) = Blend(ref lower, ref upper, a + 1, b + 1, wx, wy);
                    Unsafe.Add(ref o, 2) = Blend(ref lower, ref upper, a + 2, b + 2, wx, wy);
                    o = ref Unsafe.Add(ref o, 3);
                }
            }
            else
            {
                for (var x = 0; x < near.Length; x++)
                {
                    int a = near[x], b = far[x], wx = weights[x];
                    o = Blend(ref lower, ref upper, a, b, wx, wy);
                    Unsafe.Add(ref o, 1) = Blend(ref lower, ref upper, a + 1, b + 1, wx, wy);
                    Unsafe.Add(ref o, 2) = Blend(ref lower, ref upper, a + 2, b + 2, wx, wy);
                    Unsafe.Add(ref o, 3) = Blend(ref lower, ref upper, a + 3, b + 3, wx, wy);
                    o = ref Unsafe.Add(ref o, 4);
                }
            }
        }
    }

    /// <summary>One channel of the pixel between source offsets a and b (horizontally, weight wx for b)
    /// on the lower and upper row (vertically, weight wy for upper), rounded to the nearest level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Blend(ref byte lower, ref byte upper, int a, int b, int wx, int wy)
    {
        // Interpolated as p + (q - p) * w: one multiplication a step.
        int la = Unsafe.Add(ref lower, a), ua = Unsafe.Add(ref upper, a);
        var bottom = (la << WeightBits) + (Unsafe.Add(ref lower, b) - la) * wx;
        var top = (ua << WeightBits) + (Unsafe.Add(ref upper, b) - ua) * wx;
        return (byte)(((bottom << WeightBits) + (top - bottom) * wy + (1 << (2 * WeightBits - 1))) >> (2 * WeightBits));
    }

    /// <summary>For each destination pixel along one axis: the offsets (in bytes) of the two source
    /// pixels it lies between and the fixed-point weight of the second one.</summary>
    private sealed class Axis
    {
        public required int[] Near { get; init; }
        public required int[] Far { get; init; }
        public required int[] Weight { get; init; }

        public static Axis Build(int srcSize, int dstSize, int step)
        {
            var near = new int[dstSize];
            var far = new int[dstSize];
            var weight = new int[dstSize];
            // The source position of destination pixel d is ((2d + 1) * srcSize - dstSize) / (2 * dstSize),
            // computed exactly in integers.
            var denominator = 2L * dstSize;
            for (var d = 0; d < dstSize; d++)
            {
                var numerator = (2L * d + 1) * srcSize - dstSize;
                int i0, w;
                if (numerator <= 0)
                {
                    i0 = 0;
                    w = 0;
                }
                else
                {
                    i0 = (int)(numerator / denominator);
                    w = (int)(((numerator % denominator) * WeightOne + dstSize) / denominator);
                    if (w == WeightOne)
                    {
                        i0++;
                        w = 0;
                    }
                }
                if (i0 >= srcSize - 1)
                {
                    i0 = srcSize - 1;
                    w = 0;
                }
                near[d] = i0 * step;
                far[d] = Math.Min(i0 + 1, srcSize - 1) * step;
                weight[d] = w;
            }
            return new Axis { Near = near, Far = far, Weight = weight };
        }
    }

    /// <summary>The w x h rectangle whose bottom-left pixel is (x, y), which must lie inside the picture.</summary>
    public static Picture Crop(Picture src, int x, int y, int w, int h)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x > src.Width - w || y > src.Height - h)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "The rectangle at (" + x + ", " + y + ") of " + w + " x " + h
                + " does not lie inside the " + src.Width + " x " + src.Height + " picture.");
        }
        var bpp = src.BytesPerPixel;
        var dst = new Picture(w, h, src.Format);
        for (var r = 0; r < h; r++)
        {
            src.Pixels.AsSpan(((y + r) * src.Width + x) * bpp, w * bpp).CopyTo(dst.Pixels.AsSpan(r * w * bpp));
        }
        return dst;
    }

    /// <summary>An Rgba32 copy of the picture; pixels of an Rgb24 picture become opaque.</summary>
    public static Picture ToRgba(Picture src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (src.Format == PixelFormat.Rgba32)
        {
            return new Picture(src.Width, src.Height, PixelFormat.Rgba32, (byte[])src.Pixels.Clone());
        }
        var dst = new Picture(src.Width, src.Height, PixelFormat.Rgba32);
        ReadOnlySpan<byte> s = src.Pixels;
        var d = dst.Pixels.AsSpan();
        for (int i = 0, j = 0; i < s.Length; i += 3, j += 4)
        {
            d[j] = s[i];
            d[j + 1] = s[i + 1];
            d[j + 2] = s[i + 2];
            d[j + 3] = 255;
        }
        return dst;
    }

    /// <summary>An Rgb24 copy of the picture; the alpha of an Rgba32 picture is dropped, not blended.</summary>
    public static Picture ToRgb(Picture src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (src.Format == PixelFormat.Rgb24)
        {
            return new Picture(src.Width, src.Height, PixelFormat.Rgb24, (byte[])src.Pixels.Clone());
        }
        var dst = new Picture(src.Width, src.Height, PixelFormat.Rgb24);
        ReadOnlySpan<byte> s = src.Pixels;
        var d = dst.Pixels.AsSpan();
        for (int i = 0, j = 0; j < d.Length; i += 4, j += 3)
        {
            d[j] = s[i];
            d[j + 1] = s[i + 1];
            d[j + 2] = s[i + 2];
        }
        return dst;
    }

    /// <summary>Turns the picture upside down in place.</summary>
    public static void FlipVertical(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var stride = picture.Width * picture.BytesPerPixel;
        var pixels = picture.Pixels.AsSpan();
        var spare = ArrayPool<byte>.Shared.Rent(stride);
        try
        {
            var temp = spare.AsSpan(0, stride);
            for (int top = 0, bottom = picture.Height - 1; top < bottom; top++, bottom--)
            {
                var a = pixels.Slice(top * stride, stride);
                var b = pixels.Slice(bottom * stride, stride);
                a.CopyTo(temp);
                b.CopyTo(a);
                temp.CopyTo(b);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(spare);
        }
    }
}
