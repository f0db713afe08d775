namespace HorseAtelier.Platform;

/// <summary>A picture clipboard of the game's own, in memory (the headless host, tests): it keeps
/// the last picture put on it. A test can make it unavailable, or make the next copies fail.</summary>
public sealed class MemoryPictureClipboard : IPictureClipboard
{
    /// <summary>What the clipboard says when it is made unavailable; null: available.</summary>
    public string? Unavailable { get; init; }

    /// <summary>When set, every copy fails with this message and leaves the clipboard as it was.</summary>
    public string? FailWith { get; set; }

    /// <summary>The PNG on the clipboard (a copy of what was given), or null.</summary>
    public byte[]? Png { get; private set; }

    /// <summary>How many pictures were put on it.</summary>
    public int Copies { get; private set; }

    public void CopyPng(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (Unavailable != null)
        {
            throw new PictureCopyException(Unavailable);
        }
        if (FailWith != null)
        {
            throw new PictureCopyException(FailWith);
        }
        Png = (byte[])png.Clone();
        Copies++;
    }
}
