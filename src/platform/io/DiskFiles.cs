using System.Text;

namespace HorseAtelier.Platform;

/// <summary>The files of a folder on the disk. Replacing writes go through <see cref="AtomicFile"/>;
/// new files are written beside their place and renamed into it, never over another file.</summary>
public sealed class DiskFiles(string root) : IDataFiles
{
    public string Root { get; } = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string PathOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(Path.Combine(Root, path));
        var prefix = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        var inside = full == Root
            || full.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        return inside ? full : throw new UnauthorizedAccessException("The path " + path + " is outside the folder " + Root + ".");
    }

    public bool FileExists(string path) => File.Exists(PathOf(path));

    public bool FolderExists(string path) => Directory.Exists(PathOf(path));

    public long Length(string path) => new FileInfo(PathOf(path)).Length;

    /// <summary>The file's bytes, as many as its length says. A device that says 0 and never ends
    /// ("/dev/zero" given as an archive) gives nothing rather than every byte of memory.</summary>
    public byte[] ReadAllBytes(string path)
    {
        using var stream = new FileStream(PathOf(path), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var length = stream.CanSeek ? stream.Length : 0;
        if (length > Array.MaxLength)
        {
            throw new IOException("The file " + path + " is too large to read (" + length + " bytes).");
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public string ReadAllText(string path) => File.ReadAllText(PathOf(path), Encoding.UTF8);

    public void WriteAtomic(string path, ReadOnlySpan<byte> data) => AtomicFile.WriteAllBytes(PathOf(path), data);

    public void WriteNew(string path, ReadOnlySpan<byte> data) => AtomicFile.WriteNew(PathOf(path), data);

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: false);

    public void Delete(string path) => File.Delete(PathOf(path));

    public void MakeFolder(string path) => Directory.CreateDirectory(PathOf(path));

    public IReadOnlyList<string> ListFiles(string folder, string pattern)
    {
        var full = PathOf(folder);
        if (!Directory.Exists(full))
        {
            return [];
        }
        var files = Directory.GetFiles(full, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
