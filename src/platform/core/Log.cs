using System.Collections.Concurrent;
using System.Text;

namespace HorseAtelier.Platform;

/// <summary>
/// The debug log: plain lines, written to standard output and, once a data folder is known,
/// appended to "log.txt" there. The most recent lines are also kept in memory so that tests and
/// the inspection dump can read what was said.
/// The log never stops the game: a line that cannot be written (a full disk, a closed output) is
/// dropped, and a log file that fails once is closed for the rest of the run.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 2000;
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly ConcurrentQueue<string> recent = new();
    private readonly object fileLock = new();
    private readonly Func<string, Stream> openFile;
    private Stream? file;

    /// <param name="openFile">Opens the log file for appending; a test may hand in a failing disk.</param>
    public Log(Func<string, Stream>? openFile = null) => this.openFile = openFile ?? OpenForAppending;

    /// <summary>When false, lines are not echoed to standard output (the headless test host).</summary>
    public bool Echo { get; set; } = true;

    public IReadOnlyCollection<string> RecentLines => recent;

    /// <summary>Why the log file stopped taking lines, or null while it takes them (or none is open).</summary>
    public string? FileFault { get; private set; }

    public void OpenFile(string path)
    {
        string? fault = null;
        lock (fileLock)
        {
            CloseQuietly(file);
            file = null;
            FileFault = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = openFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fault = "Log file cannot be opened (" + path + "): " + e.Message;
            }
        }
        if (fault != null)
        {
            Write(fault);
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
            Echoed(line);
        }
        string? stopped = null;
        lock (fileLock)
        {
            if (file == null)
            {
                return;
            }
            try
            {
                // Unbuffered: each line reaches the file at once, and nothing is left over to be
                // written again (and fail again) when the file is closed.
                file.Write(Utf8.GetBytes(line + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                CloseQuietly(file);
                file = null;
                FileFault = e.Message;
                stopped = "WARNING: the log file stopped taking lines (" + e.Message + "); the rest of this run's log goes to standard output only.";
            }
        }
        if (stopped != null)
        {
            recent.Enqueue(stopped);
            Echoed(stopped);
        }
    }

    public void Error(string line) => Write("ERROR: " + line);

    public void Warning(string line) => Write("WARNING: " + line);

    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (fileLock)
        {
            CloseQuietly(file);
            file = null;
        }
    }

    private static Stream OpenForAppending(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private static void Echoed(string line)
    {
        try
        {
            Console.Out.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard output redirected to a full disk: the line stays in memory and in the file.
        }
    }

    private static void CloseQuietly(Stream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Closing a file on a full disk may fail again; the game goes on.
        }
    }
}
