/*
 * Collects written bytes in a rented array that PngEncoder fills through a DeflateStream, then
 * patches and takes over. Disposing the stream does not return the array; whoever takes Buffer
 * must return it to the pool once.
 */
using System.Buffers;

namespace HorseAtelier.Platform;

/// <summary>A write-only stream into an array from the shared pool, which grows by renting a larger one.</summary>
internal sealed class PooledStream(int capacity) : Stream
{
    /// <summary>
    /// Usually longer than the data, of which only the first Count bytes are valid. Growing
    /// replaces the array, so fetch it again after a write.
    /// </summary>
    public byte[] Buffer { get; private set; } = ArrayPool<byte>.Shared.Rent(capacity);

    /// <summary>
    /// Lowering it cuts off the tail, and the next write continues from there.
    /// </summary>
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
            // At least doubles, so many small writes cause few copies; 2L keeps the doubling from
            // overflowing an int.
            var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max(needed, 2L * Buffer.Length)));
            Buffer.AsSpan(0, Count).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(Buffer);
            Buffer = larger;
        }
        data.CopyTo(Buffer.AsSpan(Count));
        Count += data.Length;
    }

    /// <summary>
    /// Does nothing, as written bytes are already in Buffer, but must not throw, because flushing a
    /// DeflateStream also flushes the stream beneath it.
    /// </summary>
    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
