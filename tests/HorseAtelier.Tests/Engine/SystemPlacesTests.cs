using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>Each desktop's places and tools, chosen with the system given as a value, so all three are
/// checked here on Linux.</summary>
public sealed class SystemPlacesTests
{
    /// <summary>One player, "p", as each system would describe them. The Windows Pictures known folder is
    /// moved (as OneDrive does), so the answer must come from the known folder, not from the profile.</summary>
    private static SystemPlaces PlacesOf(DesktopSystem system, Dictionary<string, string>? extra = null, Dictionary<Environment.SpecialFolder, string>? folders = null)
    {
        var env = system switch
        {
            DesktopSystem.Windows => new Dictionary<string, string>
            {
                ["USERPROFILE"] = @"C:\Users\p",
                ["APPDATA"] = @"C:\Users\p\AppData\Roaming",
                // Variables of the other systems that must not be read on Windows.
                ["HOME"] = "/home/p",
                ["XDG_DATA_HOME"] = "/home/p/.xdg-data",
            },
            DesktopSystem.MacOS => new Dictionary<string, string>
            {
                ["HOME"] = "/Users/p",
                ["XDG_DATA_HOME"] = "/Users/p/.xdg-data",
                ["APPDATA"] = @"C:\nowhere",
            },
            _ => new Dictionary<string, string>
            {
                ["HOME"] = "/home/p",
                ["XDG_CONFIG_HOME"] = "/nonexistent/horse-atelier-config",
                ["APPDATA"] = @"C:\nowhere",
            },
        };
        foreach (var (k, v) in extra ?? [])
        {
            env[k] = v;
        }
        folders ??= system == DesktopSystem.Windows
            ? new() { [Environment.SpecialFolder.MyPictures] = @"C:\Users\p\OneDrive\Pictures", [Environment.SpecialFolder.UserProfile] = @"C:\Users\p" }
            : [];
        return new SystemPlaces(system, k => env.GetValueOrDefault(k), f => folders.GetValueOrDefault(f, ""));
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "/home/p/.local/share/horse-atelier", "/home/p/Pictures", "xdg-open", false, true, "xdg-screensaver", "libGL.so.1")]
    [InlineData(DesktopSystem.Windows, @"C:\Users\p\AppData\Roaming\horse-atelier", @"C:\Users\p\OneDrive\Pictures", null, true, false, null, "opengl32.dll")]
    [InlineData(DesktopSystem.MacOS, "/Users/p/Library/Application Support/horse-atelier", "/Users/p/Pictures", "open", false, false, null, "/System/Library/Frameworks/OpenGL.framework/OpenGL")]
    public void EachSystemHasItsOwnPlacesAndTools(DesktopSystem system, string data, string pictures, string? opener, bool shellHandler, bool x11, string? screenSaver, string openGl)
    {
        var places = PlacesOf(system);
        const string url = "https://example.org/pony?a=1&b=$(rm -rf ~)";

        var start = places.LinkOpener(url);

        Assert.Equal(data, places.DataFolder("horse-atelier"));
        Assert.Equal(pictures, places.PicturesFolder);
        Assert.Equal(shellHandler, start.UseShellExecute);
        if (shellHandler)
        {
            // The shell is handed the link itself as the thing to open: no program, no command line.
            Assert.Equal(url, start.FileName);
        }
        else
        {
            Assert.Equal(opener, start.FileName);
            Assert.Equal([url], start.ArgumentList);
        }
        Assert.Equal("", start.Arguments);
        Assert.Equal(x11, places.NeedsX11Display);
        Assert.Equal(screenSaver, places.ScreenSaverTool);
        Assert.Equal(openGl, places.OpenGlLibrary);
    }

    [Theory]
    // Linux: XDG_DATA_HOME wins when it is a full path, and is ignored when relative (it would land
    // wherever the game was started from).
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "/data/p", "/data/p/horse-atelier")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "relative/data", "/home/p/.local/share/horse-atelier")]
    [InlineData(DesktopSystem.Linux, "HOME", "", "/profile/p/.local/share/horse-atelier")]
    // Windows: without APPDATA, the system's roaming application data folder; a relative one is no answer.
    [InlineData(DesktopSystem.Windows, "APPDATA", "", @"D:\Roaming\horse-atelier")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"Roaming", @"D:\Roaming\horse-atelier")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"\\server\share\p", @"\\server\share\p\horse-atelier")]
    // macOS: HOME missing, the profile folder the system gives.
    [InlineData(DesktopSystem.MacOS, "HOME", "", "/profile/p/Library/Application Support/horse-atelier")]
    public void TheDataFolderFollowsTheEnvironmentOnlyWhereItGivesAFullPath(DesktopSystem system, string variable, string value, string expected)
    {
        var folders = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.ApplicationData] = system == DesktopSystem.Windows ? @"D:\Roaming" : "",
            [Environment.SpecialFolder.UserProfile] = system == DesktopSystem.Windows ? @"C:\Users\p" : "/profile/p",
        };
        var places = PlacesOf(system, new() { [variable] = value }, folders);

        Assert.Equal(expected, places.DataFolder("horse-atelier"));
    }

    [Theory]
    // Windows: the Fonts known folder, then the player's own fonts under the local application data.
    [InlineData(DesktopSystem.Windows, "known", @"C:\Windows\Fonts|C:\Users\p\AppData\Local\Microsoft\Windows\Fonts")]
    // Without the known folders: %WINDIR% and %LOCALAPPDATA%, each only when a full path.
    [InlineData(DesktopSystem.Windows, "environment", @"D:\Win\Fonts|D:\Local\Microsoft\Windows\Fonts")]
    [InlineData(DesktopSystem.Windows, "relative", "")]
    [InlineData(DesktopSystem.MacOS, "known", "/System/Library/Fonts|/System/Library/Fonts/Supplemental|/Library/Fonts|/Users/p/Library/Fonts")]
    // Linux asks fontconfig, which knows its own folders.
    [InlineData(DesktopSystem.Linux, "known", "")]
    public void EachSystemHasItsOwnFontsFolders(DesktopSystem system, string source, string expected)
    {
        var extra = source switch
        {
            "environment" => new Dictionary<string, string> { ["WINDIR"] = @"D:\Win", ["LOCALAPPDATA"] = @"D:\Local" },
            "relative" => new Dictionary<string, string> { ["WINDIR"] = "Win", ["LOCALAPPDATA"] = @"Local" },
            _ => new Dictionary<string, string> { ["WINDIR"] = @"E:\Elsewhere", ["LOCALAPPDATA"] = @"E:\Elsewhere" },
        };
        var folders = source == "known" && system == DesktopSystem.Windows
            ? new Dictionary<Environment.SpecialFolder, string>
            {
                [Environment.SpecialFolder.Fonts] = @"C:\Windows\Fonts",
                [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\p\AppData\Local",
            }
            : [];

        var places = PlacesOf(system, extra, folders);

        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), places.FontFolders);
    }

    [Fact]
    public void TheLinuxPicturesFolderComesFromTheDesktopsUserFolders()
    {
        using var config = new TempFolder();
        File.WriteAllText(Path.Combine(config.Path, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var places = PlacesOf(DesktopSystem.Linux, new() { ["XDG_CONFIG_HOME"] = config.Path });

        Assert.Equal("/home/p/Bilder", places.PicturesFolder);
        // The other systems never read the XDG file.
        Assert.Equal("/Users/p/Pictures", PlacesOf(DesktopSystem.MacOS, new() { ["XDG_CONFIG_HOME"] = config.Path }).PicturesFolder);
    }

    [Fact]
    public void OnLinuxTheGameKeepsItsXdgDataFolder()
    {
        Assert.Equal(DesktopSystem.Linux, SystemPlaces.Running);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var expected = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "horse-atelier")
            : Path.Combine(Environment.GetEnvironmentVariable("HOME")!, ".local", "share", "horse-atelier");

        Assert.Equal(expected, DataFolder.DefaultPath("horse-atelier"));
    }
}
