using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>Opens the picture clipboard of the desktop the game runs on, as <see cref="SystemPlaces"/>
/// chooses it; where there is none, one that says why in plain words.</summary>
internal static class PictureClipboards
{
    /// <summary>The clipboard for <paramref name="places"/>' system; the window must be open (Windows
    /// opens the clipboard for it).</summary>
    public static IPictureClipboard Open(SystemPlaces places)
    {
        ArgumentNullException.ThrowIfNull(places);
        switch (places.PictureClipboard)
        {
            case PictureClipboardKind.X11Selection:
                return X11PictureClipboard.Open(out var why) ?? (IPictureClipboard)new NoPictureClipboard(why);
            case PictureClipboardKind.WindowsClipboard:
                unsafe
                {
                    return new WindowsPictureClipboard((nint)RL.GetWindowHandle());
                }
            case PictureClipboardKind.MacPasteboard:
                return new MacPictureClipboard();
            default:
                return new NoPictureClipboard(places.PictureClipboardMissing ?? "Copying pictures is not available here.");
        }
    }
}
