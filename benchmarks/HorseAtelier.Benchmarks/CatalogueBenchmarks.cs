/*
 * Times parsing the catalogue's XML and building its tables from the root element. Setup loads the
 * text beforehand, which keeps the disk out of the figure.
 */
using BenchmarkDotNet.Attributes;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>Reading the shipped part catalogue into the game's tables.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "XML", "HorseParts.xml");
        text = File.ReadAllText(path);
    }

    [Benchmark]
    public int ReadCatalogue()
    {
        // Parsed anew on every run, since the tables are read from this tree.
        var root = SafeXml.Parse(text, "XML/HorseParts").Root!;
        var tables = PartCatalogue.Read(root, "XML/HorseParts");
        return tables.Categories.Count;
    }
}
