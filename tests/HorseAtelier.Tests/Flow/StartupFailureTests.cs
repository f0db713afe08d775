/*
 * Starts the real game in a headless host against a resources folder built by the test, whose
 * parts catalogue is damaged or missing. The first Step does the loading, so that is where
 * CatalogueException is expected. One test goes on to dispose the host after the failure, and
 * checks that the player's saved designs survive the shutdown.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Flow;

/// <summary>A damaged shipped catalogue stops the start with a message that names the file and the
/// fault, instead of a bare stack trace or a game with an empty wardrobe.</summary>
public sealed class StartupFailureTests
{
    /// <summary>
    /// The second value is a fragment the message must hold. The first catalogue closes Category
    /// while Part is still open, the second gives mustHave a word that is no boolean, and the third
    /// declares an entity in a DTD.
    /// </summary>
    [Theory]
    [InlineData("<Parts><Category name=\"Body\" mustHave=\"true\"><Part id=\"1\" name=\"Coat\"></Category></Parts>", "line 1")]
    [InlineData("<Parts><Category name=\"Body\" mustHave=\"maybe\"/></Parts>", "mustHave")]
    [InlineData("<!DOCTYPE Parts [<!ENTITY a \"aaaa\">]><Parts>&a;</Parts>", "DTD")]
    public void ADamagedCatalogueStopsTheStartAndNamesTheFile(string catalogue, string fault)
    {
        using var folder = new TempFolder();
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "XML"));
        var file = Path.Combine(resources, "XML", "HorseParts.xml");
        File.WriteAllText(file, catalogue);
        // Declared after the folder, so it is disposed first and has let go of its files before
        // the folder is deleted.
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, resources);

        var e = Assert.Throws<CatalogueException>(() => host.Step());

        // The whole path is expected, so the player can find the damaged file.
        Assert.Contains(file, e.Message);
        Assert.Contains(fault, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AFailedStartWritesNoPlayerFile()
    {
        using var folder = new TempFolder();
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "XML"));
        File.WriteAllText(Path.Combine(resources, "XML", "HorseParts.xml"), "<Parts><Category name=\"Body\" mustHave=\"maybe\"/></Parts>");
        var data = Path.Combine(folder.Path, "data");
        var designs = Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(designs)!);
        // One design with a name of its own, so a designs file written anew from an empty list
        // would differ from this text.
        const string saved = "<Horses><Horse id=\"0\" name=\"mine\"><Part id=\"0\" category=\"Body\"/></Horse></Horses>";
        File.WriteAllText(designs, saved);
        // Not in a using declaration, because disposing the host is a step of this test and the
        // files are checked after it.
        var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data }, resources);

        Assert.Throws<CatalogueException>(() => host.Step());
        // What the game does on its way out after the failure: everything is told that the app quits.
        host.Dispose();

        Assert.Equal(saved, File.ReadAllText(designs));
        // Ordinal order puts capitals before small letters, so SAVED_DESIGNS comes first. The lock
        // and the log are the only files the failed run may add.
        Assert.Equal(["SAVED_DESIGNS/SavedHorses.xml", "game.lock", "log.txt"], Files(data));
        Assert.Contains("WARNING: HorseManager: the start did not finish; the designs file is left as it is.", File.ReadAllLines(Path.Combine(data, "log.txt")));
    }

    /// <summary>
    /// Gives paths relative to the folder, with forward slashes and in ordinal order, so the
    /// expected list is the same on Windows and Linux.
    /// </summary>
    private static string[] Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];

    [Fact]
    public void AMissingCatalogueIsNamedToo()
    {
        using var folder = new TempFolder();
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(resources);
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, resources);

        var e = Assert.Throws<CatalogueException>(() => host.Step());
        // With no file to point at, the message is checked for the resource's name, without an
        // extension.
        Assert.Contains("XML/HorseParts", e.Message);
    }
}
