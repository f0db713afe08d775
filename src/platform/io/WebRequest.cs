namespace HorseAtelier.Platform;

/// <summary>
/// An asynchronous read of a URL that a routine polls frame by frame (<see cref="IsDone"/>). Only
/// "file:///" URLs of local files are served; any other scheme fails with an error. The read (and,
/// when asked, the PNG decode) runs on a worker thread; the result is taken on the main thread.
/// Disposing the request abandons a read that is still pending.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string FileScheme = "file:///";

    /// <summary>Files larger than this are refused rather than read into memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly CancellationTokenSource cancel = new();
    private readonly Task task;
    private volatile bool done;
    private byte[]? data;
    private Picture? picture;
    private string? error;

    private WebRequest(string url, PictureLimit? pictureLimit, IDataFiles? files)
    {
        Url = url;
        var token = cancel.Token;
        task = Task.Run(() => Run(url, pictureLimit, files, token), token).ContinueWith(_ => done = true, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public string Url { get; }

    /// <summary>True once the read has ended, well or not (or was abandoned).</summary>
    public bool IsDone => done;

    /// <summary>Why the read failed; null when it succeeded or has not ended.</summary>
    public string? Error => done ? error : null;

    /// <summary>The bytes read; null until done or when the read failed.</summary>
    public byte[]? Data => done ? data : null;

    /// <summary>The decoded picture of a <see cref="GetPicture"/> request; null until done or on failure.</summary>
    public Picture? Picture => done ? picture : null;

    /// <summary>Starts reading the bytes at a URL.</summary>
    public static WebRequest Get(string url) => new(url ?? throw new ArgumentNullException(nameof(url)), pictureLimit: null, files: null);

    /// <summary>Starts reading a PNG picture at a URL and decoding it, both off the main thread. A
    /// picture larger than <paramref name="limit"/> fails (with the reason as <see cref="Error"/>)
    /// before its pixels take any memory.</summary>
    public static WebRequest GetPicture(string url, PictureLimit limit) => new(url ?? throw new ArgumentNullException(nameof(url)), pictureLimit: limit, files: null);

    /// <summary>Starts reading a PNG picture from a folder's files (the data folder's, say) and decoding
    /// it, both off the main thread, as <see cref="GetPicture(string, PictureLimit)"/> does.</summary>
    public static WebRequest GetPicture(IDataFiles files, string path, PictureLimit limit) =>
        new(path ?? throw new ArgumentNullException(nameof(path)), pictureLimit: limit, files: files ?? throw new ArgumentNullException(nameof(files)));

    /// <summary>The local path of a "file:///" URL, or null for any other URL.</summary>
    public static string? LocalPathOf(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = url[FileScheme.Length..];
        // "file:///C:/x" on Windows names "C:/x"; "file:///home/x" names "/home/x".
        return OperatingSystem.IsWindows() && rest.Length > 1 && rest[1] == ':' ? rest : "/" + rest;
    }

    private void Run(string url, PictureLimit? pictureLimit, IDataFiles? files, CancellationToken token)
    {
        try
        {
            var path = files != null ? url : LocalPathOf(url);
            if (path == null)
            {
                error = "Only file:/// URLs can be read: " + url;
                return;
            }
            files ??= new DiskFiles(Path.GetPathRoot(path)!);
            if (!files.FileExists(path))
            {
                error = "There is no file " + files.PathOf(path);
                return;
            }
            var length = files.Length(path);
            if (length > MaxBytes)
            {
                error = "The file " + files.PathOf(path) + " is too large (" + length + " bytes).";
                return;
            }
            var bytes = files.ReadAllBytes(path);
            token.ThrowIfCancellationRequested();
            if (pictureLimit is { } limit)
            {
                picture = Png.Decode(bytes, limit);
            }
            data = bytes;
        }
        catch (OperationCanceledException)
        {
            error = "The read was abandoned.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or PictureTooLargeException
            or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            picture = null;
            data = null;
        }
    }

    /// <summary>Blocks until the read has ended or the time is up (for tools and tests that cannot
    /// step frames while waiting); true when it has ended.</summary>
    public bool Wait(int milliseconds)
    {
        try
        {
            task.Wait(milliseconds);
        }
        catch (AggregateException)
        {
        }
        return done;
    }

    /// <summary>Abandons a pending read and lets go of the result.</summary>
    public void Dispose()
    {
        cancel.Cancel();
        if (task.IsCompleted)
        {
            cancel.Dispose();
        }
        data = null;
        picture = null;
    }
}
