using System.Diagnostics;

namespace HorseAtelier.Platform;

/// <summary>The desktops the game is built for.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The places and tools that differ between the desktops, chosen here and nowhere else: where the
/// game keeps its data, where shared pictures go, which program opens a link, and whether the X11
/// display and screen-saver checks apply. The system is a value, so each one's choices can be made
/// (and tested) on any of them; <see cref="Current"/> is the running one's.
/// </summary>
public sealed class SystemPlaces
{
    private const string XdgScreenSaver = "xdg-screensaver";

    private readonly Func<string, string?> environment;
    private readonly Func<Environment.SpecialFolder, string> folders;

    /// <param name="system">Whose choices these are.</param>
    /// <param name="environment">Reads an environment variable (null when unset); by default the process's.</param>
    /// <param name="folders">The system's own answer for a special folder ("" when it has none); by default the process's.</param>
    public SystemPlaces(DesktopSystem system, Func<string, string?>? environment = null, Func<Environment.SpecialFolder, string>? folders = null)
    {
        System = system;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.folders = folders ?? (f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>The system this process runs on (anything that is neither Windows nor macOS is
    /// treated as Linux: the other Unix desktops keep the same XDG folders and tools).</summary>
    public static DesktopSystem Running { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The running system's places.</summary>
    public static SystemPlaces Current { get; } = new(Running);

    public DesktopSystem System { get; }

    /// <summary>The user's home folder: HOME on Linux and macOS, the profile folder on Windows; the
    /// temporary folder when neither is a full path (a relative one would land wherever the game was
    /// started from).</summary>
    public string Home
    {
        get
        {
            var home = System == DesktopSystem.Windows ? environment("USERPROFILE") : environment("HOME");
            if (IsFullPath(home))
            {
                return home!;
            }
            var profile = folders(Environment.SpecialFolder.UserProfile);
            return IsFullPath(profile) ? profile : Path.GetTempPath();
        }
    }

    /// <summary>The folder under which each program keeps its own data folder: the XDG data folder
    /// ($XDG_DATA_HOME, else ~/.local/share) on Linux, %APPDATA% (the roaming application data) on
    /// Windows, ~/Library/Application Support on macOS.</summary>
    public string DataRoot
    {
        get
        {
            switch (System)
            {
                case DesktopSystem.Windows:
                    var appData = environment("APPDATA");
                    if (IsFullPath(appData))
                    {
                        return appData!;
                    }
                    var roaming = folders(Environment.SpecialFolder.ApplicationData);
                    return IsFullPath(roaming) ? roaming : Join(Home, "AppData", "Roaming");
                case DesktopSystem.MacOS:
                    return Join(Home, "Library", "Application Support");
                default:
                    var xdg = environment("XDG_DATA_HOME");
                    return IsFullPath(xdg) ? xdg! : Join(Home, ".local", "share");
            }
        }
    }

    /// <summary>The game's own data folder, <paramref name="appFolderName"/> under <see cref="DataRoot"/>.</summary>
    public string DataFolder(string appFolderName) => Join(DataRoot, appFolderName);

    /// <summary>Where pictures the player shares are saved: the XDG pictures folder on Linux (from
    /// user-dirs.dirs, else ~/Pictures), the Pictures known folder on Windows, ~/Pictures on macOS.</summary>
    public string PicturesFolder
    {
        get
        {
            switch (System)
            {
                case DesktopSystem.Windows:
                    var known = folders(Environment.SpecialFolder.MyPictures);
                    return IsFullPath(known) ? known : Join(Home, "Pictures");
                case DesktopSystem.MacOS:
                    return Join(Home, "Pictures");
                default:
                    return XdgPicturesFolder(Home, environment("XDG_CONFIG_HOME"));
            }
        }
    }

    /// <summary>
    /// The folders the system keeps its fonts in, the system's own first: on Windows the Fonts known
    /// folder (else %WINDIR%\Fonts) and the player's own fonts (%LOCALAPPDATA%\Microsoft\Windows\Fonts);
    /// on macOS /System/Library/Fonts, its Supplemental folder, /Library/Fonts and ~/Library/Fonts.
    /// Empty on Linux, where fontconfig knows the fonts. Only full paths from the system are taken.
    /// </summary>
    public IReadOnlyList<string> FontFolders
    {
        get
        {
            switch (System)
            {
                case DesktopSystem.Windows:
                    var list = new List<string>();
                    var fonts = folders(Environment.SpecialFolder.Fonts);
                    if (!IsFullPath(fonts) && environment("WINDIR") is { } windows && IsFullPath(windows))
                    {
                        fonts = Join(windows, "Fonts");
                    }
                    if (IsFullPath(fonts))
                    {
                        list.Add(fonts);
                    }
                    var local = folders(Environment.SpecialFolder.LocalApplicationData);
                    if (!IsFullPath(local))
                    {
                        local = environment("LOCALAPPDATA");
                    }
                    if (IsFullPath(local))
                    {
                        list.Add(Join(local!, "Microsoft", "Windows", "Fonts"));
                    }
                    return list;
                case DesktopSystem.MacOS:
                    return ["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Join(Home, "Library", "Fonts")];
                default:
                    return [];
            }
        }
    }

    /// <summary>Whether the window needs an X11 display (Linux: X11 itself or XWayland), so that the
    /// display is checked before a window opens.</summary>
    public bool NeedsX11Display => System == DesktopSystem.Linux;

    /// <summary>The tool that keeps the screen awake for a window, or null where the desktop offers none
    /// to a program like this one.</summary>
    public string? ScreenSaverTool => System == DesktopSystem.Linux ? XdgScreenSaver : null;

    /// <summary>Which clipboard takes the player's pictures here: the X11 CLIPBOARD selection on Linux
    /// when there is an X display (X11 itself, or XWayland under Wayland), the Windows clipboard, the
    /// macOS pasteboard; none on a Linux desktop without an X display.</summary>
    public PictureClipboardKind PictureClipboard => System switch
    {
        DesktopSystem.Windows => PictureClipboardKind.WindowsClipboard,
        DesktopSystem.MacOS => PictureClipboardKind.MacPasteboard,
        _ => string.IsNullOrEmpty(environment("DISPLAY")) ? PictureClipboardKind.None : PictureClipboardKind.X11Selection,
    };

    /// <summary>Why pictures cannot be copied here, in plain words, or null when they can.</summary>
    public string? PictureClipboardMissing =>
        PictureClipboard != PictureClipboardKind.None ? null
        : !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "Copying pictures is not available here: this Wayland desktop has no X11 clipboard (XWayland) for the game."
            : "Copying pictures is not available here: there is no display with a clipboard.";

    /// <summary>The environment variable that chooses the window's framebuffer, for developers:
    /// "density" asks for one at the screen's density on any system (on Linux that is how the macOS
    /// window is tried, with an X desktop scale such as "Xft.dpi: 192"), "pixels" for one pixel per
    /// window unit. Unset (or anything else), each system has its own.</summary>
    public const string FramebufferVariable = "GAME_WINDOW_FRAMEBUFFER";

    /// <summary>Whether the window asks for a framebuffer at the screen's own density (macOS, whose
    /// windows are sized in points: on a Retina screen a point is two pixels, and without it the
    /// system stretches the picture). Linux and Windows size the window in pixels instead (see the
    /// desktop host's window scale), so there it stays off. <see cref="FramebufferVariable"/>
    /// chooses otherwise.</summary>
    public bool HighDensityFramebuffer => environment(FramebufferVariable) switch
    {
        "density" => true,
        "pixels" => false,
        _ => System == DesktopSystem.MacOS,
    };

    /// <summary>Whether the system sizes and places windows in points rather than pixels (macOS);
    /// screens are measured in the same units.</summary>
    public bool WindowsSizedInPoints => System == DesktopSystem.MacOS;

    /// <summary>The system's OpenGL library, which the window has loaded already (the few GL calls
    /// the window library does not wrap go to it).</summary>
    public string OpenGlLibrary => System switch
    {
        DesktopSystem.Windows => "opengl32.dll",
        DesktopSystem.MacOS => "/System/Library/Frameworks/OpenGL.framework/OpenGL",
        _ => "libGL.so.1",
    };

    /// <summary>
    /// How to hand a link to the system: xdg-open on Linux and open on macOS, each with the link as
    /// its one argument and no shell; the shell's default handler on Windows, given the link itself
    /// as what to open. Nothing is ever built into a command line. The caller checks the link first.
    /// </summary>
    public ProcessStartInfo LinkOpener(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (System == DesktopSystem.Windows)
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(System == DesktopSystem.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>Joins folder names with this system's separator (Windows paths are built on Linux too).</summary>
    public string Join(params string[] parts)
    {
        var separator = System == DesktopSystem.Windows ? '\\' : '/';
        var joined = parts[0];
        foreach (var part in parts.Skip(1))
        {
            joined = joined.TrimEnd('/', separator) + separator + part;
        }
        return joined;
    }

    /// <summary>A full path on this system: "C:\..." or "\\server\..." on Windows, "/..." elsewhere.</summary>
    public bool IsFullPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        if (System != DesktopSystem.Windows)
        {
            return path[0] == '/';
        }
        return path.StartsWith(@"\\", StringComparison.Ordinal)
            || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');
    }

    /// <summary>
    /// The XDG pictures folder: XDG_PICTURES_DIR from user-dirs.dirs in the XDG config folder (read as a
    /// file, never through a shell), else ~/Pictures. Only "$HOME/..." and absolute paths are taken.
    /// </summary>
    public static string XdgPicturesFolder(string home, string? configHome)
    {
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }
        var fallback = Path.Combine(home, "Pictures");
        string[] lines;
        try
        {
            var file = Path.Combine(configHome, "user-dirs.dirs");
            if (!File.Exists(file))
            {
                return fallback;
            }
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }
            var value = line[key.Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }
            value = value.Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
            if (value == "$HOME" || value == "$HOME/")
            {
                // The desktop's way of saying "no pictures folder": the home folder would clutter it.
                return fallback;
            }
            if (value.StartsWith("$HOME/", StringComparison.Ordinal))
            {
                return Path.Combine(home, value["$HOME/".Length..]);
            }
            if (Path.IsPathRooted(value))
            {
                return value;
            }
        }
        return fallback;
    }
}
