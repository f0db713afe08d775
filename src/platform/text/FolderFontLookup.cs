using System.Text;

namespace HorseAtelier.Platform;

/// <summary>
/// The faces a system ships, found in its fonts folders by their file names (Windows and macOS, which
/// have no fontconfig): the first face of a list that is present wins, a face inside a collection
/// chosen by its family name. A character no chosen face has goes down the system's fallback list and
/// then every language's faces, to the first face that has its glyph. Only the given folders are
/// read, and nothing is run.
/// </summary>
public sealed class FolderFontLookup : IFontLookup
{
    private readonly SystemFontTable table;
    private readonly IReadOnlyList<string> folders;
    private readonly Func<FaceName, FontFace?> load;
    private readonly Lazy<Dictionary<string, string>> files;
    private readonly Dictionary<ShippedFace, FaceName?> found = [];
    private readonly Lock gate = new();
    private readonly Lazy<FaceName[]> fallbacks;

    /// <param name="table">The faces the system ships.</param>
    /// <param name="folders">The fonts folders, the system's first: a file found in an earlier one wins.</param>
    /// <param name="load">Opens a face to see whether it has a glyph; by default the shared faces' loader.</param>
    public FolderFontLookup(SystemFontTable table, IReadOnlyList<string> folders, Func<FaceName, FontFace?>? load = null)
    {
        this.table = table;
        this.folders = folders;
        this.load = load ?? (n => SystemFonts.Load(n));
        files = new Lazy<Dictionary<string, string>>(IndexFolders, LazyThreadSafetyMode.ExecutionAndPublication);
        fallbacks = new Lazy<FaceName[]>(() => [.. table.Fallbacks.Concat(table.Languages.Values.SelectMany(f => f)).Select(Find).OfType<FaceName>().Distinct()]);
    }

    public string Source => "the " + table.Name + " fonts folders (" + string.Join(", ", folders) + ")";

    public FaceName? Interface() => FirstPresent(table.InterfaceFaces);

    public FaceName? LanguageFace(string language) =>
        table.Languages.TryGetValue(language, out var faces) ? FirstPresent(faces) : null;

    public bool OwnFaceLeads(string language, FontFace interfaceFace) => table.Languages.ContainsKey(language);

    /// <summary>The colour emoji face Windows (Segoe UI Emoji) or macOS (Apple Color Emoji) ships.</summary>
    public FaceName? EmojiFace() => FirstPresent(EmojiFaces);

    private static readonly ShippedFace[] EmojiFaces = [new("seguiemj.ttf", "Segoe UI Emoji"), new("Apple Color Emoji.ttc", "Apple Color Emoji")];

    public FaceName? ForCodepoint(int codepoint)
    {
        foreach (var name in fallbacks.Value)
        {
            if (load(name) is { } face && face.HasGlyph(codepoint))
            {
                return name;
            }
        }
        return null;
    }

    private FaceName? FirstPresent(IEnumerable<ShippedFace> faces) =>
        faces.Select(Find).FirstOrDefault(n => n != null && load(n.Value) != null);

    /// <summary>A shipped face in the folders: its file, and the index of its family inside.</summary>
    private FaceName? Find(ShippedFace face)
    {
        lock (gate)
        {
            if (!found.TryGetValue(face, out var name))
            {
                name = files.Value.TryGetValue(Key(face.File), out var path) && FaceNameTable.IndexOf(path, face.Family) is { } index
                    ? new FaceName(path, index, face.Family)
                    : null;
                found[face] = name;
            }
            return name;
        }
    }

    /// <summary>The font files of the folders by name, each folder read once. Names compare without
    /// case and in one Unicode form, as the systems' own folders do (macOS may hand out the Japanese
    /// file names decomposed).</summary>
    private Dictionary<string, string> IndexFolders()
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            try
            {
                foreach (var path in Directory.EnumerateFiles(folder))
                {
                    index.TryAdd(Key(Path.GetFileName(path)), path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A folder that is missing or unreadable has no fonts.
            }
        }
        return index;
    }

    private static string Key(string fileName) => fileName.Normalize(NormalizationForm.FormC);
}
