using System.Text;

namespace HorseAtelier.Platform;

/// <summary>
/// Replaces a file so that a crash, a kill or a full disk at any moment leaves either the old or the
/// new file whole: the data goes to a temporary file beside it, is flushed to the disk, and then takes
/// the file's place in one rename.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, overwrite: true);

    /// <summary>Makes a new file the same way, whole or not at all; a file already at
    /// <paramref name="path"/> is left as it is and the write fails with <see cref="IOException"/>.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> data) => Write(path, data, overwrite: false);

    private static void Write(string path, ReadOnlySpan<byte> data, bool overwrite)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray temporary file is better than hiding the original error.
        }
    }
}
