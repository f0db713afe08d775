using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>Writes a <see cref="Picture"/> as an 8-bit RGB or RGBA PNG file, compressing bands of rows in
/// parallel (<see cref="Png.Encode"/>).</summary>
internal static class PngEncoder
{
    public static byte[] Encode(Picture picture, CompressionLevel level)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int width = picture.Width, height = picture.Height;
        var rowBytes = width * picture.BytesPerPixel;

        var bands = BandCount(height, rowBytes);
        var parts = new EncodedBand[bands];
        if (bands == 1)
        {
            parts[0] = EncodeBand(picture, 0, height, level, first: true, last: true);
        }
        else
        {
            Parallel.For(0, bands, b => parts[b] = EncodeBand(picture, (int)((long)height * b / bands), (int)((long)height * (b + 1) / bands),
                level, first: b == 0, last: b == bands - 1));
        }

        var adler = parts[0].Adler;
        long total = PngFormat.Signature.Length + (12 + 13) + (12 + 4) + 12;
        for (var b = 0; b < bands; b++)
        {
            total += parts[b].Length;
            if (b > 0)
            {
                adler = Adler32.Combine(adler, parts[b].Adler, parts[b].RawLength);
            }
        }
        if (total > Array.MaxLength)
        {
            throw new InvalidOperationException("A " + width + " x " + height + " picture is too large to encode as PNG in memory.");
        }

        var file = GC.AllocateUninitializedArray<byte>((int)total);
        var at = 0;
        PngFormat.Signature.CopyTo(file);
        at += PngFormat.Signature.Length;

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = picture.Format == PixelFormat.Rgb24 ? (byte)2 : (byte)6;
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        at += WriteChunk(file.AsSpan(at), PngFormat.ChunkIhdr, ihdr);

        foreach (var part in parts)
        {
            part.Chunk.AsSpan(0, part.Length).CopyTo(file.AsSpan(at));
            at += part.Length;
            ArrayPool<byte>.Shared.Return(part.Chunk);
        }

        // The zlib stream's closing checksum goes into an IDAT chunk of its own.
        Span<byte> checksum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(checksum, adler);
        at += WriteChunk(file.AsSpan(at), PngFormat.ChunkIdat, checksum);
        WriteChunk(file.AsSpan(at), PngFormat.ChunkIend, []);
        return file;
    }

    /// <summary>One band of rows, compressed and wrapped in a complete IDAT chunk.</summary>
    private readonly record struct EncodedBand(byte[] Chunk, int Length, uint Adler, long RawLength);

    // A band should hold enough data to keep the compressor's window useful and the thread worth starting.
    private const int MinBandBytes = 96 * 1024;

    private static int BandCount(int height, int rowBytes)
    {
        var byRows = (long)height * (rowBytes + 1) / MinBandBytes;
        return (int)Math.Clamp(Math.Min(byRows, height), 1, Environment.ProcessorCount);
    }

    /// <summary>Filters and compresses picture rows [top, bottom) in PNG order (row 0 is the picture's top
    /// row). The first band starts the zlib stream; every band but the last ends on a byte boundary
    /// without closing the deflate stream, so that the bands join into one stream. The chunk is in a
    /// pooled array that the caller returns.</summary>
    private static EncodedBand EncodeBand(Picture picture, int top, int bottom, CompressionLevel level, bool first, bool last)
    {
        int height = picture.Height, rowBytes = picture.Width * picture.BytesPerPixel, bpp = picture.BytesPerPixel;
        var output = new PooledStream((int)Math.Min(1 << 24, (long)(bottom - top) * (rowBytes + 1) / 2 + 64));
        Span<byte> head = stackalloc byte[8];
        output.Write(head); // chunk length and type, filled in below
        if (first)
        {
            // zlib header: deflate with a 32 KB window, no preset dictionary; the level field is a hint only.
            output.WriteByte(0x78);
            output.WriteByte(level switch { CompressionLevel.Optimal => 0x9C, CompressionLevel.SmallestSize => 0xDA, _ => 0x01 });
        }

        var adler = Adler32.Start;
        long raw = 0;
        var pixels = picture.Pixels;
        var keep = -1;
        var block = ArrayPool<byte>.Shared.Rent(Math.Max(1 << 16, rowBytes + 1));
        try
        {
            using var deflate = new DeflateStream(output, level, leaveOpen: true);
            var used = 0;
            for (var r = top; r < bottom; r++)
            {
                if (used + rowBytes + 1 > block.Length)
                {
                    adler = Adler32.Append(adler, block.AsSpan(0, used));
                    deflate.Write(block, 0, used);
                    raw += used;
                    used = 0;
                }
                // PNG row r is picture row height - 1 - r; the row above it in the PNG is the next picture row up.
                var row = pixels.AsSpan((height - 1 - r) * rowBytes, rowBytes);
                var above = r == 0 ? default : pixels.AsSpan((height - r) * rowBytes, rowBytes);
                FilterRow(row, above, bpp, block.AsSpan(used, rowBytes + 1));
                used += rowBytes + 1;
            }
            adler = Adler32.Append(adler, block.AsSpan(0, used));
            deflate.Write(block, 0, used);
            raw += used;
            if (!last)
            {
                // A sync flush ends the data so far on a byte boundary; what disposing adds after it (the
                // final empty block) is cut off, and the next band's deflate data continues the stream.
                deflate.Flush();
                keep = output.Count;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
        if (keep >= 0)
        {
            output.Count = keep;
        }

        var bodyLength = output.Count - 8;
        output.Write(head[..4]); // room for the CRC
        var chunk = output.Buffer;
        BinaryPrimitives.WriteInt32BigEndian(chunk, bodyLength);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(4), PngFormat.ChunkIdat);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + bodyLength), Crc32.Compute(chunk.AsSpan(4, 4 + bodyLength)));
        return new EncodedBand(chunk, bodyLength + 12, adler, raw);
    }

    /// <summary>Writes the filter byte and the filtered row: Up, or Sub on the first row, which has no row above.</summary>
    private static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> dst)
    {
        var output = dst[1..];
        if (above.IsEmpty)
        {
            dst[0] = PngFormat.FilterSub;
            row[..bpp].CopyTo(output);
            SubtractShifted(row, row, bpp, output, bpp);
            return;
        }
        dst[0] = PngFormat.FilterUp;
        SubtractShifted(row, above, 0, output, 0);
    }

    /// <summary>output[i] = row[i] - other[i - shift] for i from start.</summary>
    private static void SubtractShifted(ReadOnlySpan<byte> row, ReadOnlySpan<byte> other, int shift, Span<byte> output, int start)
    {
        var n = row.Length;
        var i = start;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
            {
                (new Vector<byte>(row[i..]) - new Vector<byte>(other[(i - shift)..])).CopyTo(output[i..]);
            }
        }
        for (; i < n; i++)
        {
            output[i] = (byte)(row[i] - other[i - shift]);
        }
    }

    /// <summary>Writes a whole chunk into dst and returns its size.</summary>
    private static int WriteChunk(Span<byte> dst, uint type, ReadOnlySpan<byte> body)
    {
        BinaryPrimitives.WriteInt32BigEndian(dst, body.Length);
        BinaryPrimitives.WriteUInt32BigEndian(dst[4..], type);
        body.CopyTo(dst[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(dst[(8 + body.Length)..], Crc32.Compute(dst.Slice(4, 4 + body.Length)));
        return 12 + body.Length;
    }
}
