namespace HorseAtelier.Platform;

/// <summary>
/// The system's clipboard for pictures, beside <see cref="IClipboard"/> for text: a picture put on it
/// can be pasted into another program (a drawing program, a chat, a document). Each desktop has its
/// own (the X11 CLIPBOARD selection, the Windows clipboard, the macOS pasteboard); the headless host
/// and tests keep one in memory.
/// </summary>
public interface IPictureClipboard
{
    /// <summary>Null where pictures can be copied; otherwise why not, in plain words.</summary>
    string? Unavailable { get; }

    /// <summary>Puts a PNG picture on the clipboard in place of what was there.</summary>
    /// <exception cref="PictureCopyException">The system did not take it; the message says why.</exception>
    void CopyPng(byte[] png);
}
