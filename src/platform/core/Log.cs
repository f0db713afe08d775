using System.Collections.Concurrent;

namespace HorseAtelier.Platform;

/// <summary>
/// The debug log: plain lines, written to standard output and, once a data folder is known,
/// appended to "log.txt" there. The most recent lines are also kept in memory so that tests and
/// the inspection dump can read what was said.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 2000;
    private readonly ConcurrentQueue<string> recent = new();
    private readonly object fileLock = new();
    private StreamWriter? file;

    /// <summary>When false, lines are not echoed to standard output (the headless test host).</summary>
    public bool Echo { get; set; } = true;

    public IReadOnlyCollection<string> RecentLines => recent;

    public void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Write("Log file cannot be opened (" + path + "): " + e.Message);
            }
        }
    }

    public void Write(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > KeptLines && recent.TryDequeue(out _))
        {
        }
        if (Echo)
        {
            Console.Out.WriteLine(line);
        }
        lock (fileLock)
        {
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the line still reached standard output.
            }
        }
    }

    public void Error(string line) => Write("ERROR: " + line);

    public void Warning(string line) => Write("WARNING: " + line);

    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }
}
