using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    private const uint ChunkIhdr = 0x49484452;
    private const uint ChunkPlte = 0x504C5445;
    private const uint ChunkIdat = 0x49444154;
    private const uint ChunkIend = 0x49454E44;
    private const uint ChunkTrns = 0x74524E53;

    // Deflate cannot expand data by more than about 1032 to 1; image data that would need more is cut short.
    private const long MaxInflateRatio = 1040;

    private const byte FilterNone = 0;
    private const byte FilterSub = 1;
    private const byte FilterUp = 2;
    private const byte FilterAverage = 3;
    private const byte FilterPaeth = 4;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // Adam7 passes: first column, first row, column step, row step.
    private static ReadOnlySpan<byte> Adam7 => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];

    // ---------------------------------------------------------------------------------------------
    // Decoding

    /// <summary>Decodes a PNG file of any size the reader can read: for files this program wrote itself,
    /// and for tools. Pictures that come from elsewhere go through the overload with a limit.</summary>
    public static Picture Decode(ReadOnlySpan<byte> data) => Decode(data, PictureLimit.Unlimited);

    /// <summary>Decodes a PNG file. Throws <see cref="PictureTooLargeException"/>, as soon as the IHDR
    /// chunk has been read and before anything is allocated for the pixels, for a picture larger than
    /// <paramref name="limit"/>; throws <see cref="InvalidDataException"/> for anything that is not a
    /// complete, intact PNG of at most <see cref="MaxSide"/> pixels a side and <see cref="MaxPixels"/> in all.</summary>
    public static Picture Decode(ReadOnlySpan<byte> data, PictureLimit limit)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file: the PNG signature is missing.");
        }

        var header = default(Header);
        var seenHeader = false;
        byte[]? palette = null; // 256 RGBA entries
        var paletteCount = 0;
        var paletteAlphaCount = 0;
        var transparentKey = new TransparentKey(false, 0, 0, 0); // the one fully transparent grey or RGB sample
        var idat = new List<(int Offset, int Length)>();
        long idatTotal = 0;
        var pos = Signature.Length;

        while (true)
        {
            if (data.Length - pos < 12)
            {
                throw new InvalidDataException("PNG data is truncated: it ends " + (seenHeader ? "before the IEND chunk." : "before the IHDR chunk."));
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 4)..]);
            if (length > (uint)(data.Length - pos - 12))
            {
                throw new InvalidDataException("PNG data is truncated: chunk " + ChunkName(type) + " claims " + length + " bytes but only "
                    + Math.Max(0, data.Length - pos - 12) + " remain.");
            }
            var body = data.Slice(pos + 8, (int)length);
            var isCritical = (type & 0x20000000) == 0;
            var isUsed = type is ChunkIhdr or ChunkPlte or ChunkIdat or ChunkIend or ChunkTrns;
            if (isUsed || isCritical)
            {
                var stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
                if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != stored)
                {
                    throw new InvalidDataException("PNG data is corrupt: the CRC of chunk " + ChunkName(type) + " at byte " + pos + " does not match.");
                }
            }
            if (!seenHeader && type != ChunkIhdr)
            {
                throw new InvalidDataException("PNG data is invalid: the first chunk is " + ChunkName(type) + ", not IHDR.");
            }
            pos += 12 + (int)length;

            switch (type)
            {
                case ChunkIhdr:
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
                    header = Header.Parse(body);
                    seenHeader = true;
                    break;
                case ChunkPlte:
                    if (idat.Count > 0 || palette != null)
                    {
                        throw new InvalidDataException("PNG data is invalid: the PLTE chunk is misplaced or repeated.");
                    }
                    if (length == 0 || length % 3 != 0 || length > 256 * 3)
                    {
                        throw new InvalidDataException("PNG data is invalid: the PLTE chunk has " + length + " bytes.");
                    }
                    paletteCount = (int)length / 3;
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
                case ChunkTrns:
                    if (idat.Count > 0)
                    {
                        throw new InvalidDataException("PNG data is invalid: the tRNS chunk comes after the image data.");
                    }
                    switch (header.ColorType)
                    {
                        case 3:
                            if (palette == null)
                            {
                                throw new InvalidDataException("PNG data is invalid: the tRNS chunk comes before PLTE.");
                            }
                            paletteAlphaCount = Math.Min((int)length, 256);
                            for (var i = 0; i < paletteAlphaCount; i++)
                            {
                                palette[i * 4 + 3] = body[i];
                            }
                            break;
                        case 0 when length >= 2:
                            var grey = BinaryPrimitives.ReadUInt16BigEndian(body) & ((1 << header.BitDepth) - 1);
                            transparentKey = new TransparentKey(true, grey, grey, grey);
                            break;
                        case 2 when length >= 6:
                            transparentKey = new TransparentKey(true, BinaryPrimitives.ReadUInt16BigEndian(body),
                                BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..]));
                            break;
                    }
                    break;
                case ChunkIdat:
                    idat.Add((pos - 4 - (int)length, (int)length));
                    idatTotal += length;
                    break;
                case ChunkIend:
                    break;
                default:
                    if (isCritical)
                    {
                        throw new InvalidDataException("PNG data uses the unknown critical chunk " + ChunkName(type) + ".");
                    }
                    break;
            }
            if (type == ChunkIend)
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
        if (header.RawLength() > idatTotal * MaxInflateRatio + 1024)
        {
            throw new InvalidDataException("PNG data is truncated: " + idatTotal + " bytes of image data cannot hold a "
                + header.Width + " x " + header.Height + " picture.");
        }

        var compressed = new byte[idatTotal];
        var at = 0;
        foreach (var (offset, len) in idat)
        {
            data.Slice(offset, len).CopyTo(compressed.AsSpan(at));
            at += len;
        }

        var hasAlpha = header.ColorType is 3 or 4 or 6 || transparentKey.Present;
        var picture = new Picture(header.Width, header.Height, hasAlpha ? PixelFormat.Rgba32 : PixelFormat.Rgb24);
        var converter = new RowConverter(header, palette, transparentKey, hasAlpha);
        Inflate(compressed, header, converter, picture);
        return picture;
    }

    private static void Inflate(byte[] compressed, Header header, RowConverter converter, Picture picture)
    {
        using var zlib = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
        using var input = new BufferedStream(zlib, 1 << 16);
        var fullRowBytes = header.RowBytes(header.Width);
        var filterBpp = Math.Max(1, header.BitsPerPixel / 8);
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
                x0 = Adam7[pass * 4];
                y0 = Adam7[pass * 4 + 1];
                dx = Adam7[pass * 4 + 2];
                dy = Adam7[pass * 4 + 3];
            }
            var pw = (header.Width - x0 + dx - 1) / dx;
            var ph = (header.Height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0)
            {
                continue;
            }
            var rowBytes = header.RowBytes(pw);
            Array.Clear(prev);
            for (var r = 0; r < ph; r++)
            {
                var raw = cur.AsSpan(0, rowBytes + 1);
                int got;
                try
                {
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
                Unfilter(raw[0], line, prev.AsSpan(1, rowBytes), filterBpp);

                var y = y0 + r * dy;
                var destRow = pixels.AsSpan((header.Height - 1 - y) * stride, stride);
                if (!interlaced)
                {
                    converter.Convert(line, destRow, pw);
                }
                else
                {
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

    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        var n = line.Length;
        switch (filter)
        {
            case FilterNone:
                break;
            case FilterSub:
                for (var i = bpp; i < n; i++)
                {
                    line[i] += line[i - bpp];
                }
                break;
            case FilterUp:
                {
                    var i = 0;
                    if (Vector.IsHardwareAccelerated)
                    {
                        for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                        {
                            (new Vector<byte>(line[i..]) + new Vector<byte>(prior[i..])).CopyTo(line[i..]);
                        }
                    }
                    for (; i < n; i++)
                    {
                        line[i] += prior[i];
                    }
                    break;
                }
            case FilterAverage:
                for (var i = 0; i < bpp; i++)
                {
                    line[i] += (byte)(prior[i] >> 1);
                }
                for (var i = bpp; i < n; i++)
                {
                    line[i] += (byte)((line[i - bpp] + prior[i]) >> 1);
                }
                break;
            case FilterPaeth:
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
        var pa = Math.Abs(b - c);
        var pb = Math.Abs(a - c);
        var pc = Math.Abs(a + b - c - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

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

    private readonly record struct TransparentKey(bool Present, int R, int G, int B);

    private readonly struct Header
    {
        public int Width { get; init; }
        public int Height { get; init; }
        public int BitDepth { get; init; }
        public int ColorType { get; init; }
        public int Interlace { get; init; }

        public int Samples => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        public int BitsPerPixel => Samples * BitDepth;

        public int RowBytes(int pixels) => (int)(((long)pixels * BitsPerPixel + 7) >> 3);

        /// <summary>Bytes of filtered image data the picture needs, filter bytes included.</summary>
        public long RawLength()
        {
            if (Interlace == 0)
            {
                return (long)Height * (1 + RowBytes(Width));
            }
            long total = 0;
            for (var pass = 0; pass < 7; pass++)
            {
                var pw = (Width - Adam7[pass * 4] + Adam7[pass * 4 + 2] - 1) / Adam7[pass * 4 + 2];
                var ph = (Height - Adam7[pass * 4 + 1] + Adam7[pass * 4 + 3] - 1) / Adam7[pass * 4 + 3];
                if (pw > 0 && ph > 0)
                {
                    total += (long)ph * (1 + RowBytes(pw));
                }
            }
            return total;
        }

        public static Header Parse(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13)
            {
                throw new InvalidDataException("PNG data is invalid: the IHDR chunk has " + body.Length + " bytes, not 13.");
            }
            var width = BinaryPrimitives.ReadUInt32BigEndian(body);
            var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            if (width == 0 || height == 0)
            {
                throw new InvalidDataException("PNG data is invalid: the picture is " + width + " x " + height + " pixels.");
            }
            if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            {
                throw new InvalidDataException("PNG picture of " + width + " x " + height + " pixels is larger than the " + MaxSide + " x " + MaxSide
                    + " (" + MaxPixels / (1024 * 1024) + " megapixels) that can be read.");
            }
            int depth = body[8], colorType = body[9];
            var valid = colorType switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!valid)
            {
                throw new InvalidDataException("PNG data is invalid: colour type " + colorType + " with " + depth + " bits per sample does not exist.");
            }
            if (body[10] != 0 || body[11] != 0)
            {
                throw new InvalidDataException("PNG data uses an unknown compression method (" + body[10] + ") or filter method (" + body[11] + ").");
            }
            if (body[12] > 1)
            {
                throw new InvalidDataException("PNG data uses the unknown interlace method " + body[12] + ".");
            }
            return new Header { Width = (int)width, Height = (int)height, BitDepth = depth, ColorType = colorType, Interlace = body[12] };
        }
    }

    /// <summary>Turns one unfiltered PNG row into Rgb24 or Rgba32 pixels.</summary>
    private sealed class RowConverter(Header header, byte[]? palette, TransparentKey key, bool toRgba)
    {
        public void Convert(ReadOnlySpan<byte> line, Span<byte> dst, int count)
        {
            var depth = header.BitDepth;
            switch (header.ColorType)
            {
                case 2 when depth == 8 && !key.Present:
                case 6 when depth == 8:
                    line[..(count * (header.ColorType == 2 ? 3 : 4))].CopyTo(dst);
                    break;
                case 2:
                    {
                        var s = depth / 8;
                        for (var i = 0; i < count; i++)
                        {
                            var p = i * 3 * s;
                            byte r = line[p], g = line[p + s], b = line[p + 2 * s];
                            if (toRgba)
                            {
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
                        var g = depth switch { 16 => (byte)(sample >> 8), 8 => (byte)sample, _ => (byte)(sample * 255 / ((1 << depth) - 1)) };
                        if (toRgba)
                        {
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

    // ---------------------------------------------------------------------------------------------
    // Encoding

    /// <summary>Encodes a picture as an 8-bit RGB (for Rgb24) or RGBA (for Rgba32) PNG file. Every row is
    /// stored with the Up filter (Sub for the first): one vector subtraction a row, and on rendered frames
    /// it compressed as well as choosing the best filter for each row, at a fraction of the cost. Large pictures are cut into bands of
    /// rows that are compressed in parallel and joined into one zlib stream; the method returns when the
    /// file is complete.</summary>
    public static byte[] Encode(Picture picture, CompressionLevel level = CompressionLevel.Fastest)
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
        long total = Signature.Length + (12 + 13) + (12 + 4) + 12;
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
        Signature.CopyTo(file);
        at += Signature.Length;

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = picture.Format == PixelFormat.Rgb24 ? (byte)2 : (byte)6;
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        at += WriteChunk(file.AsSpan(at), ChunkIhdr, ihdr);

        foreach (var part in parts)
        {
            part.Chunk.AsSpan(0, part.Length).CopyTo(file.AsSpan(at));
            at += part.Length;
            ArrayPool<byte>.Shared.Return(part.Chunk);
        }

        // The zlib stream's closing checksum goes into an IDAT chunk of its own.
        Span<byte> checksum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(checksum, adler);
        at += WriteChunk(file.AsSpan(at), ChunkIdat, checksum);
        WriteChunk(file.AsSpan(at), ChunkIend, []);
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
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(4), ChunkIdat);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + bodyLength), Crc32.Compute(chunk.AsSpan(4, 4 + bodyLength)));
        return new EncodedBand(chunk, bodyLength + 12, adler, raw);
    }

    /// <summary>A write-only stream into an array from the shared pool, which grows by renting a larger one.</summary>
    private sealed class PooledStream(int capacity) : Stream
    {
        public byte[] Buffer { get; private set; } = ArrayPool<byte>.Shared.Rent(capacity);

        public int Count { get; set; }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Count;
        public override long Position { get => Count; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void WriteByte(byte value) => Write([value]);

        public override void Write(ReadOnlySpan<byte> data)
        {
            if (Buffer.Length - Count < data.Length)
            {
                var needed = (long)Count + data.Length;
                if (needed > Array.MaxLength)
                {
                    throw new InvalidOperationException("The picture is too large to encode as PNG in memory.");
                }
                var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max(needed, 2L * Buffer.Length)));
                Buffer.AsSpan(0, Count).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(Buffer);
                Buffer = larger;
            }
            data.CopyTo(Buffer.AsSpan(Count));
            Count += data.Length;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Writes the filter byte and the filtered row: Up, or Sub on the first row, which has no row above.</summary>
    private static void FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, Span<byte> dst)
    {
        var output = dst[1..];
        if (above.IsEmpty)
        {
            dst[0] = FilterSub;
            row[..bpp].CopyTo(output);
            SubtractShifted(row, row, bpp, output, bpp);
            return;
        }
        dst[0] = FilterUp;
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

/// <summary>The CRC-32 of PNG chunks and zip files (reflected polynomial 0xEDB88320), eight bytes a step.</summary>
internal static class Crc32
{
    public const uint Start = 0xFFFFFFFF;

    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Append(Start, data));

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFF;

    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        var t = Table.AsSpan();
        while (data.Length >= 8)
        {
            var lo = BinaryPrimitives.ReadUInt32LittleEndian(data) ^ crc;
            var hi = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            crc = t[7 * 256 + (int)(lo & 0xFF)] ^ t[6 * 256 + (int)((lo >> 8) & 0xFF)]
                ^ t[5 * 256 + (int)((lo >> 16) & 0xFF)] ^ t[4 * 256 + (int)(lo >> 24)]
                ^ t[3 * 256 + (int)(hi & 0xFF)] ^ t[2 * 256 + (int)((hi >> 8) & 0xFF)]
                ^ t[256 + (int)((hi >> 16) & 0xFF)] ^ t[(int)(hi >> 24)];
            data = data[8..];
        }
        foreach (var b in data)
        {
            crc = t[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        for (var n = 0; n < 256; n++)
        {
            for (var s = 1; s < 8; s++)
            {
                var prev = table[(s - 1) * 256 + n];
                table[s * 256 + n] = table[(int)(prev & 0xFF)] ^ (prev >> 8);
            }
        }
        return table;
    }
}
