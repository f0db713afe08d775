using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace HorseAtelier.Platform;

/// <summary>
/// The one way the game reads and writes XML. Documents may come from the player's data folder, so
/// the reader trusts nothing: document type declarations are refused (which rules out entity
/// expansion, the "billion laughs" and external entities such as file:///etc/passwd), nothing is
/// ever fetched, and a document may hold at most <see cref="MaxCharactersInDocument"/> characters.
/// Every element keeps its line and position, and the document remembers its source name
/// (<see cref="SourceOf"/>), so that readers built on top can say where a fault is.
/// </summary>
public static partial class SafeXml
{
    /// <summary>The largest document read, in characters (32 Mi).</summary>
    public const int MaxCharactersInDocument = 32 * 1024 * 1024;

    private const LoadOptions Options = LoadOptions.SetLineInfo | LoadOptions.PreserveWhitespace;

    /// <summary>Parses a whole document from text. <paramref name="sourceName"/> (a resource name or a
    /// file path) names the document in error messages.</summary>
    /// <exception cref="XmlDataException">The text is not a well-formed, acceptable document.</exception>
    public static XDocument Parse(string text, string sourceName) => Parse(text, sourceName, MaxCharactersInDocument);

    internal static XDocument Parse(string text, string sourceName, long maxCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > maxCharacters)
        {
            throw new XmlDataException(sourceName, "the document has " + text.Length + " characters, more than the " + maxCharacters + " allowed.");
        }
        using var input = new StringReader(text);
        return Read(XmlReader.Create(input, Settings(maxCharacters)), sourceName);
    }

    /// <summary>Parses a whole document from a file; the path names it in error messages.</summary>
    /// <exception cref="XmlDataException">The file cannot be read or is not an acceptable document.</exception>
    public static XDocument Load(string path) => Load(path, MaxCharactersInDocument);

    internal static XDocument Load(string path, long maxCharacters)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(XmlReader.Create(stream, Settings(maxCharacters)), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new XmlDataException(path, "the file cannot be read: " + e.Message, inner: e);
        }
    }

    /// <summary>A forward-only reader over a text with the same protections, for documents that are
    /// read element by element. Faults surface from its Read calls as <see cref="XmlException"/>;
    /// <see cref="XmlDataException.From"/> turns one into a message that names the source.</summary>
    public static XmlReader CreateReader(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return XmlReader.Create(new StringReader(text), Settings(MaxCharactersInDocument));
    }

    /// <summary>The source name a document was read under (by <see cref="Parse(string, string)"/> or
    /// <see cref="Load(string)"/>), for any node of it; null for documents built in code.</summary>
    public static string? SourceOf(XObject node) => node.Document?.Annotation<SourceAnnotation>()?.Name;

    /// <summary>Writes a document as UTF-8 (no byte order mark) with an XML declaration, replacing
    /// the file in one step: a failure at any moment leaves the old file or the new one, whole. The
    /// folder must exist.</summary>
    public static void Save(XDocument document, string path)
    {
        ArgumentNullException.ThrowIfNull(document);
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            OmitXmlDeclaration = false,
        };
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, settings))
        {
            document.Save(writer);
        }
        AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static XmlReaderSettings Settings(long maxCharacters) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = maxCharacters,
        MaxCharactersFromEntities = 1024,
        CloseInput = true,
    };

    private static XDocument Read(XmlReader reader, string sourceName)
    {
        try
        {
            using (reader)
            {
                var document = XDocument.Load(reader, Options);
                document.AddAnnotation(new SourceAnnotation(sourceName));
                return document;
            }
        }
        catch (XmlException e)
        {
            throw XmlDataException.From(e, sourceName);
        }
    }

    private sealed record SourceAnnotation(string Name);

    [GeneratedRegex(@"\s*Line \d+, position \d+\.\s*$")]
    internal static partial Regex LineSuffix();
}

/// <summary>An XML document could not be read: its source, what is wrong, and where (line and
/// position, 1-based, 0 when the reader could not tell).</summary>
public sealed class XmlDataException : Exception
{
    public XmlDataException(string sourceName, string fault, int lineNumber = 0, int linePosition = 0, Exception? inner = null)
        : base(Describe(sourceName, fault, lineNumber, linePosition), inner)
    {
        SourceName = sourceName;
        Fault = fault;
        LineNumber = lineNumber;
        LinePosition = linePosition;
    }

    /// <summary>The resource name or file path of the document.</summary>
    public string SourceName { get; }

    /// <summary>What is wrong, without the source and place.</summary>
    public string Fault { get; }

    public int LineNumber { get; }

    public int LinePosition { get; }

    /// <summary>The reader's own exception, restated with the document's source.</summary>
    public static XmlDataException From(XmlException e, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(e);
        // The reader appends "Line n, position m." to its messages; the place is given once, in front.
        var fault = SafeXml.LineSuffix().Replace(e.Message, "");
        return new XmlDataException(sourceName, fault, e.LineNumber, e.LinePosition, e);
    }

    private static string Describe(string sourceName, string fault, int line, int position)
    {
        var where = line > 0 ? ", line " + line + ", position " + position : "";
        return "XML \"" + sourceName + "\"" + where + ": " + fault;
    }
}
