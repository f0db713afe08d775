namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// One picture on its way to another program in pieces (the X11 INCR protocol), for data larger than
/// one request to the server may carry: each time the receiver deletes the property, the next piece
/// is written into it, and a piece of no bytes says the picture is whole.
/// </summary>
internal sealed class X11IncrTransfer(nuint requestor, nuint property, nuint type, byte[] data)
{
    private int sent;

    public nuint Requestor { get; } = requestor;

    public nuint Property { get; } = property;

    public nuint Type { get; } = type;

    /// <summary>Whether the closing empty piece has gone out.</summary>
    public bool Done { get; private set; }

    /// <summary>The next piece of at most <paramref name="chunk"/> bytes, empty at the end.</summary>
    public ReadOnlyMemory<byte> Next(int chunk)
    {
        var length = Math.Min(chunk, data.Length - sent);
        var piece = data.AsMemory(sent, length);
        sent += length;
        Done = length == 0;
        return piece;
    }
}
