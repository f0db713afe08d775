using System.Diagnostics;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;

namespace HorseAtelier.Tools;

/// <summary>
/// art-gen stats: the triangles of every part, of the undressed horse (the first part of each
/// must-have category) and of the heaviest full outfit (the heaviest part of every category), and
/// how long making the model takes: the parts' shapes (once per run) and one model build as a scene
/// load does it.
/// </summary>
internal static class Stats
{
    public static int Run()
    {
        var clock = Stopwatch.StartNew();
        var perCategory = ArtGenerator.MakeAllShapes();
        var shapes = clock.Elapsed.TotalMilliseconds;

        var table = ArtGenerator.PartTriangles();
        var undressed = 0;
        var heaviest = 0;
        var heaviestNames = new List<string>();
        foreach (var (category, mustHave, parts) in table)
        {
            Console.Out.WriteLine(category + (mustHave ? " (must have)" : "") + ": " + parts.Count + " parts");
            foreach (var (part, triangles) in parts)
            {
                Console.Out.WriteLine("  " + part + ": " + triangles);
            }
            if (parts.Count == 0)
            {
                continue;
            }
            if (mustHave)
            {
                undressed += parts[0].Triangles;
            }
            var top = parts.MaxBy(p => p.Triangles);
            heaviest += top.Triangles;
            heaviestNames.Add(category + "/" + top.Part);
        }
        Console.Out.WriteLine("categories: " + table.Count + ", parts: " + table.Sum(c => c.Parts.Count));
        Console.Out.WriteLine("undressed horse (first must-have parts): " + undressed + " triangles");
        Console.Out.WriteLine("heaviest full outfit: " + heaviest + " triangles (" + string.Join(",", heaviestNames) + ")");

        var data = Path.Combine(Path.GetTempPath(), "artgen-stats-" + Environment.ProcessId);
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Scene = "Main", Width = 720, Height = 1280 }, resources);
        host.Boot();
        host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == "Main", 600);
        var horse = host.Engine.Find("3DScene/Horse") ?? throw new InvalidOperationException("The main scene has no 3DScene/Horse.");
        const int builds = 5;
        var times = new List<double>();
        for (var i = 0; i < builds; i++)
        {
            var holder = horse.CreateChild("StatsBuild" + i);
            clock.Restart();
            ArtGenerator.BuildModel(holder);
            times.Add(clock.Elapsed.TotalMilliseconds);
            host.Engine.Destroy(holder);
            host.Step();
        }
        times.Sort();
        Console.Out.WriteLine("making every part's shape (once per run, first scene load): " + shapes.ToString("0.0") + " ms");
        // Start-up makes each category on its own worker, so the slowest category is what it waits for.
        Console.Out.WriteLine("  by category: " + string.Join(", ", perCategory.Select(c => c.Category + " " + c.Milliseconds.ToString("0.0") + " ms")));
        Console.Out.WriteLine("building the model from made shapes (every scene load), median of " + builds + ": " + times[builds / 2].ToString("0.0") + " ms (first " + times.Min().ToString("0.0") + " .. " + times.Max().ToString("0.0") + ")");
        Console.Out.WriteLine("first scene load in all: about " + (shapes + times[builds / 2]).ToString("0.0") + " ms");
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
