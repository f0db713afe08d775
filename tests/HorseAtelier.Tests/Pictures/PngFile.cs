using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace HorseAtelier.Tests.Pictures;

/// <summary>
/// Builds and reads PNG files byte by byte, independently of the game's codec, so that tests can hand
/// the decoder files of every kind and check what the encoder wrote. Rows are given and returned top to
/// bottom, as PNG stores them.
/// </summary>
internal static class PngFile
{
    public static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The plain bitwise CRC-32 of PNG chunks.</summary>
    public static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    public static byte[] Chunk(string type, ReadOnlySpan<byte> body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4, 4));
        body.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    public static byte[] Ihdr(int width, int height, int depth, int colorType, int interlace = 0)
    {
        var body = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(body, width);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), height);
        body[8] = (byte)depth;
        body[9] = (byte)colorType;
        body[12] = (byte)interlace;
        return Chunk("IHDR", body);
    }

    public static byte[] Assemble(params byte[][] chunks) => [.. Signature, .. chunks.SelectMany(c => c)];

    public static byte[] Zlib(byte[] raw)
    {
        var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        return output.ToArray();
    }

    /// <summary>Prefixes every row with its filter byte and filters it. bpp is the filter's byte step
    /// (bytes a pixel, at least 1).</summary>
    public static byte[] Filter(IReadOnlyList<byte[]> rows, int bpp, Func<int, int> filterOfRow)
    {
        var output = new List<byte>();
        byte[]? prior = null;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var up = prior ?? new byte[row.Length];
            var filter = filterOfRow(r);
            output.Add((byte)filter);
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0, // a filter byte the format does not have: the row bytes go out as they are
                };
                output.Add((byte)(row[i] - predictor));
            }
            prior = row;
        }
        return [.. output];
    }

    /// <summary>A complete non-interlaced file from unfiltered rows.</summary>
    public static byte[] Simple(int width, int height, int depth, int colorType, IReadOnlyList<byte[]> rows, int bpp,
        Func<int, int>? filterOfRow = null, byte[]? palette = null, byte[]? transparency = null)
    {
        var chunks = new List<byte[]> { Ihdr(width, height, depth, colorType) };
        if (palette != null)
        {
            chunks.Add(Chunk("PLTE", palette));
        }
        if (transparency != null)
        {
            chunks.Add(Chunk("tRNS", transparency));
        }
        chunks.Add(Chunk("IDAT", Zlib(Filter(rows, bpp, filterOfRow ?? (_ => 0)))));
        chunks.Add(Chunk("IEND", []));
        return Assemble([.. chunks]);
    }

    /// <summary>An Adam7-interlaced 8-bit RGB file; pixel(x, y) gives the colour at column x of PNG row y.</summary>
    public static byte[] InterlacedRgb(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel, Func<int, int> filterOfRow)
    {
        int[] x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        var raw = new List<byte>();
        for (var p = 0; p < 7; p++)
        {
            var rows = new List<byte[]>();
            for (var y = y0[p]; y < height; y += dy[p])
            {
                var row = new List<byte>();
                for (var x = x0[p]; x < width; x += dx[p])
                {
                    var (r, g, b) = pixel(x, y);
                    row.AddRange([r, g, b]);
                }
                if (row.Count > 0)
                {
                    rows.Add([.. row]);
                }
            }
            raw.AddRange(Filter(rows, 3, filterOfRow));
        }
        return Assemble(Ihdr(width, height, 8, 2, interlace: 1), Chunk("IDAT", Zlib([.. raw])), Chunk("IEND", []));
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public sealed record Chunked(string Type, byte[] Body);

    /// <summary>The chunks of a file, after checking the signature, every CRC and that IEND comes last.</summary>
    public static List<Chunked> ReadChunks(byte[] file)
    {
        Assert.Equal(Signature, file[..8]);
        var chunks = new List<Chunked>();
        var pos = 8;
        while (pos < file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            Assert.True(Crc(file.AsSpan(pos + 4, 4 + length)) == crc, "CRC of chunk " + type);
            chunks.Add(new Chunked(type, file.AsSpan(pos + 8, length).ToArray()));
            pos += 12 + length;
        }
        Assert.Equal(file.Length, pos);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        return chunks;
    }

    /// <summary>Reads an 8-bit RGB or RGBA file: its colour type and its unfiltered rows, top to bottom.
    /// The zlib stream is read to its end, which also checks its closing checksum.</summary>
    public static (int Width, int Height, int ColorType, byte[][] Rows) ReadRgb(byte[] file)
    {
        var chunks = ReadChunks(file);
        var ihdr = chunks[0].Body;
        int width = BinaryPrimitives.ReadInt32BigEndian(ihdr), height = BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4));
        Assert.Equal(8, ihdr[8]);
        Assert.Equal(0, ihdr[12]);
        var bpp = ihdr[9] switch { 2 => 3, 6 => 4, _ => throw new Xunit.Sdk.XunitException("colour type " + ihdr[9]) };

        var compressed = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Body).ToArray();
        var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        var raw = inflated.ToArray();
        var rowBytes = width * bpp;
        Assert.Equal(height * (1 + rowBytes), raw.Length);

        var rows = new byte[height][];
        var prior = new byte[rowBytes];
        for (var r = 0; r < height; r++)
        {
            var filter = raw[r * (rowBytes + 1)];
            var row = raw.AsSpan(r * (rowBytes + 1) + 1, rowBytes).ToArray();
            for (var i = 0; i < rowBytes; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                row[i] += (byte)(filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new Xunit.Sdk.XunitException("filter " + filter + " in row " + r),
                });
            }
            rows[r] = row;
            prior = row;
        }
        return (width, height, ihdr[9], rows);
    }
}
