/*
 * Converts a row by colour type and sample depth: Convert picks the branch, Sample reads one
 * sample of any depth, and Put stores one RGBA pixel. Samples of 16 bits are cut to their high
 * byte and narrower grey ones are stretched to 0 to 255. Only RGB and grey rows consult toRgba;
 * types 3, 4 and 6 write four bytes per pixel whatever it says, so dst must be sized to match. The
 * converter keeps no state between rows.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HorseAtelier.Platform;

/// <summary>Turns one unfiltered PNG row into Rgb24 or Rgba32 pixels.</summary>
internal sealed class PngRowConverter(PngHeader header, byte[]? palette, PngTransparentKey key, bool toRgba)
{
    /// <summary>
    /// The count is in pixels, and line must start at the first sample, with the filter byte
    /// already removed.
    /// </summary>
    public void Convert(ReadOnlySpan<byte> line, Span<byte> dst, int count)
    {
        var depth = header.BitDepth;
        switch (header.ColorType)
        {
            // These two layouts already match the output, so the bytes are copied as they are.
            // This case must stay ahead of the general ones for types 2 and 6; with no key, 8-bit
            // RGB comes out as three bytes per pixel.
            case 2 when depth == 8 && !key.Present:
            case 6 when depth == 8:
                line[..(count * (header.ColorType == 2 ? 3 : 4))].CopyTo(dst);
                break;
            case 2:
                {
                    // Bytes per sample. Samples are big-endian, so the byte at each sample's start
                    // is its high byte, the one kept at 16 bits.
                    var s = depth / 8;
                    for (var i = 0; i < count; i++)
                    {
                        var p = i * 3 * s;
                        byte r = line[p], g = line[p + s], b = line[p + 2 * s];
                        if (toRgba)
                        {
                            // At 16 bits the key is matched on whole samples, not on the reduced
                            // bytes: 0x1234 and 0x1235 both come out as 0x12, yet only one can be
                            // the key.
                            var clear = s == 2
                                ? Sample(line, i * 3, 16) == key.R && Sample(line, i * 3 + 1, 16) == key.G && Sample(line, i * 3 + 2, 16) == key.B
                                : r == key.R && g == key.G && b == key.B;
                            Put(dst, i * 4, r, g, b, clear ? (byte)0 : (byte)255);
                        }
                        else
                        {
                            dst[i * 3] = r;
                            dst[i * 3 + 1] = g;
                            dst[i * 3 + 2] = b;
                        }
                    }
                    break;
                }
            case 6:
                // Only 16-bit samples get here, so a pixel is 8 bytes and the even offsets are the
                // high bytes.
                for (var i = 0; i < count; i++)
                {
                    Put(dst, i * 4, line[i * 8], line[i * 8 + 2], line[i * 8 + 4], line[i * 8 + 6]);
                }
                break;
            case 4:
                {
                    var s = depth / 8;
                    for (var i = 0; i < count; i++)
                    {
                        var g = line[i * 2 * s];
                        Put(dst, i * 4, g, g, g, line[(i * 2 + 1) * s]);
                    }
                    break;
                }
            case 0:
                for (var i = 0; i < count; i++)
                {
                    var sample = Sample(line, i, depth);
                    // Narrow samples are scaled so that the largest becomes 255: at depth 2,
                    // sample 2 gives 2 * 255 / 3 = 170.
                    var g = depth switch { 16 => (byte)(sample >> 8), 8 => (byte)sample, _ => (byte)(sample * 255 / ((1 << depth) - 1)) };
                    if (toRgba)
                    {
                        // Compares the sample as stored, before scaling, because the key is in the
                        // file's own depth.
                        Put(dst, i * 4, g, g, g, sample == key.R ? (byte)0 : (byte)255);
                    }
                    else
                    {
                        dst[i * 3] = g;
                        dst[i * 3 + 1] = g;
                        dst[i * 3 + 2] = g;
                    }
                }
                break;
            default: // palette
                {
                    // The palette must hold four bytes per entry in output order, as each entry is
                    // copied whole. An index past its end throws IndexOutOfRangeException, and so
                    // does any index when the palette is null.
                    var entries = MemoryMarshal.Cast<byte, uint>(palette!.AsSpan());
                    var output = MemoryMarshal.Cast<byte, uint>(dst[..(count * 4)]);
                    if (depth == 8)
                    {
                        for (var i = 0; i < count; i++)
                        {
                            output[i] = entries[line[i]];
                        }
                    }
                    else
                    {
                        for (var i = 0; i < count; i++)
                        {
                            output[i] = entries[Sample(line, i, depth)];
                        }
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Reads sample i of the line, counting samples and not pixels. Narrow samples are packed from
    /// the high bits down: at depth 2, sample 5 starts at bit 10, so byte 1 is shifted right by 8 -
    /// 2 - 2 = 4 and masked with 3.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Sample(ReadOnlySpan<byte> line, int i, int depth)
    {
        if (depth == 16)
        {
            return BinaryPrimitives.ReadUInt16BigEndian(line[(i * 2)..]);
        }
        if (depth == 8)
        {
            return line[i];
        }
        var bit = i * depth;
        return (line[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(Span<byte> dst, int at, byte r, byte g, byte b, byte a)
    {
        dst[at] = r;
        dst[at + 1] = g;
        dst[at + 2] = b;
        dst[at + 3] = a;
    }
}
