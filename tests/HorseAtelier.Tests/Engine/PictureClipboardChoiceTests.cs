using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>Which clipboard takes the player's pictures, and whether the window asks for a framebuffer
/// at the screen's density, for each desktop and session, with the system given as a value.</summary>
public sealed class PictureClipboardChoiceTests
{
    [Theory]
    // system, DISPLAY, WAYLAND_DISPLAY, the clipboard, the words when there is none, the density framebuffer
    [InlineData(DesktopSystem.Linux, ":0", null, PictureClipboardKind.X11Selection, null, false)]
    // Wayland with XWayland: the X clipboard is shared with the Wayland one.
    [InlineData(DesktopSystem.Linux, ":1", "wayland-0", PictureClipboardKind.X11Selection, null, false)]
    [InlineData(DesktopSystem.Linux, null, "wayland-0", PictureClipboardKind.None, "Copying pictures is not available here: this Wayland desktop has no X11 clipboard (XWayland) for the game.", false)]
    [InlineData(DesktopSystem.Linux, "", null, PictureClipboardKind.None, "Copying pictures is not available here: there is no display with a clipboard.", false)]
    // Windows and macOS have their clipboards whatever the X variables say.
    [InlineData(DesktopSystem.Windows, null, null, PictureClipboardKind.WindowsClipboard, null, false)]
    [InlineData(DesktopSystem.Windows, ":0", "wayland-0", PictureClipboardKind.WindowsClipboard, null, false)]
    [InlineData(DesktopSystem.MacOS, null, null, PictureClipboardKind.MacPasteboard, null, true)]
    [InlineData(DesktopSystem.MacOS, ":0", null, PictureClipboardKind.MacPasteboard, null, true)]
    public void EachDesktopHasItsPictureClipboardAndDensity(DesktopSystem system, string? display, string? wayland, PictureClipboardKind kind, string? missing, bool densityFramebuffer)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["HOME"] = "/home/p" };
        var places = new SystemPlaces(system, k => env.GetValueOrDefault(k), _ => "");

        Assert.Equal(kind, places.PictureClipboard);
        Assert.Equal(missing, places.PictureClipboardMissing);
        Assert.Equal(densityFramebuffer, places.HighDensityFramebuffer);
    }

    [Theory]
    // system, the framebuffer variable, a framebuffer at the screen's density, windows sized in points
    [InlineData(DesktopSystem.Linux, null, false, false)]
    [InlineData(DesktopSystem.Windows, null, false, false)]
    [InlineData(DesktopSystem.MacOS, null, true, true)]
    // A developer tries the macOS window on Linux, or the other way round; the units stay the system's.
    [InlineData(DesktopSystem.Linux, "density", true, false)]
    [InlineData(DesktopSystem.Windows, "density", true, false)]
    [InlineData(DesktopSystem.MacOS, "pixels", false, true)]
    [InlineData(DesktopSystem.MacOS, "density", true, true)]
    // Anything else leaves the system's own choice.
    [InlineData(DesktopSystem.Linux, "", false, false)]
    [InlineData(DesktopSystem.Linux, "Density", false, false)]
    [InlineData(DesktopSystem.MacOS, "1", true, true)]
    public void TheFramebufferVariableChoosesTheWindowsDensity(DesktopSystem system, string? variable, bool densityFramebuffer, bool points)
    {
        var env = new Dictionary<string, string?> { ["GAME_WINDOW_FRAMEBUFFER"] = variable, ["HOME"] = "/home/p" };
        var places = new SystemPlaces(system, k => env.GetValueOrDefault(k), _ => "");

        Assert.Equal(densityFramebuffer, places.HighDensityFramebuffer);
        Assert.Equal(points, places.WindowsSizedInPoints);
    }
}
