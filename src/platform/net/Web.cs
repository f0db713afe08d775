using System.Diagnostics;

namespace HorseAtelier.Platform;

/// <summary>
/// A fetch that runs in the background and is polled from routines, frame by frame: wait until
/// <see cref="IsDone"/>, then read <see cref="Error"/> (null on success) and <see cref="Bytes"/>.
/// </summary>
public sealed class WebFetch
{
    private volatile bool done;
    private string? error;
    private byte[] bytes = [];

    internal WebFetch(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>Why the fetch failed, or null when it succeeded (or is still running).</summary>
    public string? Error => done ? error : null;

    /// <summary>What was fetched; empty until done, and on failure.</summary>
    public byte[] Bytes => done ? bytes : [];

    internal void Finish(byte[]? result, string? failure)
    {
        bytes = result ?? [];
        error = failure;
        done = true;
    }
}

/// <summary>How the game reaches the network and the system's browser.</summary>
public interface IWeb
{
    /// <summary>Starts fetching an http(s) or file:/// URL (local files alone: see <see cref="WebRequest"/>).</summary>
    WebFetch Get(string url);

    /// <summary>Hands an http(s) or mailto: link to the system (the browser or the mail program).
    /// False when the link was refused or nothing could open it.</summary>
    bool OpenUrl(string url);
}

/// <summary>
/// The desktop's web: HttpClient for http(s), the file system for file:/// URLs, and the system's
/// opener for links (<see cref="SystemPlaces.LinkOpener"/>: xdg-open, the Windows shell's default
/// handler, open). A link goes to it as one argument, never through a shell or a command line, and
/// only with the schemes a game has reason to open: http, https and mailto, and file:/// for a page
/// (.html, .htm, .txt) inside <paramref name="pagesFolder"/>, the game's own shipped pages, when one
/// is given.
/// </summary>
public sealed class SystemWeb(Log log, string? pagesFolder = null, SystemPlaces? places = null) : IWeb
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The largest answer kept (the game fetches pages and pictures, nothing bigger).</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    public WebFetch Get(string url)
    {
        var request = new WebFetch(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request.Finish(null, "not a URL: " + url);
            return request;
        }
        if (uri.IsFile)
        {
            _ = Task.Run(() =>
            {
                try
                {
                    var info = new FileInfo(uri.LocalPath);
                    if (info.Length > MaxBytes)
                    {
                        request.Finish(null, "the file is too large: " + uri.LocalPath);
                        return;
                    }
                    request.Finish(File.ReadAllBytes(uri.LocalPath), null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    request.Finish(null, e.Message);
                }
            });
            return request;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            request.Finish(null, "the scheme " + uri.Scheme + " is not fetched");
            return request;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    request.Finish(null, (int)response.StatusCode + " " + response.ReasonPhrase);
                    return;
                }
                if (response.Content.Headers.ContentLength > MaxBytes)
                {
                    request.Finish(null, "the answer is too large");
                    return;
                }
                request.Finish(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                request.Finish(null, e.Message);
            }
        });
        return request;
    }

    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url) && !IsOwnPage(url, pagesFolder))
        {
            log.Warning("Not opening \"" + url + "\": only http, https and mailto links and the game's own pages are opened.");
            return false;
        }
        var start = (places ?? SystemPlaces.Current).LinkOpener(url);
        try
        {
            using var process = Process.Start(start);
            // The Windows shell may hand the link to a program already running: no process, yet opened.
            return process != null || start.UseShellExecute;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            log.Warning("Cannot open \"" + url + "\": " + (start.UseShellExecute ? "no program is set to open such links." : start.FileName + " is not installed."));
            return false;
        }
    }

    /// <summary>An absolute http, https or mailto link without control characters or spaces.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && !url.StartsWith('-');

    /// <summary>The page extensions a file link may name: nothing a file manager would run.</summary>
    private static readonly string[] PageExtensions = [".html", ".htm", ".txt"];

    /// <summary>
    /// A file:/// link to an existing page (.html, .htm or .txt, no link) inside <paramref name="folder"/>
    /// or its subfolders, after resolving "..", so that a link can reach nothing else on the disk.
    /// </summary>
    public static bool IsOwnPage(string url, string? folder)
    {
        if (folder == null || !url.StartsWith("file:///", StringComparison.Ordinal) || url.Any(c => char.IsControl(c))
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return false;
        }
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var path = Path.GetFullPath(uri.LocalPath);
            if (!path.StartsWith(root, StringComparison.Ordinal) || !PageExtensions.Contains(Path.GetExtension(path).ToLowerInvariant()))
            {
                return false;
            }
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}

/// <summary>A web for tests and the headless host: answers from a table, records opened links (the
/// same links the desktop would open, the game's own pages in <see cref="PagesFolder"/> included).</summary>
public sealed class FakeWeb : IWeb
{
    /// <summary>Where the game's own pages are, whose file links are opened too.</summary>
    public string? PagesFolder { get; set; }

    public Dictionary<string, byte[]> Answers { get; } = new(StringComparer.Ordinal);

    public List<string> Opened { get; } = [];

    public WebFetch Get(string url)
    {
        var request = new WebFetch(url);
        if (Answers.TryGetValue(url, out var bytes))
        {
            request.Finish(bytes, null);
        }
        else if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile && File.Exists(uri.LocalPath))
        {
            request.Finish(File.ReadAllBytes(uri.LocalPath), null);
        }
        else
        {
            request.Finish(null, "Cannot resolve destination host");
        }
        return request;
    }

    public bool OpenUrl(string url)
    {
        if (!SystemWeb.IsOpenable(url) && !SystemWeb.IsOwnPage(url, PagesFolder))
        {
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
