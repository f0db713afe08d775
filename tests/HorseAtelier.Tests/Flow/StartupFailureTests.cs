using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Flow;

/// <summary>A damaged shipped catalogue stops the start with a message that names the file and the
/// fault, instead of a bare stack trace or a game with an empty wardrobe.</summary>
public sealed class StartupFailureTests
{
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
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, resources);

        var e = Assert.Throws<CatalogueException>(() => host.Step());

        Assert.Contains(file, e.Message);
        Assert.Contains(fault, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AMissingCatalogueIsNamedToo()
    {
        using var folder = new TempFolder();
        var resources = Path.Combine(folder.Path, "Resources");
        Directory.CreateDirectory(resources);
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, resources);

        var e = Assert.Throws<CatalogueException>(() => host.Step());
        Assert.Contains("XML/HorseParts", e.Message);
    }
}
