using System.Xml.Linq;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

// The part catalogue: reading it into the tables of GlobalVariables, writing the tables back, and
// the two folders the game's documents live in.
public partial class HorseManager
{
    /// <summary>The catalogue's resource name.</summary>
    public const string CatalogueResource = "XML/HorseParts";

    /// <summary>true: the game's "Resources" folder (the authoring tools write there); false: the
    /// app's private data folder, which survives between runs.</summary>
    public string GetDataPath(bool fromResources) => fromResources ? Engine.Resources.Root : Engine.DataFolder.Path;

    /// <summary>
    /// The root element of an XML document, or null when there is none. From the resources: the text
    /// resource of that name (no extension). From the data folder: the file whose path is the data
    /// folder's path with <paramref name="nameOfFIle"/> appended as it is (callers begin it with a
    /// separator); it must stay inside the data folder.
    /// </summary>
    /// <exception cref="XmlDataException">The document is not well-formed or cannot be read.</exception>
    public XElement? GetRootXElementFromFile(string nameOfFIle, bool fromResources)
    {
        ArgumentNullException.ThrowIfNull(nameOfFIle);
        if (fromResources)
        {
            var text = Engine.Resources.LoadText(nameOfFIle);
            // Faults name the file itself, so that an author can open it at the line given.
            return text == null ? null : SafeXml.Parse(text, Engine.Resources.PathOf(nameOfFIle, ".xml") ?? nameOfFIle).Root;
        }
        var path = AppendToDataFolder(Engine.DataFolder.Path, nameOfFIle);
        return File.Exists(path) ? SafeXml.Load(path).Root : null;
    }

    /// <summary>Replaces the three catalogue tables by new ones read from the catalogue resource.</summary>
    /// <exception cref="CatalogueException">The resource is missing or damaged.</exception>
    public void ParseHorseParts(string nameOfFile)
    {
        GlobalVariables.dicOfParts = new Dictionary<string, List<HorsePart>>(StringComparer.Ordinal);
        GlobalVariables.dicOfMustHave = new Dictionary<string, bool>(StringComparer.Ordinal);
        GlobalVariables.listOfCategories = [];

        XElement? root;
        try
        {
            root = GetRootXElementFromFile(nameOfFile, true);
        }
        catch (XmlDataException e)
        {
            throw new CatalogueException(e);
        }
        if (root == null)
        {
            throw new CatalogueException(nameOfFile, "there is no such resource in " + Engine.Resources.Root + ".");
        }
        var catalogue = PartCatalogue.Read(root, Engine.Resources.PathOf(nameOfFile, ".xml") ?? nameOfFile);
        GlobalVariables.dicOfParts = catalogue.Parts;
        GlobalVariables.dicOfMustHave = catalogue.MustHave;
        GlobalVariables.listOfCategories = catalogue.Categories;
    }

    /// <summary>Appends one material description per "Material" element to the part's list.</summary>
    public void ParseMaterials(IEnumerable<XElement> materials, HorsePart part) => PartCatalogue.ReadMaterials(materials, part);

    /// <summary>Writes the catalogue tables to "XML/HorseParts.xml" in the resources folder, replacing
    /// the file; the folder "XML" must exist. File-system faults are thrown; the tables are unchanged.</summary>
    public void SaveParsedHorseParts()
    {
        var path = Path.Combine(GetDataPath(true), "XML", "HorseParts.xml");
        var document = PartCatalogue.Write(GlobalVariables.listOfCategories, GlobalVariables.dicOfParts, GlobalVariables.dicOfMustHave);
        SafeXml.Save(document, path);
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
