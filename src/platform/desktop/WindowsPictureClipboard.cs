using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The player's pictures on the Windows clipboard, through user32: as a bitmap with alpha (CF_DIBV5,
/// which every program that pastes pictures reads, and from which Windows makes the older formats)
/// and as "PNG" (the registered format that browsers, office and chat programs prefer). The clipboard
/// is opened for the game's window, so that the data is the window's until another program copies.
/// </summary>
internal sealed partial class WindowsPictureClipboard(nint window) : IPictureClipboard
{
    private const uint DibV5 = 17;
    private const uint Moveable = 0x0002;

    public string? Unavailable => null;

    public void CopyPng(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        byte[] dib;
        try
        {
            dib = DibPicture.From(Png.Decode(png));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            throw new PictureCopyException("the picture could not be read.", e);
        }
        var pngFormat = RegisterClipboardFormatW("PNG");
        if (!OpenClipboard(window))
        {
            throw new PictureCopyException("another program is using the clipboard. Try again in a moment.");
        }
        try
        {
            if (!EmptyClipboard())
            {
                throw new PictureCopyException("the clipboard could not be emptied.");
            }
            Put(DibV5, dib);
            if (pngFormat != 0)
            {
                Put(pngFormat, png);
            }
        }
        finally
        {
            CloseClipboard();
        }
    }

    /// <summary>Hands a copy of the bytes to the clipboard, which owns the memory once it takes it.</summary>
    private static void Put(uint format, byte[] data)
    {
        var memory = GlobalAlloc(Moveable, (nuint)data.Length);
        if (memory == 0)
        {
            throw new PictureCopyException("there is not enough memory for the picture.");
        }
        var at = GlobalLock(memory);
        if (at == 0)
        {
            GlobalFree(memory);
            throw new PictureCopyException("there is not enough memory for the picture.");
        }
        Marshal.Copy(data, 0, at, data.Length);
        GlobalUnlock(memory);
        if (SetClipboardData(format, memory) == 0)
        {
            GlobalFree(memory);
            throw new PictureCopyException("the clipboard did not take the picture.");
        }
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool OpenClipboard(nint owner);

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool EmptyClipboard();

    [LibraryImport("user32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CloseClipboard();

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetClipboardData(uint format, nint memory);

    [LibraryImport("user32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial uint RegisterClipboardFormatW(string name);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GlobalAlloc(uint flags, nuint bytes);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GlobalLock(nint memory);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlobalUnlock(nint memory);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GlobalFree(nint memory);
}
