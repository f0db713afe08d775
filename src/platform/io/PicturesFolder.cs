namespace HorseAtelier.Platform;

/// <summary>Where the player keeps pictures: the folder shared copies go to.</summary>
public static class PicturesFolder
{
    /// <summary>What the player's pictures folder is called when nothing says otherwise.</summary>
    public const string DefaultName = "Pictures";

    /// <summary>
    /// The XDG pictures folder: XDG_PICTURES_DIR from user-dirs.dirs in the XDG config folder (read as a
    /// file, never through a shell), else ~/Pictures. Only "$HOME/..." and absolute paths are taken.
    /// </summary>
    public static string Xdg(string? home = null, string? configHome = null)
    {
        // Not GetFolderPath alone: it answers "" for a home folder that does not exist yet, and a
        // relative "Pictures" would land wherever the program was started from.
        home ??= Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
        {
            home = Path.GetTempPath();
        }
        configHome ??= Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }
        var fallback = Path.Combine(home, DefaultName);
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
