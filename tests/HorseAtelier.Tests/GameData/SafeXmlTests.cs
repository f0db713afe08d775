/*
 * Checks how SafeXml reads, refuses and writes XML, from text through Parse and from disk through
 * Load and Save. Refused input must surface as an XmlDataException whose message names its source:
 * the name given to Parse, or the file's path for Load. The cases cover entity and DTD tricks,
 * size caps, line and position reporting, and the exact bytes a save leaves behind. Tests that
 * need a disk work in a temporary folder made for that one test.
 */
using System.Text;
using System.Xml;
using System.Xml.Linq;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.GameData;

public sealed class SafeXmlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files; the count of files in the save test relies on that.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("safexml-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row is a short name and a document. The name is also passed to Parse as the source, so
    /// it must turn up in the error message. In the first row lol3 would expand to 10 × 10 × 10 =
    /// 1000 copies of "lol", only 3000 characters, so the run stays cheap even if expansion did
    /// happen. The last row has no DOCTYPE at all: the reference itself is the error.
    /// </summary>
    public static TheoryData<string, string> HostileDocuments => new()
    {
        {
            "billion laughs",
            """
            <?xml version="1.0"?>
            <!DOCTYPE lolz [
              <!ENTITY lol "lol">
              <!ENTITY lol1 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
              <!ENTITY lol2 "&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;&lol1;">
              <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
            ]>
            <lolz>&lol3;</lolz>
            """
        },
        {
            "external entity",
            """
            <?xml version="1.0"?>
            <!DOCTYPE Parts [<!ENTITY xxe SYSTEM "file:///etc/passwd">]>
            <Parts><Category name="&xxe;" mustHave="false" /></Parts>
            """
        },
        {
            "external DTD",
            """<?xml version="1.0"?><!DOCTYPE Parts SYSTEM "file:///etc/passwd"><Parts />"""
        },
        {
            "undeclared entity",
            """<Parts><Category name="&xxe;" mustHave="false" /></Parts>"""
        },
    };

    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void HostileDocumentsAreRefusedFromTextAndFromFiles(string kind, string xml)
    {
        var fromText = Assert.Throws<XmlDataException>(() => SafeXml.Parse(xml, kind));
        Assert.Contains("\"" + kind + "\"", fromText.Message);
        // A Unix passwd file normally has a "root:" entry, so finding that text would mean the
        // external file had been read and quoted in the message.
        Assert.DoesNotContain("root:", fromText.Message);

        var path = Path.Combine(folder, "hostile.xml");
        File.WriteAllText(path, xml);
        var fromFile = Assert.Throws<XmlDataException>(() => SafeXml.Load(path));
        Assert.Contains(path, fromFile.Message);
        Assert.DoesNotContain("root:", fromFile.Message);
    }

    [Fact]
    public void PredefinedEntitiesAndCharacterReferencesStillRead()
    {
        // 15,000 references in one document show that refusing declared entities puts no such
        // limit on the built-in ones. The character reference &#65; is "A".
        var many = string.Concat(Enumerable.Repeat("&amp;&lt;&#65;", 5000));
        var root = SafeXml.Parse("<a>" + many + "</a>", "many").Root!;
        Assert.Equal(string.Concat(Enumerable.Repeat("&<A", 5000)), root.Value);
    }

    [Fact]
    public void TextOverTheSizeCapIsRefusedBeforeParsing()
    {
        // The two tags add seven characters, so the text is just over the cap. It is otherwise
        // well formed, which leaves its length as the reason for the refusal.
        var text = "<a>" + new string('x', SafeXml.MaxCharactersInDocument) + "</a>";
        var e = Assert.Throws<XmlDataException>(() => SafeXml.Parse(text, "huge"));
        Assert.Contains(SafeXml.MaxCharactersInDocument.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
    }

    [Fact]
    public void FileOverTheSizeCapIsRefusedByTheReader()
    {
        var path = Path.Combine(folder, "big.xml");
        File.WriteAllText(path, "<a>" + new string('x', 5000) + "</a>");
        // The same file of 5007 characters loads under a cap of 10,000 and fails under 1000, so
        // the cap alone decides.
        Assert.NotNull(SafeXml.Load(path, maxCharacters: 10_000).Root);
        var e = Assert.Throws<XmlDataException>(() => SafeXml.Load(path, maxCharacters: 1000));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void MalformedDocumentNamesSourceLineAndPosition()
    {
        const string xml = "<Parts>\n  <Category name=\"a\">\n  </Categry>\n</Parts>";
        var e = Assert.Throws<XmlDataException>(() => SafeXml.Parse(xml, "XML/HorseParts"));
        Assert.Equal(3, e.LineNumber);
        Assert.Equal(5, e.LinePosition);
        Assert.StartsWith("XML \"XML/HorseParts\", line 3, position 5: ", e.Message);
        Assert.Contains("Categry", e.Fault);
        // The reader's own "Line n, position m." is not repeated after the fault.
        Assert.DoesNotContain("Line 3", e.Message);
        Assert.IsType<XmlException>(e.InnerException);
    }

    [Fact]
    public void ParsedElementsKeepLineInfoAndTheirSource()
    {
        var document = SafeXml.Parse("<Parts>\n\n    <Category name=\"a\" />\n</Parts>", "XML/HorseParts");
        var category = document.Root!.Element("Category")!;
        var info = (IXmlLineInfo)category;
        Assert.True(info.HasLineInfo());
        Assert.Equal((3, 6), (info.LineNumber, info.LinePosition));
        // The source is asked of an attribute, so the lookup has to work from a node below the
        // root. An element built in code was never parsed and yields null.
        Assert.Equal("XML/HorseParts", SafeXml.SourceOf(category.Attribute("name")!));
        Assert.Null(SafeXml.SourceOf(new XElement("Built")));
    }

    [Fact]
    public void MissingFileIsReportedWithItsPath()
    {
        var path = Path.Combine(folder, "absent.xml");
        var e = Assert.Throws<XmlDataException>(() => SafeXml.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void SaveWritesUtf8WithDeclarationAndReplacesTheFile()
    {
        var path = Path.Combine(folder, "out.xml");
        File.WriteAllText(path, "old content that is longer than the new document will be, to catch a partial overwrite ................................................");
        var document = new XDocument(new XElement("Parts", new XElement("Category", new XAttribute("name", "Crinière ✓"))));

        SafeXml.Save(document, path);

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, which must not be written.
        Assert.NotEqual(0xEF, bytes[0]);
        // This decoder throws on invalid bytes instead of substituting a character, so the
        // accented letter and the tick prove the encoding.
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        Assert.Equal("Crinière ✓", SafeXml.Load(path).Root!.Element("Category")!.Attribute("name")!.Value);
        // Only out.xml may remain: a temporary file left by the save would make this fail.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void SaveIntoMissingFolderThrows()
    {
        var path = Path.Combine(folder, "no-such-folder", "out.xml");
        // Save does not create the folder. ThrowsAny also accepts subclasses of IOException, such
        // as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => SafeXml.Save(new XDocument(new XElement("Parts")), path));
    }
}
