namespace HorseAtelier.Platform;

/// <summary>The app's own folder that survives between runs (saved designs, settings, the log).</summary>
public sealed class DataFolder
{
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>The XDG data folder of the game: $XDG_DATA_HOME/horse-atelier, else ~/.local/share/horse-atelier.</summary>
    public static string DefaultPath(string appFolderName = "horse-atelier")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, appFolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", appFolderName);
    }

    public void Ensure() => Directory.CreateDirectory(Path);
}
