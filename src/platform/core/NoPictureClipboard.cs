namespace HorseAtelier.Platform;

/// <summary>Where the desktop has no picture clipboard the game can use: it says why, and refuses every copy.</summary>
public sealed class NoPictureClipboard : IPictureClipboard
{
    public NoPictureClipboard(string why) => Unavailable = why ?? throw new ArgumentNullException(nameof(why));

    public string? Unavailable { get; }

    public void CopyPng(byte[] png) => throw new PictureCopyException(Unavailable!);
}
