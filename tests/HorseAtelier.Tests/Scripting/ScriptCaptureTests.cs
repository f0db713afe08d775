/*
 * Checks at which moment of a script its dump lines capture the game. RunScript plays a script
 * against a small scene whose Board component answers Escape and a pointer press by switching one
 * child object each, and returns the dumps as parsed JSON. The tests then read the two objects'
 * active flags to tell which inputs had taken effect when a dump was made.
 */
using System.Text.Json.Nodes;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Scripting;

/// <summary>A dump or screenshot line captures the game as of its own line: after the lines before it
/// have had their effect, before the line after it has fed any input.</summary>
public sealed class ScriptCaptureTests
{
    /// <summary>Escape switches "Board/Lamp" off; a press of the pointer switches "Board/Tapped" on.</summary>
    private sealed class Board : Component
    {
        public GameObject? lamp;
        public GameObject? tapped;

        /// <summary>
        /// Each input switches its object one way only and nothing switches it back, so a flag in a
        /// dump tells whether that input had been handled by then.
        /// </summary>
        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(KeyCode.Escape))
            {
                lamp?.SetActive(false);
            }
            if (Engine.Input.GetMouseButtonDown(0))
            {
                tapped?.SetActive(true);
            }
        }
    }

    private static readonly SceneDefinition Scene = new("S", b =>
    {
        var root = b.CreateRoot("Board");
        var lamp = root.CreateChild("Lamp");
        var tapped = root.CreateChild("Tapped");
        tapped.SetActive(false);
        root.AddComponent<Board>(c =>
        {
            c.lamp = lamp;
            c.tapped = tapped;
        });
    });

    private static Dictionary<string, JsonNode> RunScript(string script)
    {
        using var harness = new EngineHarness(Scene);
        var folder = Path.Combine(harness.ResourcesPath, "..", "out");
        Directory.CreateDirectory(folder);
        harness.Host.PlayScript(new ScriptRunner(InputScript.Parse(script), folder));
        // The frame limit keeps a script that fails to finish from stepping on without end.
        Assert.Equal(0, harness.Host.Run(maxFrames: 200));
        // The dictionary is filled with parsed nodes before the harness is disposed, so the result
        // no longer depends on it.
        return Directory.GetFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f)!, f => JsonNode.Parse(File.ReadAllText(f))!);
    }

    /// <summary>
    /// Single throws when the path is missing or occurs twice, so an inactive object has to be
    /// listed in the dump too.
    /// </summary>
    private static bool ActiveSelf(JsonNode dump, string path) =>
        (bool)dump["objects"]!.AsArray().Single(o => (string?)o!["path"] == path)!["active"]!;

    /// <summary>
    /// In the first row the tap precedes dump a and Escape follows it, so a shows the lamp still on
    /// and the tap done. The last two rows dump straight after an input with no wait between, so
    /// the input's effect must be complete by then.
    /// </summary>
    [Theory]
    [InlineData("wait 5\ntap 10 10\ndump a.json\nkey Escape\nwait 3\ndump b.json\n", true, true, false, true)]
    [InlineData("wait 5\nkey Escape\ndump a.json\ntap 10 10\nwait 3\ndump b.json\n", false, false, false, true)]
    [InlineData("wait 5\ndump a.json\nkey Escape\ndump b.json\n", true, false, false, false)]
    [InlineData("wait 5\ndump a.json\ntap 10 10\ndump b.json\nquit\n", true, false, true, true)]
    public void ADumpShowsTheStateAsOfItsOwnLine(string script, bool lampInA, bool tappedInA, bool lampInB, bool tappedInB)
    {
        var dumps = RunScript(script);

        Assert.Equal((lampInA, tappedInA), (ActiveSelf(dumps["a"], "Board/Lamp"), ActiveSelf(dumps["a"], "Board/Tapped")));
        Assert.Equal((lampInB, tappedInB), (ActiveSelf(dumps["b"], "Board/Lamp"), ActiveSelf(dumps["b"], "Board/Tapped")));
    }

    [Fact]
    public void CapturesOnConsecutiveLinesShowTheSameFrame()
    {
        var dumps = RunScript("wait 5\ndump a.json\ndump b.json\nkey Escape\nwait 2\n");

        // Neither dump line may use up a frame, or the second would carry a later frame number.
        Assert.Equal((long)dumps["a"]["frame"]!, (long)dumps["b"]["frame"]!);
        Assert.True(ActiveSelf(dumps["b"], "Board/Lamp"));
    }
}
