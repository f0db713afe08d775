using BenchmarkDotNet.Attributes;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;

namespace HorseAtelier.Benchmarks;

/// <summary>One "Surprise me" draw over the shipped catalogue, as the button makes it on the main
/// thread: none locked, and the manes and eyes locked.</summary>
[MemoryDiagnoser]
public class SurpriseBenchmarks
{
    private PartCatalogue catalogue = null!;
    private DesignState current = null!;
    private readonly Random random = new(7);
    private readonly HashSet<string> none = [];
    private readonly HashSet<string> two = new(StringComparer.Ordinal) { "Hair", "Eyes" };

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "XML", "HorseParts.xml");
        catalogue = PartCatalogue.Parse(File.ReadAllText(path), "XML/HorseParts");
        var design = new Horse { listOfParts = [.. catalogue.Categories.Where(c => catalogue.MustHave[c]).Select(c => catalogue.Parts[c][0])] };
        current = DesignState.Of(design, null);
    }

    [Benchmark]
    public int DrawFreely() => SurpriseDressing.Dress(catalogue.Categories, catalogue.MustHave, catalogue.Parts, current, none, random).Parts.Count;

    [Benchmark]
    public int DrawWithTwoLocks() => SurpriseDressing.Dress(catalogue.Categories, catalogue.MustHave, catalogue.Parts, current, two, random).Parts.Count;
}
