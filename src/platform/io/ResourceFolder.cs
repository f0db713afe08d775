using System.Collections.Concurrent;

namespace HorseAtelier.Platform;

/// <summary>
/// The read-only "Resources" folder that ships beside the built game. Resources are addressed by their
/// relative name without extension, with "/" between folders ("XML/Catalogue"). Only files that are
/// really inside the folder can be named: a name is looked up in an index of the folder, never joined
/// onto a path, so no name can reach outside it.
/// </summary>
public sealed class ResourceFolder
{
    private static readonly string[] TextExtensions = [".xml", ".txt", ".json", ".bytes"];
    private static readonly string[] PictureExtensions = [".png"];

    private Lazy<Dictionary<string, List<string>>> index;
    private readonly ConcurrentDictionary<string, object> preloaded = new();
    private volatile (string Folder, PictureLimit Limit)[] folderLimits = [];

    public ResourceFolder(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        index = new Lazy<Dictionary<string, List<string>>>(BuildIndex, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Root { get; }

    /// <summary>Every resource name (without extension) under a folder, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        return index.Value.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
    }

    public bool Exists(string name) => index.Value.ContainsKey(name);

    /// <summary>The whole text of a text resource, or null when there is none of that name.</summary>
    public string? LoadText(string name)
    {
        if (preloaded.TryGetValue(name, out var cached) && cached is string s)
        {
            return s;
        }
        var path = Find(name, TextExtensions);
        return path == null ? null : File.ReadAllText(path);
    }

    /// <summary>The largest picture read from a folder that has no limit of its own
    /// (<see cref="LimitPictures"/>).</summary>
    public PictureLimit PictureLimit { get; set; } = PictureLimit.Square(2048);

    /// <summary>Sets the largest picture read from a folder ("Thumbs/") and the folders below it; the
    /// deepest folder with a limit decides.</summary>
    public void LimitPictures(string folder, PictureLimit limit)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        folderLimits = [.. folderLimits.Where(l => l.Folder != prefix), (prefix, limit)];
    }

    /// <summary>The largest picture that may be read for a resource name.</summary>
    public PictureLimit PictureLimitOf(string name)
    {
        var best = -1;
        var limit = PictureLimit;
        foreach (var (folder, folderLimit) in folderLimits)
        {
            if (folder.Length > best && name.StartsWith(folder, StringComparison.Ordinal))
            {
                best = folder.Length;
                limit = folderLimit;
            }
        }
        return limit;
    }

    /// <summary>The decoded picture of a resource, or null when there is none of that name. Throws
    /// <see cref="InvalidDataException"/> for a damaged file and <see cref="PictureTooLargeException"/>
    /// for one larger than its folder's limit.</summary>
    public Picture? LoadPicture(string name)
    {
        if (preloaded.TryGetValue(name, out var cached) && cached is Picture p)
        {
            return p;
        }
        var path = Find(name, PictureExtensions);
        return path == null ? null : Png.Decode(File.ReadAllBytes(path), PictureLimitOf(name));
    }

    public Task<string?> LoadTextAsync(string name) => Task.Run(() => LoadText(name));

    public Task<Picture?> LoadPictureAsync(string name) => Task.Run(() => LoadPicture(name));

    /// <summary>Decodes a resource on a worker thread and keeps it until the next scene activation,
    /// so that the scene's build code finds it ready.</summary>
    internal Task PreloadAsync(string name) => Task.Run(() =>
    {
        if (Find(name, PictureExtensions) is { } picturePath)
        {
            preloaded[name] = Png.Decode(File.ReadAllBytes(picturePath), PictureLimitOf(name));
        }
        else if (Find(name, TextExtensions) is { } textPath)
        {
            preloaded[name] = File.ReadAllText(textPath);
        }
    });

    internal void ClearPreloaded() => preloaded.Clear();

    /// <summary>Forgets the index, so that files written since (by an authoring tool) are found.</summary>
    public void Refresh() => index = new Lazy<Dictionary<string, List<string>>>(BuildIndex, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The file behind a resource name, for tools that rewrite resources in a source tree.</summary>
    public string? PathOf(string name, string extension)
    {
        var path = Find(name, [extension]);
        return path;
    }

    private string? Find(string name, string[] extensions)
    {
        if (!index.Value.TryGetValue(name, out var files))
        {
            return null;
        }
        foreach (var ext in extensions)
        {
            foreach (var f in files)
            {
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                {
                    return f;
                }
            }
        }
        return null;
    }

    private Dictionary<string, List<string>> BuildIndex()
    {
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!Directory.Exists(Root))
        {
            return map;
        }
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/');
            var dot = rel.LastIndexOf('.');
            var slash = rel.LastIndexOf('/');
            var key = dot > slash ? rel[..dot] : rel;
            if (!map.TryGetValue(key, out var list))
            {
                map[key] = list = [];
            }
            list.Add(file);
        }
        return map;
    }
}
