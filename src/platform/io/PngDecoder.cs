/*
 * Turns the bytes of a PNG file into pixels in two stages. The first walks the chunks once, checks
 * them, and gathers the header, palette, transparency and the positions of the image data. The
 * second inflates the joined image data row by row, undoes each row's filter and has a
 * PngRowConverter write the pixels. Rows must be handled in stream order, because a filter can
 * refer to the row before it. State is passed along in locals and parameters, and damaged input
 * ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace HorseAtelier.Platform;

/// <summary>Reads a PNG file into a <see cref="Picture"/>: the chunks, their CRCs, the zlib image data,
/// the row filters and the Adam7 passes (<see cref="Png.Decode(ReadOnlySpan{byte}, PictureLimit)"/>).</summary>
internal static class PngDecoder
{
    // Deflate cannot expand data by more than about 1032 to 1; image data that would need more is cut short.
    private const long MaxInflateRatio = 1040;

    /// <summary>
    /// Pixel memory is taken only after the whole chunk walk and the size checks have passed, so a
    /// bad file fails before the large allocation.
    /// </summary>
    public static Picture Decode(ReadOnlySpan<byte> data, PictureLimit limit)
    {
        // The length is tested first, since slicing a shorter input would throw a different
        // exception.
        if (data.Length < PngFormat.Signature.Length || !data[..PngFormat.Signature.Length].SequenceEqual(PngFormat.Signature))
        {
            throw new InvalidDataException("Not a PNG file: the PNG signature is missing.");
        }

        var header = default(PngHeader);
        var seenHeader = false;
        byte[]? palette = null; // 256 RGBA entries
        var paletteCount = 0;
        var paletteAlphaCount = 0;
        var transparentKey = new PngTransparentKey(false, 0, 0, 0); // the one fully transparent grey or RGB sample
        var idat = new List<(int Offset, int Length)>();
        long idatTotal = 0;
        var pos = PngFormat.Signature.Length;

        while (true)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, so even an
            // empty one takes 12 bytes.
            if (data.Length - pos < 12)
            {
                throw new InvalidDataException("PNG data is truncated: it ends " + (seenHeader ? "before the IEND chunk." : "before the IHDR chunk."));
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 4)..]);
            // The check above keeps the right side from being negative, so the cast to uint holds
            // its value. A length that passes also fits an int, which the casts below rely on.
            if (length > (uint)(data.Length - pos - 12))
            {
                throw new InvalidDataException("PNG data is truncated: chunk " + ChunkName(type) + " claims " + length + " bytes but only "
                    + Math.Max(0, data.Length - pos - 12) + " remain.");
            }
            var body = data.Slice(pos + 8, (int)length);
            // This bit is the lower-case bit of the type's first letter: clear in 'I' (0x49), so
            // IHDR is critical, and set in 't' (0x74), so tRNS is not.
            var isCritical = (type & 0x20000000) == 0;
            var isUsed = type is PngFormat.ChunkIhdr or PngFormat.ChunkPlte or PngFormat.ChunkIdat or PngFormat.ChunkIend or PngFormat.ChunkTrns;
            // A damaged chunk that would be skipped anyway does not fail the picture. tRNS is not
            // critical but is used here, so its CRC counts.
            if (isUsed || isCritical)
            {
                var stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
                // The CRC covers the type and the body but not the length, hence the start at pos
                // + 4.
                if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != stored)
                {
                    throw new InvalidDataException("PNG data is corrupt: the CRC of chunk " + ChunkName(type) + " at byte " + pos + " does not match.");
                }
            }
            // The cases below read the header, which holds only default values until IHDR has been
            // parsed.
            if (!seenHeader && type != PngFormat.ChunkIhdr)
            {
                throw new InvalidDataException("PNG data is invalid: the first chunk is " + ChunkName(type) + ", not IHDR.");
            }
            // From here pos is the start of the next chunk; offsets into the current one have to
            // be counted back from it.
            pos += 12 + (int)length;

            switch (type)
            {
                case PngFormat.ChunkIhdr:
                    if (seenHeader)
                    {
                        throw new InvalidDataException("PNG data is invalid: it has two IHDR chunks.");
                    }
                    // The caller's limit goes first, so that a picture too large for its use says so; a
                    // size that is no size at all (0, or beyond 2^31 - 1) is invalid data.
                    if (body.Length == 13 && BinaryPrimitives.ReadUInt32BigEndian(body) is var width and > 0 and <= int.MaxValue
                        && BinaryPrimitives.ReadUInt32BigEndian(body[4..]) is var height and > 0 and <= int.MaxValue && !limit.Allows(width, height))
                    {
                        throw new PictureTooLargeException(width, height, limit);
                    }
                    header = PngHeader.Parse(body);
                    seenHeader = true;
                    break;
                case PngFormat.ChunkPlte:
                    // A second PLTE would also wipe the alpha values that tRNS writes into the
                    // palette array.
                    if (idat.Count > 0 || palette != null)
                    {
                        throw new InvalidDataException("PNG data is invalid: the PLTE chunk is misplaced or repeated.");
                    }
                    if (length == 0 || length % 3 != 0 || length > 256 * 3)
                    {
                        throw new InvalidDataException("PNG data is invalid: the PLTE chunk has " + length + " bytes.");
                    }
                    paletteCount = (int)length / 3;
                    // The array has its full size whatever the file's count, so an index of up to
                    // 8 bits finds an entry.
                    palette = new byte[256 * 4];
                    for (var i = 0; i < 256; i++)
                    {
                        palette[i * 4 + 3] = 255; // indexes beyond the palette read as opaque black
                    }
                    for (var i = 0; i < paletteCount; i++)
                    {
                        palette[i * 4] = body[i * 3];
                        palette[i * 4 + 1] = body[i * 3 + 1];
                        palette[i * 4 + 2] = body[i * 3 + 2];
                    }
                    break;
                case PngFormat.ChunkTrns:
                    if (idat.Count > 0)
                    {
                        throw new InvalidDataException("PNG data is invalid: the tRNS chunk comes after the image data.");
                    }
                    // Types that carry their own alpha match no case, so their tRNS is ignored, as
                    // is one too short for a grey or RGB key.
                    switch (header.ColorType)
                    {
                        case 3:
                            if (palette == null)
                            {
                                throw new InvalidDataException("PNG data is invalid: the tRNS chunk comes before PLTE.");
                            }
                            // Bytes beyond 256 are ignored, and entries without a byte stay
                            // opaque: a tRNS of 2 bytes changes entries 0 and 1 and leaves the
                            // rest at 255.
                            paletteAlphaCount = Math.Min((int)length, 256);
                            for (var i = 0; i < paletteAlphaCount; i++)
                            {
                                palette[i * 4 + 3] = body[i];
                            }
                            break;
                        case 0 when length >= 2:
                            // Keeps as many low bits as a sample has: at depth 4 the mask is 15,
                            // so a stored 0x00F3 gives 3.
                            var grey = BinaryPrimitives.ReadUInt16BigEndian(body) & ((1 << header.BitDepth) - 1);
                            transparentKey = new PngTransparentKey(true, grey, grey, grey);
                            break;
                        case 2 when length >= 6:
                            transparentKey = new PngTransparentKey(true, BinaryPrimitives.ReadUInt16BigEndian(body),
                                BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..]));
                            break;
                    }
                    break;
                case PngFormat.ChunkIdat:
                    // Notes where the body lies, to be copied once the total is known. For a chunk
                    // at 33 with 10 bytes, pos is now 55, and 55 - 4 - 10 = 41 is the body's
                    // start, 8 past the chunk's.
                    idat.Add((pos - 4 - (int)length, (int)length));
                    idatTotal += length;
                    break;
                case PngFormat.ChunkIend:
                    break;
                default:
                    if (isCritical)
                    {
                        throw new InvalidDataException("PNG data uses the unknown critical chunk " + ChunkName(type) + ".");
                    }
                    break;
            }
            // A break inside the switch leaves only the switch, so the loop is ended here. Bytes
            // after IEND are not looked at.
            if (type == PngFormat.ChunkIend)
            {
                break;
            }
        }

        if (idat.Count == 0)
        {
            throw new InvalidDataException("PNG data is invalid: it has no IDAT chunk.");
        }
        if (header.ColorType == 3 && palette == null)
        {
            throw new InvalidDataException("PNG data is invalid: a palette picture without a PLTE chunk.");
        }
        // Stops a small file that claims a huge size before memory is taken for it: 1000 bytes of
        // image data can stand for at most 1000 * 1040 + 1024 = 1041024 raw bytes.
        if (header.RawLength() > idatTotal * MaxInflateRatio + 1024)
        {
            throw new InvalidDataException("PNG data is truncated: " + idatTotal + " bytes of image data cannot hold a "
                + header.Width + " x " + header.Height + " picture.");
        }

        // The IDAT bodies form one zlib stream that may be cut at any byte, so they are joined
        // before inflating.
        var compressed = new byte[idatTotal];
        var at = 0;
        foreach (var (offset, len) in idat)
        {
            data.Slice(offset, len).CopyTo(compressed.AsSpan(at));
            at += len;
        }

        // A palette picture counts as having alpha even without tRNS, since its entries are RGBA.
        var hasAlpha = header.ColorType is 3 or 4 or 6 || transparentKey.Present;
        var picture = new Picture(header.Width, header.Height, hasAlpha ? PixelFormat.Rgba32 : PixelFormat.Rgb24);
        var converter = new PngRowConverter(header, palette, transparentKey, hasAlpha);
        Inflate(compressed, header, converter, picture);
        return picture;
    }

    /// <summary>
    /// Fills the picture from the zlib stream, one row at a time. The stream has no row or pass
    /// markers, so the sizes worked out here must match it byte for byte or each later row would be
    /// read from the wrong place.
    /// </summary>
    private static void Inflate(byte[] compressed, PngHeader header, PngRowConverter converter, Picture picture)
    {
        using var zlib = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
        // Rows can be just a few bytes long; the 64 KiB buffer spares a call into the decompressor
        // for each.
        using var input = new BufferedStream(zlib, 1 << 16);
        var fullRowBytes = header.RowBytes(header.Width);
        // Filters look back by whole bytes, at least one: 1-bit grey gives 1 / 8 = 0 and so 1,
        // 8-bit RGB gives 3, 16-bit RGBA gives 8.
        var filterBpp = Math.Max(1, header.BitsPerPixel / 8);
        // Sized for the full width, so the narrower interlace passes fit too; the extra byte holds
        // the row's filter type. The two buffers swap after each row, which makes the row just
        // restored the prior of the next without a copy.
        var cur = new byte[fullRowBytes + 1];
        var prev = new byte[fullRowBytes + 1];
        var outBpp = picture.BytesPerPixel;
        var interlaced = header.Interlace == 1;
        var scatter = interlaced ? new byte[header.Width * outBpp] : [];
        var pixels = picture.Pixels;
        var stride = picture.Width * outBpp;

        var passes = interlaced ? 7 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            int x0 = 0, y0 = 0, dx = 1, dy = 1;
            if (interlaced)
            {
                x0 = PngFormat.Adam7[pass * 4];
                y0 = PngFormat.Adam7[pass * 4 + 1];
                dx = PngFormat.Adam7[pass * 4 + 2];
                dy = PngFormat.Adam7[pass * 4 + 3];
            }
            // Counts the columns x0, x0 + dx, ... inside the width, rounding up. With x0 = 4 and
            // dx = 8, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0.
            var pw = (header.Width - x0 + dx - 1) / dx;
            var ph = (header.Height - y0 + dy - 1) / dy;
            // An empty pass has no bytes in the stream, not even filter bytes, so nothing may be
            // read for it.
            if (pw <= 0 || ph <= 0)
            {
                continue;
            }
            var rowBytes = header.RowBytes(pw);
            // The first row of a pass is filtered against zeros; without this the last row of the
            // pass before would leak into it.
            Array.Clear(prev);
            for (var r = 0; r < ph; r++)
            {
                var raw = cur.AsSpan(0, rowBytes + 1);
                int got;
                try
                {
                    // A single Read may return less than a row before the end of the stream, so
                    // this reads on until the row is full. A short count then means real
                    // truncation, reported below with its row.
                    got = input.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    throw new InvalidDataException("PNG image data is not valid zlib data: " + e.Message, e);
                }
                if (got < raw.Length)
                {
                    throw new InvalidDataException("PNG data is truncated: the image data ends in row " + r + (interlaced ? " of pass " + (pass + 1) : "") + ".");
                }
                var line = raw[1..];
                // Restores the row in place, ahead of conversion: filters work on the stored
                // bytes, not on finished pixels, and the next row needs these bytes restored.
                Unfilter(raw[0], line, prev.AsSpan(1, rowBytes), filterBpp);

                var y = y0 + r * dy;
                // Flips the picture: in one of height 10, PNG row 0 goes to row 9 in memory.
                var destRow = pixels.AsSpan((header.Height - 1 - y) * stride, stride);
                if (!interlaced)
                {
                    converter.Convert(line, destRow, pw);
                }
                else
                {
                    // The pass's pixels are converted side by side, then spread out to their
                    // columns: with x0 = 4 and dx = 8 they go to 4, 12, 20 and so on.
                    converter.Convert(line, scatter, pw);
                    for (var i = 0; i < pw; i++)
                    {
                        scatter.AsSpan(i * outBpp, outBpp).CopyTo(destRow[((x0 + i * dx) * outBpp)..]);
                    }
                }
                (cur, prev) = (prev, cur);
            }
        }
    }

    /// <summary>
    /// Undoes one row's filter in place. The prior row must already be restored and belong to the
    /// same pass. Sums wrap at 256, as the format requires: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        var n = line.Length;
        switch (filter)
        {
            case PngFormat.FilterNone:
                break;
            case PngFormat.FilterSub:
                // The first bpp bytes have no left neighbour and stay as they are. The loop must
                // run left to right, since each step adds a byte that was just restored.
                for (var i = bpp; i < n; i++)
                {
                    line[i] += line[i - bpp];
                }
                break;
            case PngFormat.FilterUp:
                {
                    var i = 0;
                    // Up takes nothing from its own row, so many bytes can be added at once; the
                    // other filters need the left byte restored first.
                    if (Vector.IsHardwareAccelerated)
                    {
                        for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                        {
                            (new Vector<byte>(line[i..]) + new Vector<byte>(prior[i..])).CopyTo(line[i..]);
                        }
                    }
                    // Finishes the bytes that do not fill a vector, or does the whole row where
                    // vectors are not accelerated.
                    for (; i < n; i++)
                    {
                        line[i] += prior[i];
                    }
                    break;
                }
            case PngFormat.FilterAverage:
                // The missing left byte counts as 0, which leaves half of the byte above.
                for (var i = 0; i < bpp; i++)
                {
                    line[i] += (byte)(prior[i] >> 1);
                }
                for (var i = bpp; i < n; i++)
                {
                    // The sum is taken as an int, so 255 + 255 = 510 halves to 255 instead of
                    // wrapping first.
                    line[i] += (byte)((line[i - bpp] + prior[i]) >> 1);
                }
                break;
            case PngFormat.FilterPaeth:
                // With left and upper left both 0, the predictor comes out as the byte above, so
                // it need not be called here.
                for (var i = 0; i < bpp; i++)
                {
                    line[i] += prior[i];
                }
                for (var i = bpp; i < n; i++)
                {
                    line[i] += PaethPredictor(line[i - bpp], prior[i], prior[i - bpp]);
                }
                break;
            default:
                throw new InvalidDataException("PNG image data is corrupt: unknown row filter " + filter + ".");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte PaethPredictor(int a, int b, int c)
    {
        // Here a is left, b above and c upper left; the result is the one nearest to a + b - c.
        // For 10, 20 and 12 the estimate is 18 and the distances are 8, 2 and 6, so 20 is taken.
        // Ties go to a, then b; another order would restore different bytes than the encoder
        // filtered.
        var pa = Math.Abs(b - c);
        var pb = Math.Abs(a - c);
        var pc = Math.Abs(a + b - c - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>
    /// Names a chunk for error messages, first letter from the highest byte: 0x49484452 gives
    /// 'IHDR'. A type with a non-letter is shown in hex, which keeps control characters from a
    /// damaged file out of the message.
    /// </summary>
    private static string ChunkName(uint type)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((type >> (24 - 8 * i)) & 0xFF);
            if (!char.IsAsciiLetter(c))
            {
                return "0x" + type.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
            }
            name[i] = c;
        }
        return "'" + new string(name) + "'";
    }

}
