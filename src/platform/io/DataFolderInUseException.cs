namespace HorseAtelier.Platform;

/// <summary>Another running game holds the data folder. Two games on one folder would overwrite
/// each other's files, so the second one does not start.</summary>
public sealed class DataFolderInUseException : Exception
{
    /// <summary>The exit code of a game that did not start because its data folder is in use.</summary>
    public const int ExitCode = 5;

    public DataFolderInUseException(string game, string folder, Exception? inner = null)
        : base(game + " is already running with the data folder " + folder + ". Close it first, or start this copy with --data-dir.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
