/*
 * Checks how the colour of a worn part travels through the designs file. Designs are written to
 * bytes by SavedDesignsXml.Write and read back against a small catalogue, and TintText is tested
 * on its own for the text form of a colour. Other tests read literal XML with missing or damaged
 * tints, or with a part the catalogue lacks. The last one covers Horse.SetValues, whose copy must
 * not share its colours with the source.
 */
using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.GameData;

/// <summary>The colour of a worn part in the designs file: the optional "tint" of "Part", written
/// only for a part given a colour, read back exactly, ignored (with a problem line) when damaged, and
/// invisible to a reader that knows nothing of it.</summary>
public sealed class PartTintFileTests
{
    /// <summary>
    /// What the reader looks up category and id in. It has no "Hats", which the test of a part
    /// outside the catalogue depends on.
    /// </summary>
    private static readonly Dictionary<string, List<HorsePart>> Catalogue = new(StringComparer.Ordinal)
    {
        ["Hair"] = [new HorsePart { category = "Hair", name = "Hair01", id = 0 }, new HorsePart { category = "Hair", name = "Hair02", id = 1 }],
        ["Dresses"] = [new HorsePart { category = "Dresses", name = "Dress01", id = 0 }],
        ["Boots"] = [new HorsePart { category = "Boots", name = "Boots01", id = 0 }],
    };

    private static SavedDesignsXml.ReadResult Read(string xml)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(xml));
        return SavedDesignsXml.Read(stream, Catalogue);
    }

    /// <summary>
    /// Takes the written bytes untouched, so that what was read can be written again and compared
    /// byte for byte.
    /// </summary>
    private static SavedDesignsXml.ReadResult ReadBytes(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return SavedDesignsXml.Read(stream, Catalogue);
    }

    [Theory]
    [InlineData("#A8D8F0", 0xA8D8F0u)]
    [InlineData("#a8d8f0", 0xA8D8F0u)]
    [InlineData("#000000", 0x000000u)]
    [InlineData("#FFFFFF", 0xFFFFFFu)]
    public void ColoursAreReadFromHashAndSixDigits(string text, uint rgb)
    {
        Assert.True(TintText.TryParse(text, out var tint));
        Assert.Equal(Color.FromHex(rgb), tint);
        // Digits are read in either letter case but written in capitals, so #a8d8f0 comes back as
        // #A8D8F0.
        Assert.Equal(text.ToUpperInvariant(), TintText.Format(tint));
    }

    /// <summary>
    /// "# A8D8F" and "#+A8D8F" have the right length and start, so counting characters does not
    /// rule them out. Each of the six places must be a hex digit; a space or a sign will not do.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A8D8F0")]
    [InlineData("#A8D8F")]
    [InlineData("#A8D8F00")]
    [InlineData("#A8D8FG")]
    [InlineData("# A8D8F")]
    [InlineData("#+A8D8F")]
    [InlineData("rgb(1,2,3)")]
    public void AnythingElseIsNotAColour(string text) => Assert.False(TintText.TryParse(text, out _));

    [Fact]
    public void TintsAreWrittenForColouredPartsOnlyAndReadBackExactly()
    {
        // Stored gives the colour as the file can hold it. A red of 0.97 is 247.35 of 255 and
        // cannot survive two hex digits, so the raw colour would not equal the one read back.
        var pink = TintText.Stored(new Color(0.97f, 0.71f, 0.82f));
        var blue = Color.FromHex(0xA8D8F0);
        // The dress gets no colour, to show that its element is written without the attribute.
        var design = new Horse { id = 4, name = "Bluebell", listOfParts = [Catalogue["Hair"][1], Catalogue["Dresses"][0], Catalogue["Boots"][0]] };
        design.tints["Hair"] = blue;
        design.tints["Boots"] = pink;
        var bytes = SavedDesignsXml.Write([design]);

        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("<Part id=\"1\" category=\"Hair\" tint=\"#A8D8F0\" />", text);
        Assert.Contains("<Part id=\"0\" category=\"Dresses\" />", text);

        var read = Assert.Single(ReadBytes(bytes).Horses);
        Assert.Equal(design.listOfParts, read.listOfParts);
        Assert.Equal(new Dictionary<string, Color> { ["Hair"] = blue, ["Boots"] = pink }, read.tints);
        // What was read is written again to the same bytes.
        Assert.Equal(bytes, SavedDesignsXml.Write([read]));
    }

    [Fact]
    public void AFileWithoutTintsReadsAsBeforeWithNoColours()
    {
        var result = Read("<Horses><Horse id=\"0\" name=\"Old\"><Part id=\"0\" category=\"Hair\" /><Part id=\"0\" category=\"Dresses\" /></Horse></Horses>");
        var read = Assert.Single(result.Horses);
        Assert.Equal([Catalogue["Hair"][0], Catalogue["Dresses"][0]], read.listOfParts);
        Assert.Empty(read.tints);
        Assert.Empty(result.Problems);
    }

    [Theory]
    [InlineData("pink")]
    [InlineData("#12345")]
    [InlineData("")]
    [InlineData("#GGGGGG")]
    public void ADamagedTintIsIgnoredAndReportedAndThePartKept(string tint)
    {
        // The bad tint comes first and a good one follows, so the test also shows that a damaged
        // colour does not stop the parts after it from being read.
        var result = Read("<Horses><Horse id=\"2\" name=\"D\"><Part id=\"1\" category=\"Hair\" tint=\"" + tint + "\" /><Part id=\"0\" category=\"Boots\" tint=\"#FFCC00\" /></Horse></Horses>");
        var read = Assert.Single(result.Horses);
        Assert.Equal([Catalogue["Hair"][1], Catalogue["Boots"][0]], read.listOfParts);
        Assert.Null(read.TintOf("Hair"));
        Assert.Equal(Color.FromHex(0xFFCC00), read.TintOf("Boots"));
        var problem = Assert.Single(result.Problems);
        // The problem line must quote the text as it stood in the file, even when that is empty.
        Assert.Contains("\"" + tint + "\"", problem);
        Assert.Contains("ignored", problem);
    }

    [Fact]
    public void ThePartsOfAFileWithTintsReadAsAReaderThatKnowsNoTintSeesThem()
    {
        var design = new Horse { id = 7, name = "Tinted", listOfParts = [Catalogue["Hair"][0], Catalogue["Boots"][0]] };
        design.tints["Hair"] = Color.FromHex(0xB8E0C8);
        var bytes = SavedDesignsXml.Write([design]);

        // The reading of parts the designs file always had: id and category of each "Part".
        var root = SafeXml.Parse(Encoding.UTF8.GetString(bytes), "designs").Root!;
        // Looks at id and category alone, as a reader without tints would. The extra attribute
        // must change neither the parts nor their order.
        var parts = root.Elements("Horse").Single().Elements("Part").Select(p => ((string)p.Attribute("category")!, (int)p.Attribute("id")!)).ToList();
        Assert.Equal([("Hair", 0), ("Boots", 0)], parts);
        var plain = new Horse { id = 7, name = "Tinted", listOfParts = design.listOfParts };
        Assert.Equal(Single(ReadBytes(SavedDesignsXml.Write([plain]))).listOfParts, Single(ReadBytes(bytes)).listOfParts);
    }

    [Fact]
    public void APartNotInTheCatalogueKeepsItsTintInTheFile()
    {
        // A part the catalogue does not know is kept apart with its category, id and tint, and
        // written back from there, so saving does not lose it. The tint is put into capitals on
        // the way: #ffd0e0 becomes #FFD0E0.
        var result = Read("<Horses><Horse id=\"1\" name=\"Gone\"><Part id=\"9\" category=\"Hats\" tint=\"#ffd0e0\" /></Horse></Horses>");
        var read = Assert.Single(result.Horses);
        Assert.Equal(new PartNotInCatalogue("Hats", 9, "#FFD0E0"), Assert.Single(read.partsNotInCatalogue));
        Assert.Contains("<Part id=\"9\" category=\"Hats\" tint=\"#FFD0E0\" />", Encoding.UTF8.GetString(SavedDesignsXml.Write(result.Horses)));
    }

    [Fact]
    public void ACopiedDesignHasColoursOfItsOwn()
    {
        var design = new Horse { listOfParts = [Catalogue["Hair"][0]] };
        design.tints["Hair"] = Color.FromHex(0x112233);
        var copy = new Horse();
        copy.SetValues(design);
        // Changed only after the copy was made. If SetValues shared the dictionary, the copy would
        // show the new colour too.
        design.tints["Hair"] = Color.FromHex(0x445566);
        Assert.Equal(Color.FromHex(0x112233), copy.TintOf("Hair"));
    }

    /// <summary>
    /// Also fails the test when the file gave no design or more than one.
    /// </summary>
    private static Horse Single(SavedDesignsXml.ReadResult result) => Assert.Single(result.Horses);
}
