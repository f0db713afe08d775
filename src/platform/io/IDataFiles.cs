namespace HorseAtelier.Platform;

/// <summary>
/// The files of one folder that the game keeps things in: the data folder (what the player made,
/// between runs), the player's pictures folder (shared copies), or a content folder a tool writes into. A path is a name relative to the folder
/// ("saves/slot1.xml") or a full path inside it; a path that leads outside the folder
/// is refused with <see cref="UnauthorizedAccessException"/>. Faults come out as
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, as the disk's own do.
/// Every operation may be called from a worker thread.
/// </summary>
public interface IDataFiles
{
    /// <summary>The folder's full path.</summary>
    string Root { get; }

    /// <summary>The full path of a path in the folder (for messages, and for handing to the system).</summary>
    string PathOf(string path);

    bool FileExists(string path);

    bool FolderExists(string path);

    /// <summary>The file's size in bytes.</summary>
    long Length(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>The file read as UTF-8 text.</summary>
    string ReadAllText(string path);

    /// <summary>Replaces the file (or makes it) in one step: a crash, a kill or a full disk at any
    /// moment leaves the old file or the new one whole.</summary>
    void WriteAtomic(string path, ReadOnlySpan<byte> data);

    /// <summary>Makes a new file, whole or not at all; an existing file of that name is left as it is
    /// and the write fails with <see cref="IOException"/>.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames a file; fails with <see cref="IOException"/> rather than replace a file at <paramref name="to"/>.</summary>
    void Move(string from, string to);

    /// <summary>Deletes a file; a missing file is no fault.</summary>
    void Delete(string path);

    /// <summary>Makes a folder and the folders above it, when missing.</summary>
    void MakeFolder(string path);

    /// <summary>The full paths of the files directly in a folder whose names match a pattern of
    /// <c>*</c> and <c>?</c>, in name order; none for a missing folder.</summary>
    IReadOnlyList<string> ListFiles(string folder, string pattern);
}
