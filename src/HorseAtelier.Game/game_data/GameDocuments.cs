using System.Xml.Linq;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The game's XML documents in its two folders: the shipped resources (the part catalogue, read at
/// start and written back by the authoring tool) and the app's private data folder, which survives
/// between runs.
/// </summary>
public sealed class GameDocuments(ResourceFolder resources, string dataFolder)
{
    /// <summary>The folder of the catalogue file inside the resources folder, and its file name.</summary>
    public const string CatalogueFolderName = "XML";
    public const string CatalogueFileName = "HorseParts.xml";

    /// <summary>true: the game's "Resources" folder (the authoring tools write there); false: the
    /// app's private data folder.</summary>
    public string FolderPath(bool fromResources) => fromResources ? resources.Root : dataFolder;

    /// <summary>
    /// The root element of an XML document, or null when there is none. From the resources: the text
    /// resource of that name (no extension). From the data folder: the file whose path is the data
    /// folder's path with <paramref name="name"/> appended as it is (callers begin it with a
    /// separator); it must stay inside the data folder.
    /// </summary>
    /// <exception cref="XmlDataException">The document is not well-formed or cannot be read.</exception>
    public XElement? RootElement(string name, bool fromResources)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (fromResources)
        {
            var text = resources.LoadText(name);
            // Faults name the file itself, so that an author can open it at the line given.
            return text == null ? null : SafeXml.Parse(text, resources.PathOf(name, ".xml") ?? name).Root;
        }
        var path = AppendToDataFolder(dataFolder, name);
        return File.Exists(path) ? SafeXml.Load(path).Root : null;
    }

    /// <summary>Reads the catalogue resource of that name.</summary>
    /// <exception cref="CatalogueException">The resource is missing or damaged.</exception>
    public PartCatalogue ReadCatalogue(string name)
    {
        XElement? root;
        try
        {
            root = RootElement(name, true);
        }
        catch (XmlDataException e)
        {
            throw new CatalogueException(e);
        }
        if (root == null)
        {
            throw new CatalogueException(name, "there is no such resource in " + resources.Root + ".");
        }
        return PartCatalogue.Read(root, resources.PathOf(name, ".xml") ?? name);
    }

    /// <summary>Writes catalogue tables to "XML/HorseParts.xml" in the resources folder, replacing the
    /// file; the folder "XML" must exist. File-system faults are thrown.</summary>
    public void WriteCatalogue(IReadOnlyList<string> categories, IReadOnlyDictionary<string, List<HorsePart>> parts, IReadOnlyDictionary<string, bool> mustHave)
    {
        var path = Path.Combine(FolderPath(true), CatalogueFolderName, CatalogueFileName);
        SafeXml.Save(PartCatalogue.Write(categories, parts, mustHave), path);
    }

    /// <summary>The data folder's path with a name appended as it is; refused when the result would
    /// lie outside the folder (a name with "..").</summary>
    internal static string AppendToDataFolder(string dataFolder, string name)
    {
        var root = Path.GetFullPath(dataFolder);
        var full = Path.GetFullPath(dataFolder + name);
        var inside = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            throw new ArgumentException("\"" + name + "\" does not name a file inside the data folder " + root + ".", nameof(name));
        }
        return full;
    }
}
