namespace HorseAtelier.Platform;

/// <summary>Which clipboard a desktop offers for pictures (<see cref="SystemPlaces.PictureClipboard"/>).</summary>
public enum PictureClipboardKind
{
    /// <summary>None the game can reach: copying pictures is not offered.</summary>
    None,

    /// <summary>The X11 CLIPBOARD selection, which the game owns and serves itself (Linux, also through XWayland).</summary>
    X11Selection,

    /// <summary>The Windows clipboard (user32), as a bitmap with alpha and as "PNG".</summary>
    WindowsClipboard,

    /// <summary>The macOS general pasteboard, as public.png.</summary>
    MacPasteboard,
}
