using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>What a <see cref="FaultyDisk"/> is asked to do.</summary>
internal enum DiskOperation
{
    Read,
    WriteAtomic,
    WriteNew,
    Move,
    Delete,
    MakeFolder,
    List,
}

/// <summary>
/// The data folder on the disk, with the faults a test switches on: every read, write, move, delete,
/// folder and listing first runs <see cref="Before"/> with the operation, the full path (a move's
/// source) and a write's bytes; what it throws is the disk's fault, and the operation does not happen.
/// Without faults it is the disk as it is.
/// </summary>
internal sealed class FaultyDisk(string root) : IDataFiles
{
    private readonly DiskFiles disk = new(root);

    public Action<DiskOperation, string, byte[]?>? Before { get; set; }

    /// <summary>A fault for every operation of a kind on files whose name is <paramref name="fileName"/>.</summary>
    public void Fail(DiskOperation operation, string fileName, Exception fault) =>
        Before = (op, path, _) =>
        {
            if (op == operation && Path.GetFileName(path) == fileName)
            {
                throw fault;
            }
        };

    public string Root => disk.Root;

    public string PathOf(string path) => disk.PathOf(path);

    public bool FileExists(string path) => disk.FileExists(path);

    public bool FolderExists(string path) => disk.FolderExists(path);

    public long Length(string path) => disk.Length(path);

    public byte[] ReadAllBytes(string path)
    {
        Ask(DiskOperation.Read, path);
        return disk.ReadAllBytes(path);
    }

    public string ReadAllText(string path)
    {
        Ask(DiskOperation.Read, path);
        return disk.ReadAllText(path);
    }

    public void WriteAtomic(string path, ReadOnlySpan<byte> data)
    {
        Ask(DiskOperation.WriteAtomic, path, data.ToArray());
        disk.WriteAtomic(path, data);
    }

    public void WriteNew(string path, ReadOnlySpan<byte> data)
    {
        Ask(DiskOperation.WriteNew, path, data.ToArray());
        disk.WriteNew(path, data);
    }

    public void Move(string from, string to)
    {
        Ask(DiskOperation.Move, from);
        disk.Move(from, to);
    }

    public void Delete(string path)
    {
        Ask(DiskOperation.Delete, path);
        disk.Delete(path);
    }

    public void MakeFolder(string path)
    {
        Ask(DiskOperation.MakeFolder, path);
        disk.MakeFolder(path);
    }

    public IReadOnlyList<string> ListFiles(string folder, string pattern)
    {
        Ask(DiskOperation.List, folder);
        return disk.ListFiles(folder, pattern);
    }

    private void Ask(DiskOperation operation, string path, byte[]? data = null) => Before?.Invoke(operation, disk.PathOf(path), data);
}
