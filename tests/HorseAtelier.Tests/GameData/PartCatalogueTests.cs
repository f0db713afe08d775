/*
 * Checks how PartCatalogue turns its tables (category order, must-have flags and parts by
 * category) into XML and back. Sample builds the tables that the round trips write, and
 * AssertSameTables compares them with what was read. Other tests hand literal XML to Parse or Read
 * to pin what is accepted and how a fault is reported. The last one reads the catalogue found in
 * the test's output folder.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.GameData;

public sealed class PartCatalogueTests
{
    /// <summary>
    /// The name given to Parse along with the text. Fault messages must quote it, so the broken
    /// catalogues check for it.
    /// </summary>
    private const string Source = "XML/HorseParts";

    /// <summary>
    /// Carries the nine attributes the writer also puts out, because the reader stops at a missing
    /// one. Anything passed in is added after them.
    /// </summary>
    private static string Material(string attributes = "") =>
        "<Material name=\"Tail_Mat\" diffuse=\"TailDiff\" tileX=\"1\" tileY=\"1\" ao=\"\" spec=\"0\" colR=\"255\" colG=\"255\" colB=\"255\" " + attributes + "/>";

    /// <summary>
    /// The category must be the one the part is filed under. The file holds it on the Category
    /// element only, and AssertSameTables expects each part read to carry it again.
    /// </summary>
    private static HorsePart Part(string category, int id, string name, params ElementObjectMaterial[] materials)
    {
        var part = new HorsePart { id = id, name = name, category = category };
        part.listOfMaterials.AddRange(materials);
        return part;
    }

    /// <summary>
    /// Tables chosen for their awkward cases: two parts with the same id, a negative id, a part
    /// without materials, an empty category, names that need escaping in XML, and numbers that are
    /// negative, very small or large.
    /// </summary>
    private static PartCatalogue Sample()
    {
        var catalogue = new PartCatalogue();
        // Fills the three tables together, so each category in the order list also has a flag and
        // a part list.
        void Add(string name, bool mustHave, params HorsePart[] parts)
        {
            catalogue.Categories.Add(name);
            catalogue.MustHave[name] = mustHave;
            catalogue.Parts[name] = [.. parts];
        }
        // Only the material's name is set, and this category comes first: the writer test reads
        // the default tiling and specular from here.
        Add("Body", true, Part("Body", 0, "Body01", new ElementObjectMaterial { nameOfMaterial = "Body_Mat" }));
        Add("Tails", false,
            Part("Tails", 2, "Rep02",
                new ElementObjectMaterial
                {
                    nameOfMaterial = "Tail_Mat",
                    nameOfDiffuseTex = "Tail_Diffuse",
                    nameOfAOTex = "Tail_AO",
                    specular = 0.25f,
                    tileX = 2.5f,
                    tileY = 1.333333f,
                    color = new Color(128 / 255f, 0f, 1f),
                },
                new ElementObjectMaterial { nameOfMaterial = "Ribbon_Mat", tileX = -3f, tileY = 1e-5f, specular = 1234567f }),
            Part("Tails", -1, "Rep00"),
            Part("Tails", 2, "Rep02b"));
        // A category with no parts must come back as a key with an empty list, not go missing.
        Add("Horns", false);
        Add("Crinière & <Co>", false, Part("Crinière & <Co>", 7, "Mane \"7\""));
        return catalogue;
    }

    /// <summary>
    /// Compares everything the file holds, part by part and material by material, and stops at the
    /// first difference.
    /// </summary>
    private static void AssertSameTables(PartCatalogue expected, PartCatalogue actual)
    {
        Assert.Equal(expected.Categories, actual.Categories);
        // A dictionary promises no order, so both sides are sorted by key. The category list above
        // is compared as it stands, because its order is part of the data.
        Assert.Equal(expected.MustHave.OrderBy(p => p.Key, StringComparer.Ordinal), actual.MustHave.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(expected.Parts.Keys.Order(StringComparer.Ordinal), actual.Parts.Keys.Order(StringComparer.Ordinal));
        foreach (var (category, parts) in expected.Parts)
        {
            var read = actual.Parts[category];
            // Checked before the loop, so a lost part fails here as a wrong count and not as an
            // index out of range.
            Assert.Equal(parts.Count, read.Count);
            for (var i = 0; i < parts.Count; i++)
            {
                Assert.Equal((parts[i].id, parts[i].name, parts[i].category), (read[i].id, read[i].name, read[i].category));
                Assert.Equal(parts[i].listOfMaterials.Count, read[i].listOfMaterials.Count);
                for (var m = 0; m < parts[i].listOfMaterials.Count; m++)
                {
                    var a = parts[i].listOfMaterials[m];
                    var b = read[i].listOfMaterials[m];
                    // The numbers are compared without tolerance. They must be written with enough
                    // digits to give the same float again, 1e-5 and 1.333333 included.
                    Assert.Equal(
                        (a.nameOfMaterial, a.nameOfDiffuseTex, a.nameOfAOTex, a.specular, a.tileX, a.tileY, a.color),
                        (b.nameOfMaterial, b.nameOfDiffuseTex, b.nameOfAOTex, b.specular, b.tileX, b.tileY, b.color));
                }
            }
        }
    }

    [Fact]
    public void WrittenCatalogueReadsBackAsTheSameTables()
    {
        var written = Sample();
        var text = written.Write().ToString();

        var read = PartCatalogue.Parse(text, Source);

        AssertSameTables(written, read);
        Assert.Empty(read.Parts["Horns"]);
        // Index 1 is the part with id -1. It has no Material elements and must still get an empty
        // list.
        Assert.Empty(read.Parts["Tails"][1].listOfMaterials);
    }

    [Fact]
    public void WrittenCatalogueSurvivesAFileRoundTripInAnotherCulture()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("catalogue-").FullName, "HorseParts.xml");
        var written = Sample();
        // German writes a decimal comma. Saving and loading both happen inside the scope, so a
        // number formatted or parsed by the current culture would show up.
        using (new CultureScope("de-DE"))
        {
            SafeXml.Save(written.Write(), path);
            AssertSameTables(written, PartCatalogue.Read(SafeXml.Load(path).Root!));
        }
        // The comparison alone is not enough: a writer and a reader that both used the comma would
        // agree with each other. The text of the file settles it.
        Assert.Contains("tileX=\"2.5\"", File.ReadAllText(path));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void WriterUsesTheFixedElementsAttributeOrderAndForms()
    {
        var root = Sample().Write().Root!;
        Assert.Equal("Parts", root.Name.LocalName);

        // Index 1 is Tails, whose first material has all its values set.
        var category = root.Elements("Category").ElementAt(1);
        Assert.Equal(["name", "mustHave"], category.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal("false", category.Attribute("mustHave")!.Value);
        Assert.Equal("true", root.Element("Category")!.Attribute("mustHave")!.Value);

        var part = category.Element("Part")!;
        Assert.Equal(["id", "name"], part.Attributes().Select(a => a.Name.LocalName));

        var material = part.Element("Material")!;
        Assert.Equal(
            ["name", "diffuse", "tileX", "tileY", "ao", "spec", "colR", "colG", "colB"],
            material.Attributes().Select(a => a.Name.LocalName));
        // Colour channels go from fractions to whole numbers of 255: 128/255 is written as 128, 0
        // as 0 and 1 as 255. The floats use a point and no padding zeros.
        Assert.Equal(
            ["Tail_Mat", "Tail_Diffuse", "2.5", "1.333333", "Tail_AO", "0.25", "128", "0", "255"],
            material.Attributes().Select(a => a.Value));
        // The only material of Body, where tiling and specular were left alone: the defaults are
        // written out as 1, 1 and 0, not omitted.
        var defaults = root.Element("Category")!.Element("Part")!.Element("Material")!;
        Assert.Equal(("1", "1", "0"), (defaults.Attribute("tileX")!.Value, defaults.Attribute("tileY")!.Value, defaults.Attribute("spec")!.Value));
    }

    [Fact]
    public void NamesThatAreNoneAreWrittenEmptySoTheDocumentReadsBack()
    {
        var catalogue = new PartCatalogue();
        catalogue.Categories.Add("Hair");
        catalogue.MustHave["Hair"] = false;
        // Neither the part nor its material is given a name. The reader refuses an element that
        // lacks an attribute it needs, so these names must be written as empty text, and they come
        // back as "".
        catalogue.Parts["Hair"] = [new HorsePart { listOfMaterials = { new ElementObjectMaterial() } }];

        var read = PartCatalogue.Parse(catalogue.Write().ToString(), Source);

        var part = Assert.Single(read.Parts["Hair"]);
        Assert.Equal("", part.name);
        Assert.Equal("", Assert.Single(part.listOfMaterials).nameOfMaterial);
    }

    [Fact]
    public void CategoryWithoutPartsOrFlagEntryIsWrittenEmptyAndNotMustHave()
    {
        // Horns is in the category list but in neither dictionary. The writer must treat that as
        // no parts and a false flag, not fail on the missing key.
        var document = PartCatalogue.Write(["Horns"], new Dictionary<string, List<HorsePart>>(), new Dictionary<string, bool>());
        var category = Assert.Single(document.Root!.Elements("Category"));
        Assert.Equal("false", category.Attribute("mustHave")!.Value);
        Assert.Empty(category.Elements());
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("  TRUE  ", true)]
    [InlineData("\ttrue\n", true)]
    [InlineData("false", false)]
    [InlineData(" FaLsE ", false)]
    public void MustHaveReadsInAnyLetterCaseWithWhiteSpace(string text, bool expected)
    {
        // White space around the word and its letter case do not count, but the word must be true
        // or false: "yes" is a fault, as the broken catalogues show.
        var read = PartCatalogue.Parse("<Parts><Category name=\"Body\" mustHave=\"" + text + "\" /></Parts>", Source);
        Assert.Equal(expected, read.MustHave["Body"]);
    }

    [Fact]
    public void ColourChannelsReadAsFractionsOf255WithAlphaOne()
    {
        // The channels " 0 " and "+255" show that white space and a leading plus sign are accepted
        // in whole numbers.
        var read = PartCatalogue.Parse(
            "<Parts><Category name=\"Tails\" mustHave=\"false\"><Part id=\"1\" name=\"Rep02\">"
            + "<Material name=\"m\" diffuse=\"\" tileX=\"1\" tileY=\"1\" ao=\"\" spec=\"0.25\" colR=\"128\" colG=\" 0 \" colB=\"+255\" />"
            + "</Part></Category></Parts>", Source);
        var material = read.Parts["Tails"][0].listOfMaterials[0];
        // The file has no alpha, so the reader supplies 1.
        Assert.Equal(new Color(128 / 255f, 0f, 1f, 1f), material.color);
        Assert.Equal(0.25f, material.specular);
    }

    [Fact]
    public void RootOfAnotherNameAndUnknownContentAreReadAllTheSame()
    {
        // The root's name is not checked, and the unknown elements (Note, Sticker) and attributes
        // (version, colour, extra, gloss) are passed over without a fault.
        var read = PartCatalogue.Parse(
            """
            <Catalogue version="2">
              <Note>ignored</Note>
              <Category name="Hair" mustHave="false" colour="red">
                <Part id="3" name="Hair03" extra="x"><Sticker />
                  <Material name="Hair_Mat" diffuse="" tileX="1" tileY="1" ao="" spec="0" colR="1" colG="2" colB="3" gloss="9" />
                </Part>
              </Category>
              <Category name="Eyes" mustHave="true"><Part id="0" name="Eyes01" /></Category>
            </Catalogue>
            """, Source);

        Assert.Equal(["Hair", "Eyes"], read.Categories);
        Assert.True(read.MustHave["Eyes"]);
        var part = Assert.Single(read.Parts["Hair"]);
        Assert.Equal((3, "Hair03", "Hair"), (part.id, part.name, part.category));
        Assert.Single(part.listOfMaterials);
    }

    /// <summary>
    /// Each row holds the XML, a piece of the message it must cause, and the line to be reported.
    /// That line is where the faulty element starts: in the first row three line breaks come before
    /// Material, so it is 4. For the category left open it is the line of the end tag that does not
    /// match, and for empty text it is 0. Values that come close are refused too: "0,5" with a
    /// comma, channel 256, and NaN, which a plain float parse would take.
    /// </summary>
    public static TheoryData<string, string, int> BrokenCatalogues => new()
    {
        {
            "<Parts>\n<Category name=\"Tails\" mustHave=\"false\">\n<Part id=\"1\" name=\"Rep02\">\n"
            + "<Material name=\"m\" diffuse=\"\" tileX=\"1\" ao=\"\" spec=\"0\" colR=\"1\" colG=\"2\" colB=\"3\" />\n</Part></Category></Parts>",
            "has no attribute \"tileY\"", 4
        },
        {
            "<Parts>\n<Category name=\"Tails\" mustHave=\"false\">\n<Part name=\"Rep02\" /></Category></Parts>",
            "has no attribute \"id\"", 3
        },
        {
            "<Parts>\n<Category mustHave=\"false\" /></Parts>",
            "has no attribute \"name\"", 2
        },
        {
            "<Parts>\n<Category name=\"Tails\" mustHave=\"false\">\n<Part id=\"one\" name=\"Rep02\" /></Category></Parts>",
            "\"id\" of the element \"Part\" named \"Rep02\" in category \"Tails\" is \"one\"", 3
        },
        {
            "<Parts><Category name=\"Tails\" mustHave=\"false\"><Part id=\"1\" name=\"Rep02\">\n"
            + "<Material name=\"m\" diffuse=\"\" tileX=\"1\" tileY=\"1\" ao=\"\" spec=\"0,5\" colR=\"1\" colG=\"2\" colB=\"3\" /></Part></Category></Parts>",
            "\"spec\" of the element \"Material\" named \"m\" of part \"Rep02\" in category \"Tails\" is \"0,5\"", 2
        },
        {
            "<Parts><Category name=\"Tails\" mustHave=\"false\"><Part id=\"1\" name=\"Rep02\">\n\n"
            + "<Material name=\"m\" diffuse=\"\" tileX=\"1\" tileY=\"1\" ao=\"\" spec=\"0\" colR=\"256\" colG=\"2\" colB=\"3\" /></Part></Category></Parts>",
            "\"colR\"", 3
        },
        {
            "<Parts><Category name=\"Tails\" mustHave=\"false\"><Part id=\"1\" name=\"Rep02\">\n"
            + "<Material name=\"m\" diffuse=\"\" tileX=\"NaN\" tileY=\"1\" ao=\"\" spec=\"0\" colR=\"1\" colG=\"2\" colB=\"3\" /></Part></Category></Parts>",
            "\"tileX\"", 2
        },
        {
            "<Parts>\n<Category name=\"Body\" mustHave=\"yes\" /></Parts>",
            "\"mustHave\" of the element \"Category\" named \"Body\" is \"yes\"", 2
        },
        {
            "<Parts>\n<Category name=\"Hair\" mustHave=\"false\" />\n<Category name=\"Eyes\" mustHave=\"true\" />\n<Category name=\"Hair\" mustHave=\"true\" />\n</Parts>",
            "\"Hair\" is listed twice (first on line 2)", 4
        },
        {
            "<Parts>\n<Category name=\"Hair\" mustHave=\"false\">\n</Parts>",
            "Category", 3
        },
        {
            "",
            "Root element is missing", 0
        },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void BrokenCatalogueStopsTheReadNamingTheFaultAndItsLine(string xml, string fault, int line)
    {
        var e = Assert.Throws<CatalogueException>(() => PartCatalogue.Parse(xml, Source));

        // Callers that handle FatalGameException must catch this one as well.
        Assert.IsAssignableFrom<FatalGameException>(e);
        Assert.StartsWith("The part catalogue cannot be read: XML \"" + Source + "\"", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.Equal(line, e.Fault.LineNumber);
        if (line > 0)
        {
            Assert.Contains(", line " + line + ", position ", e.Message);
        }
    }

    [Fact]
    public void ReadMaterialsAppendsToTheExistingList()
    {
        // Already in the list before the read. It must stay first and be the same object, with the
        // two materials read placed after it: 1 + 2 = 3.
        var existing = new ElementObjectMaterial { nameOfMaterial = "first" };
        var part = new HorsePart { listOfMaterials = { existing } };
        var elements = SafeXml.Parse("<Part>" + Material() + Material() + "</Part>", Source).Root!.Elements("Material");

        PartCatalogue.ReadMaterials(elements, part);

        Assert.Equal(3, part.listOfMaterials.Count);
        Assert.Same(existing, part.listOfMaterials[0]);
        Assert.Equal("TailDiff", part.listOfMaterials[2].nameOfDiffuseTex);
    }

    [Fact]
    public void FaultsInAParsedDocumentNameItsSourceWithoutBeingTold()
    {
        var root = SafeXml.Parse("<Parts>\n<Category name=\"Body\" /></Parts>", "XML/Other").Root!;
        // Read gets the root element and no name, so the source in the fault has to come from the
        // parsed document itself.
        var e = Assert.Throws<CatalogueException>(() => PartCatalogue.Read(root));
        Assert.Equal("XML/Other", e.Fault.SourceName);
        Assert.Contains("\"mustHave\"", e.Message);
    }

    [Fact]
    public void ShippedCatalogueReadsAndEveryMustHaveCategoryHasAFirstPart()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "XML", "HorseParts.xml");
        var read = PartCatalogue.Read(SafeXml.Load(path).Root!);

        Assert.Equal(["Body", "Eyes", "Hair", "Tails", "Horns", "Dresses"], read.Categories.Take(6).ToList());
        Assert.True(read.MustHave["Body"] && read.MustHave["Eyes"]);
        Assert.Contains(read.Parts["Tails"], p => p.name == "Rep02");
        // The reader accepts a must-have category without parts, so an empty one in the catalogue
        // would only be noticed here.
        foreach (var category in read.Categories.Where(c => read.MustHave[c]))
        {
            Assert.NotEmpty(read.Parts[category]);
        }
    }
}
