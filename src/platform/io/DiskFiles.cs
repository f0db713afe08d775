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

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(PathOf(path));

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
