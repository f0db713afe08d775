using System.Xml;
using System.Xml.Linq;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// The part catalogue document and its three tables: the category names in display order, the
/// parts of each category and the must-have flag of each category.
///
/// <code>
/// &lt;Parts&gt;
///   &lt;Category name="Tails" mustHave="false"&gt;
///     &lt;Part id="0" name="Rep02"&gt;
///       &lt;Material name="Tail_Mat" diffuse="" tileX="1" tileY="1" ao="" spec="0" colR="255" colG="255" colB="255" /&gt;
///     &lt;/Part&gt;
///   &lt;/Category&gt;
/// &lt;/Parts&gt;
/// </code>
/// Every listed attribute is required on reading; other elements and attributes are ignored, and
/// the root may have any name. Number forms are those of <see cref="XmlNumbers"/>. Faults throw
/// <see cref="CatalogueException"/> with the element, the attribute and the line.
/// </summary>
public sealed class PartCatalogue
{
    public const string RootElement = "Parts";
    public const string CategoryElement = "Category";
    public const string PartElement = "Part";
    public const string MaterialElement = "Material";

    private const string DefaultSource = "catalogue";

    public List<string> Categories { get; } = [];

    public Dictionary<string, List<HorsePart>> Parts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, bool> MustHave { get; } = new(StringComparer.Ordinal);

    /// <summary>Parses a catalogue text; <paramref name="sourceName"/> names it in error messages.</summary>
    public static PartCatalogue Parse(string text, string sourceName)
    {
        XDocument document;
        try
        {
            document = SafeXml.Parse(text, sourceName);
        }
        catch (XmlDataException e)
        {
            throw new CatalogueException(e);
        }
        return Read(document.Root!, sourceName);
    }

    /// <summary>Reads the tables from the children of a root element, whatever the root's name.
    /// Without <paramref name="sourceName"/>, the name the document was read under is used.</summary>
    public static PartCatalogue Read(XElement root, string? sourceName = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var source = sourceName ?? SafeXml.SourceOf(root) ?? DefaultSource;
        var catalogue = new PartCatalogue();
        var firstSeen = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (var categoryElement in root.Elements(CategoryElement))
        {
            var name = Required(categoryElement, "name", source).Value;
            var mustHave = ReadFlag(categoryElement, "mustHave", source);
            if (firstSeen.TryGetValue(name, out var first))
            {
                var (firstLine, _) = Place(first);
                throw Fault(source, categoryElement, "the category \"" + name + "\" is listed twice"
                    + (firstLine > 0 ? " (first on line " + firstLine + ")" : "") + "; category names must be unique.");
            }
            firstSeen.Add(name, categoryElement);
            catalogue.MustHave.Add(name, mustHave);
            catalogue.Categories.Add(name);

            var parts = new List<HorsePart>();
            foreach (var partElement in categoryElement.Elements(PartElement))
            {
                var part = new HorsePart
                {
                    name = Required(partElement, "name", source).Value,
                    id = ReadWhole(partElement, "id", source),
                    category = name,
                };
                ReadMaterials(partElement.Elements(MaterialElement), part, source);
                parts.Add(part);
            }
            catalogue.Parts.Add(name, parts);
        }
        return catalogue;
    }

    /// <summary>Appends one material description per "Material" element to the part's list.</summary>
    public static void ReadMaterials(IEnumerable<XElement> materials, HorsePart part, string? sourceName = null)
    {
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(part);
        foreach (var element in materials)
        {
            var source = sourceName ?? SafeXml.SourceOf(element) ?? DefaultSource;
            var material = new ElementObjectMaterial
            {
                nameOfMaterial = Required(element, "name", source).Value,
                nameOfDiffuseTex = Required(element, "diffuse", source).Value,
                nameOfAOTex = Required(element, "ao", source).Value,
                specular = ReadDecimal(element, "spec", source),
                tileX = ReadDecimal(element, "tileX", source),
                tileY = ReadDecimal(element, "tileY", source),
            };
            var r = ReadChannel(element, "colR", source);
            var g = ReadChannel(element, "colG", source);
            var b = ReadChannel(element, "colB", source);
            material.color = new Color(r, g, b, 1f);
            part.listOfMaterials.Add(material);
        }
    }

    /// <summary>The document of this catalogue's tables.</summary>
    public XDocument Write() => Write(Categories, Parts, MustHave);

    /// <summary>
    /// The document of the three tables: one "Category" per listed name, in order, with its parts
    /// and their materials in list order, the attributes in the fixed order of the format. A name
    /// without parts or flag is written with none and "false". A name that is none is written as
    /// "", so that the document always reads back.
    /// </summary>
    public static XDocument Write(
        IReadOnlyList<string> categories,
        IReadOnlyDictionary<string, List<HorsePart>> parts,
        IReadOnlyDictionary<string, bool> mustHave)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(mustHave);
        var root = new XElement(RootElement);
        foreach (var name in categories)
        {
            var category = new XElement(CategoryElement,
                new XAttribute("name", name),
                new XAttribute("mustHave", XmlNumbers.FormatFlag(mustHave.TryGetValue(name, out var flag) && flag)));
            if (parts.TryGetValue(name, out var list))
            {
                foreach (var part in list)
                {
                    category.Add(WritePart(part));
                }
            }
            root.Add(category);
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    private static XElement WritePart(HorsePart part)
    {
        var element = new XElement(PartElement,
            new XAttribute("id", XmlNumbers.FormatWhole(part.id)),
            new XAttribute("name", part.name ?? ""));
        foreach (var m in part.listOfMaterials)
        {
            element.Add(new XElement(MaterialElement,
                new XAttribute("name", m.nameOfMaterial ?? ""),
                new XAttribute("diffuse", m.nameOfDiffuseTex ?? ""),
                new XAttribute("tileX", XmlNumbers.FormatDecimal(m.tileX)),
                new XAttribute("tileY", XmlNumbers.FormatDecimal(m.tileY)),
                new XAttribute("ao", m.nameOfAOTex ?? ""),
                new XAttribute("spec", XmlNumbers.FormatDecimal(m.specular)),
                new XAttribute("colR", XmlNumbers.FormatWhole(XmlNumbers.ChannelToByte(m.color.R))),
                new XAttribute("colG", XmlNumbers.FormatWhole(XmlNumbers.ChannelToByte(m.color.G))),
                new XAttribute("colB", XmlNumbers.FormatWhole(XmlNumbers.ChannelToByte(m.color.B)))));
        }
        return element;
    }

    private static XAttribute Required(XElement element, string attribute, string source) =>
        element.Attribute(attribute) ?? throw Fault(source, element, Describe(element) + " has no attribute \"" + attribute + "\".");

    private static int ReadWhole(XElement element, string attribute, string source)
    {
        var a = Required(element, attribute, source);
        return XmlNumbers.TryParseWhole(a.Value, out var value) ? value : throw Malformed(source, element, a, "a whole number");
    }

    private static float ReadDecimal(XElement element, string attribute, string source)
    {
        var a = Required(element, attribute, source);
        return XmlNumbers.TryParseDecimal(a.Value, out var value) ? value : throw Malformed(source, element, a, "a decimal number (with \".\" as the point)");
    }

    private static float ReadChannel(XElement element, string attribute, string source)
    {
        var a = Required(element, attribute, source);
        return XmlNumbers.TryParseWhole(a.Value, out var n) && n is >= 0 and <= 255
            ? XmlNumbers.ChannelFromByte(n)
            : throw Malformed(source, element, a, "a whole number from 0 to 255");
    }

    private static bool ReadFlag(XElement element, string attribute, string source)
    {
        var a = Required(element, attribute, source);
        return XmlNumbers.TryParseFlag(a.Value, out var value) ? value : throw Malformed(source, element, a, "\"true\" or \"false\"");
    }

    private static CatalogueException Malformed(string source, XElement element, XAttribute attribute, string expected) =>
        Fault(source, attribute, "the attribute \"" + attribute.Name + "\" of " + Describe(element) + " is \"" + attribute.Value + "\", not " + expected + ".");

    private static CatalogueException Fault(string source, XObject where, string fault)
    {
        var (line, position) = Place(where);
        return new CatalogueException(source, fault, line, position);
    }

    private static (int Line, int Position) Place(XObject where) =>
        where is IXmlLineInfo info && info.HasLineInfo() ? (info.LineNumber, info.LinePosition) : (0, 0);

    /// <summary>"the element "Material" named "Tail_Mat" of part "Rep02" in category "Tails"", as far as known.</summary>
    private static string Describe(XElement element)
    {
        var text = "the element \"" + element.Name.LocalName + "\"";
        if (element.Attribute("name") is { } ownName)
        {
            text += " named \"" + ownName.Value + "\"";
        }
        XElement? part = element.Name == MaterialElement ? element.Parent : element.Name == PartElement ? element : null;
        var category = part?.Parent is { } p && p.Name == CategoryElement ? p : null;
        if (part != null && part != element && part.Attribute("name") is { } partName)
        {
            text += " of part \"" + partName.Value + "\"";
        }
        if (category != null && category.Attribute("name") is { } categoryName)
        {
            text += " in category \"" + categoryName.Value + "\"";
        }
        return text;
    }
}
