using System.Text.RegularExpressions;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>The engine knows no game: another small game runs on it under its own name, in its own
/// data folder, with its own layers and the hosts' explicit stand-ins, and the engine's source names
/// no word of this one.</summary>
public sealed partial class AnotherGameTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A garden of pebbles: one scene whose keeper counts its frames and keeps a note.</summary>
    private sealed class PebbleGarden : IGame
    {
        public string Title => "Pebble Garden";

        public string DataFolderName => "pebble-garden";

        public LayerTable Layers { get; } = new("pebble", "", "moss");

        public void Configure(Platform.Engine engine, GameOptions options) =>
            engine.Scenes.Add(new SceneDefinition("Garden", b => b.CreateRoot("Keeper").AddComponent<Keeper>()));
    }

    private sealed class Keeper : Component
    {
        public int Frames;

        protected override void Start()
        {
            Engine.Files.MakeFolder("notes");
            Engine.Files.WriteAtomic("notes/pebbles.txt", "12 pebbles"u8);
        }

        protected override void Update() => Frames++;
    }

    private string DataPath => Path.Combine(folder.Path, "garden");

    private HeadlessHost NewHost() => new(new PebbleGarden(), new GameOptions { DataDir = DataPath });

    [Fact]
    public void AnotherGameRunsUnderItsOwnNameFolderAndLayers()
    {
        using (var host = NewHost())
        {
            var engine = host.Engine;
            Assert.True(host.StepUntil(() => engine.FindComponent<Keeper>() is { Frames: > 0 }, 10), "The garden's scene did not run.");
            var frames = engine.FindComponent<Keeper>()!.Frames;
            host.Step(3);
            Assert.Equal(frames + 3, engine.FindComponent<Keeper>()!.Frames);
            Assert.Equal("12 pebbles", File.ReadAllText(Path.Combine(DataPath, "notes", "pebbles.txt")));

            // Its layers after the engine's own; nothing of another game's table.
            Assert.Equal((8, -1, 10), (engine.Layers.NameToLayer("pebble"), engine.Layers.NameToLayer(""), engine.Layers.NameToLayer("moss")));
            Assert.Equal(-1, engine.Layers.NameToLayer("horsePart"));
            Assert.Equal("UI", engine.Layers.LayerToName(Layers.UI));
            Assert.Equal((1 << 8) | (1 << 10), engine.Layers.GetMask("pebble", "moss"));

            // The headless host's stand-ins, each handed in; a game without a host activity or a
            // review service of its own gets none.
            Assert.IsType<SilentAudioDevice>(engine.Audio);
            Assert.IsType<FakeWeb>(engine.Web);
            Assert.IsType<NoHostActivity>(engine.Activity);
            Assert.IsType<NoReviewService>(engine.Reviews);

            // A second copy is refused in the game's own name.
            var refused = Assert.Throws<DataFolderInUseException>(NewHost);
            Assert.Equal("Pebble Garden is already running with the data folder " + Path.GetFullPath(DataPath) + ". Close it first, or start this copy with --data-dir.", refused.Message);
        }
        // What the engine said of the run (the test folder's own name aside) names no other game.
        var log = File.ReadAllText(Path.Combine(DataPath, FrameRunner.LogFileName)).Replace(folder.Path, "", StringComparison.Ordinal);
        Assert.NotEmpty(log);
        Assert.DoesNotMatch(GameWords(), log);

        // Without --data-dir the folder is the game's own under the XDG data folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var expected = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "pebble-garden")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "pebble-garden");
        Assert.Equal(expected, DataFolder.DefaultPath(new PebbleGarden().DataFolderName));
    }

    [Theory]
    [InlineData("horsePart", "horsePart")]
    [InlineData("UI")]
    public void AGameCannotNameALayerTwiceNorTakeAnEngineLayersName(params string[] names) =>
        Assert.Throws<ArgumentException>(() => new LayerTable(names));

    [Fact]
    public void TheEnginesSourceNamesNoWordOfThisGame()
    {
        var platform = Path.Combine(SourceTree(), "src", "platform");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(platform, file);
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                // The namespace and assembly names are the engine's own.
                var text = line.Replace("HorseAtelier.Platform", "", StringComparison.Ordinal);
                if (GameWords().IsMatch(text))
                {
                    found.Add(relative + ":" + n + ": " + line.Trim());
                }
            }
        }
        Assert.True(found.Count == 0, "Game words in the engine:\n" + string.Join("\n", found));
    }

    [GeneratedRegex("horse|atelier|pony", RegexOptions.IgnoreCase)]
    private static partial Regex GameWords();

    /// <summary>The source tree the tests were built from.</summary>
    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HorseAtelier.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests were not built inside the source tree (no HorseAtelier.slnx above " + AppContext.BaseDirectory + ").");
    }
}
