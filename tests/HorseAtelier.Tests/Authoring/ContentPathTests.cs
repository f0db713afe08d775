/*
 * Checks the two decisions that settle where the authoring tool writes: the thumbnail path built
 * from catalogue names, and the content folder chosen at launch. The path tests only compute
 * strings or expect a refusal. The folder tests lay out small trees in a temporary folder and pass
 * them to ContentFolder directly, or through GameOptions.Parse followed by
 * AuthoringLaunch.Prepare, which fills in the parsed options. Prepare also sets a static flag,
 * which the test that raises it must lower again.
 */
using HorseAtelier.Authoring;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Authoring;

/// <summary>Where the tool writes: thumbnail paths from catalogue names, and the content folder.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Thumbs => Path.Combine(folder.Path, "Resources", "Thumbs");

    /// <summary>
    /// The file name is the part's name, an underscore and its id, so parts that share a name stay
    /// apart. Spaces are kept, and two dots inside a longer name are allowed because they do not
    /// climb a folder.
    /// </summary>
    [Theory]
    [InlineData("Hair", "Mane02", 2, "Hair/Mane02_2.png")]
    [InlineData("Wings", "Wing_Bat", 13, "Wings/Wing_Bat_13.png")]
    [InlineData("Fancy Hats", "Top Hat", 0, "Fancy Hats/Top Hat_0.png")]
    [InlineData("Hair", "Mane..02", 1, "Hair/Mane..02_1.png")]
    public void APartsThumbnailLiesInItsCategoryFolderUnderItsNameAndNumber(string category, string name, int id, string expected)
    {
        var path = ThumbnailPaths.ForPart(Thumbs, category, name, id);
        Assert.Equal(Path.Combine(Thumbs, expected.Replace('/', Path.DirectorySeparatorChar)), path);
    }

    /// <summary>
    /// Covers dot segments, rooted paths, both kinds of slash, a null character, blank or missing
    /// names and a leading space. A backslash is refused even where the system would accept it in a
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("..", "Mane02")]
    [InlineData(".", "Mane02")]
    [InlineData("../../..", "Mane02")]
    [InlineData("Hair/../..", "Mane02")]
    [InlineData("/etc", "Mane02")]
    [InlineData("Hair", "../../../../tmp/evil")]
    [InlineData("Hair", "sub/Mane")]
    [InlineData("Hair", "sub\\Mane")]
    [InlineData("Hair", "Mane\u0000x")]
    [InlineData("", "Mane02")]
    [InlineData("Hair", "  ")]
    [InlineData(null, "Mane02")]
    [InlineData("Hair", null)]
    [InlineData(" Hair", "Mane02")]
    public void ANameThatWouldLeaveTheThumbnailsFolderIsRefusedWithAMessage(string? category, string? name)
    {
        var e = Assert.Throws<UnsafeNameException>(() => ThumbnailPaths.ForPart(Thumbs, category, name, 1));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// The search climbs from the start folder until it meets the solution file, then goes down to
    /// the game's resources. Here it starts five levels below, and Resolve without a named folder
    /// gives the same answer.
    /// </summary>
    [Fact]
    public void TheSourceResourcesAreFoundFromAnyFolderBelowTheCheckout()
    {
        var top = folder.Path;
        File.WriteAllText(Path.Combine(top, ContentFolder.SolutionFile), "<Solution />");
        var resources = Path.Combine(top, "src", "HorseAtelier.Game", "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "XML"));
        File.WriteAllText(Path.Combine(resources, "XML", "HorseParts.xml"), "<Parts />");
        var deep = Path.Combine(top, "src", "HorseAtelier", "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);

        Assert.Equal(resources, ContentFolder.FindSourceResources(deep));
        Assert.Equal(resources, ContentFolder.Resolve(null, deep));
    }

    [Fact]
    public void ANamedFolderMustExistAndHoldTheCatalogue()
    {
        var missing = Path.Combine(folder.Path, "nowhere");
        Assert.Contains("does not exist", Assert.Throws<ArgumentException>(() => ContentFolder.Resolve(missing, folder.Path)).Message, StringComparison.Ordinal);
        // The same path is tried again, now present but empty, so the second refusal can only
        // concern the catalogue.
        Directory.CreateDirectory(missing);
        Assert.Contains("no part catalogue", Assert.Throws<ArgumentException>(() => ContentFolder.Resolve(missing, folder.Path)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAuthoringSceneReadsAndWritesTheNamedContentFolderInALandscapeWindow()
    {
        var content = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "XML"));
        File.WriteAllText(Path.Combine(content, "XML", "HorseParts.xml"), "<Parts />");
        string[] args = ["--scene", "MaterialGenerator", "--content-dir", content];
        var options = GameOptions.Parse(args, new Dictionary<string, bool>(AuthoringLaunch.Options));
        try
        {
            AuthoringLaunch.Prepare(options, args, folder.Path);
            Assert.Equal(content, options.ResourcesRoot);
            Assert.Equal((AuthoringLaunch.ToolWidth, AuthoringLaunch.ToolHeight), (options.Width, options.Height));
            Assert.False(AuthoringLaunch.MakeThumbnails);

            // The batch form names no scene; Prepare is expected to choose the authoring scene
            // itself.
            string[] batch = ["--make-thumbnails", "--content-dir", content];
            var batchOptions = GameOptions.Parse(batch, new Dictionary<string, bool>(AuthoringLaunch.Options));
            AuthoringLaunch.Prepare(batchOptions, batch, folder.Path);
            Assert.True(AuthoringLaunch.MakeThumbnails);
            Assert.Equal(GameScenes.MaterialGenerator, batchOptions.Scene);
            Assert.Equal(content, batchOptions.ResourcesRoot);
        }
        finally
        {
            // The flag is static and outlives this test, so it is cleared even when an assertion
            // fails.
            AuthoringLaunch.MakeThumbnails = false;
        }
    }

    /// <summary>
    /// A launch that asks for another scene passes through Prepare unchanged: no content root is
    /// set and the window keeps its default size.
    /// </summary>
    [Fact]
    public void TheGameItselfKeepsTheResourcesBesideTheBuild()
    {
        string[] args = ["--scene", "Main"];
        var options = GameOptions.Parse(args, new Dictionary<string, bool>(AuthoringLaunch.Options));
        AuthoringLaunch.Prepare(options, args, folder.Path);
        Assert.Null(options.ResourcesRoot);
        Assert.Equal((GameOptions.DefaultWidth, GameOptions.DefaultHeight), (options.Width, options.Height));
    }
}
