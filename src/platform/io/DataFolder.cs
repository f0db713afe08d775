namespace HorseAtelier.Platform;

/// <summary>
/// The app's own folder that survives between runs (what the game keeps, settings, the log). One running
/// game uses it at a time: <see cref="Lock"/> holds the file "game.lock" in it open with no sharing
/// for the life of the run, and a second copy on the same folder is refused. The operating system
/// lets go of the file when the process ends, also when it crashes or is killed, so a lock is never
/// left behind.
/// </summary>
public sealed class DataFolder
{
    public const string LockFileName = "game.lock";

    private FileStream? lockFile;

    /// <param name="path">The folder.</param>
    /// <param name="gameTitle">The name of the game that keeps it, for the message to a second copy.</param>
    public DataFolder(string path, string gameTitle)
    {
        Path = System.IO.Path.GetFullPath(path);
        GameTitle = gameTitle;
    }

    public string Path { get; }

    /// <summary>The name of the game that keeps the folder.</summary>
    public string GameTitle { get; }

    /// <summary>True while this run holds the folder.</summary>
    public bool IsLocked => lockFile != null;

    /// <summary>A game's data folder in the system's place for it (see <see cref="SystemPlaces.DataRoot"/>):
    /// on Linux $XDG_DATA_HOME/<paramref name="appFolderName"/>, else ~/.local/share/<paramref name="appFolderName"/>.</summary>
    public static string DefaultPath(string appFolderName)
    {
        return SystemPlaces.Current.DataFolder(appFolderName);
    }

    public void Ensure() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Takes the folder for this run. Throws <see cref="DataFolderInUseException"/> when another
    /// running game (in this process or another) holds it; other faults (a folder that cannot be
    /// written) come out as they are.
    /// </summary>
    public void Lock()
    {
        if (lockFile != null)
        {
            return;
        }
        var path = System.IO.Path.Combine(Path, LockFileName);
        try
        {
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderInUseException(GameTitle, Path, e);
        }
    }

    /// <summary>Lets the folder go (after the run's last write). The file stays; only its holding ends.</summary>
    public void Unlock()
    {
        var held = lockFile;
        lockFile = null;
        held?.Dispose();
    }

    /// <summary>The open was refused because someone holds the file: a sharing or lock violation on
    /// Windows, "would block" from the file lock elsewhere.</summary>
    private static bool HeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }
        const int WouldBlock = 11, WouldBlockMac = 35, SharingViolation = 0x20, LockViolation = 0x21;
        var code = e.HResult;
        if (code is WouldBlock or WouldBlockMac)
        {
            return true;
        }
        return OperatingSystem.IsWindows() && (code & 0xFFFF) is SharingViolation or LockViolation;
    }
}
