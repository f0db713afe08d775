using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>A scene that comes alive in a background load: its Starts a slice a frame within the
/// load's budget, then the host's warm-up, all before anything updates or the scene is shown.</summary>
public sealed class SceneArrivalTests
{
    /// <summary>What happened, in order: "name event frame".</summary>
    private static readonly List<(string Name, string Event, long Frame)> Journal = [];

    private static BuildClock? clock;

    /// <summary>Milliseconds each Start takes on the build clock.</summary>
    private const double StartCost = 5;

    private class Probe : Component
    {
        protected void Note(string e) => Journal.Add((GameObject.Name, e, Engine.Time.FrameCount));

        protected override void Awake() => Note("Awake");

        protected override void OnEnable() => Note("OnEnable");

        protected override void OnSceneLoaded(Scene scene) => Note("OnSceneLoaded");

        protected override void Start()
        {
            Note("Start");
            clock?.Spend(StartCost);
        }

        protected override void Update() => Note("Update");
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;

    [ExecutionOrder(10)]
    private sealed class LateProbe : Probe;

    /// <summary>Makes an object of its own in its Start (its Start must come before the scene shows too).</summary>
    private sealed class MakerProbe : Probe
    {
        protected override void Start()
        {
            base.Start();
            Engine.CreateObject("Made").AddComponent<Probe>();
        }
    }

    /// <summary>Lives on from the first scene.</summary>
    private sealed class Survivor : Probe
    {
        protected override void Awake()
        {
            base.Awake();
            Engine.DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>A wall clock that moves only when a Start says it took time.</summary>
    private sealed class BuildClock : IWallClock
    {
        public DateTime Now { get; private set; } = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);

        public void Spend(double milliseconds) => Now += TimeSpan.FromMilliseconds(milliseconds);
    }

    private sealed class CountingRenderer : IRenderer
    {
        public List<long> Frames { get; } = [];

        public bool Render(Platform.Engine engine, bool mustDraw)
        {
            Frames.Add(engine.Time.FrameCount);
            return true;
        }
    }

    private static readonly string[] Order = ["C", "A", "D", "B"];

    private static SceneDefinition First => new("First", b => b.CreateRoot("Keep").AddComponent<Survivor>());

    /// <summary>A (order 0), B (late), C (early), D (order 0, makes "Made" in its Start).</summary>
    private static SceneDefinition Arriving => new("Arriving", b =>
    {
        b.CreateRoot("A").AddComponent<Probe>();
        b.CreateRoot("B").AddComponent<LateProbe>();
        b.CreateRoot("C").AddComponent<EarlyProbe>();
        b.CreateRoot("D").AddComponent<MakerProbe>();
    });

    private static List<string> Of(string e, Func<long, bool>? frame = null) =>
        [.. Journal.Where(j => j.Event == e && (frame == null || frame(j.Frame))).Select(j => j.Name)];

    private static long FrameOf(string name, string e) => Journal.First(j => j.Name == name && j.Event == e).Frame;

    /// <summary>Loads "Arriving" in the background after "First" with the given budget (the
    /// warm-up taking <paramref name="warmUpParts"/> frames when given), and returns the frame the
    /// scene came alive in, the warm-up's calls (part, frame, the arriving scene's name then) and the
    /// frames the renderer drew.</summary>
    private static (long Alive, List<(int Part, long Frame, string? Arriving)> WarmUps, List<long> Drawn) Load(int budgetMs, bool oneStepAFrame, int? warmUpParts)
    {
        Journal.Clear();
        using var folder = new TempFolder();
        clock = new BuildClock();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Resources"));
        var renderer = new CountingRenderer();
        var warmUps = new List<(int, long, string?)>();
        using var host = new HeadlessHost(new TestGame(First, Arriving), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, Path.Combine(folder.Path, "Resources"), clock: clock)
        {
            Renderer = renderer,
        };
        try
        {
            host.Engine.Scenes.StepDecodesPerFrame = oneStepAFrame;
            if (warmUpParts is { } parts)
            {
                host.Engine.Scenes.WarmUpArriving = (scene, part) =>
                {
                    warmUps.Add((part, host.Engine.Time.FrameCount, host.Engine.Scenes.ArrivingScene?.Name));
                    Assert.Same(host.Engine.Scenes.Active, scene);
                    return part < parts;
                };
            }
            host.Step(2);
            var load = host.Engine.Scenes.LoadAsync("Arriving");
            load.BuildBudget = TimeSpan.FromMilliseconds(budgetMs);
            Assert.True(host.StepUntil(() => load.IsDone && host.Engine.Scenes.ArrivingScene == null, 100));
            host.Step(2);
            return (FrameOf("C", "Awake"), warmUps, renderer.Frames);
        }
        finally
        {
            clock = null;
        }
    }

    [Theory]
    // Starts of 5 ms under a budget of 12: three a frame, then "Made" (made by D's Start) in the next.
    [InlineData(12, false, null, new long[] { 0, 0, 0, 1, 1 }, 1, null)]
    // The warm-up's frames follow, one a part; the frame it has nothing left for shows the scene.
    [InlineData(12, false, 2, new long[] { 0, 0, 0, 1, 1 }, 4, 2L)]
    // A last slice that leaves most of its frame (Made alone, 5 ms of 20) has the warm-up begin in it.
    [InlineData(20, false, 1, new long[] { 0, 0, 0, 0, 1 }, 2, 1L)]
    // No budget: every Start queued in the frame the scene came alive, as a scene loaded at once;
    // one of an object made meanwhile in the frame it is shown.
    [InlineData(0, false, null, new long[] { 0, 0, 0, 0, 1 }, 0, null)]
    [InlineData(0, false, 1, new long[] { 0, 0, 0, 0, 2 }, 2, 1L)]
    // A host that steps its loads frame by frame (the headless tests) keeps its frames: no slices.
    [InlineData(12, true, null, new long[] { 0, 0, 0, 0, 1 }, 0, null)]
    public void The_Starts_of_a_scene_come_in_slices_within_the_budget_and_nothing_updates_until_it_is_shown(int budgetMs, bool oneStepAFrame, int? warmUpParts, long[] startFrames, long shownAfter, long? firstWarmUp)
    {
        var (alive, warmUps, drawn) = Load(budgetMs, oneStepAFrame, warmUpParts);

        // Awake and OnEnable in execution order, then the order added, all in the frame it came alive.
        Assert.Equal(Order, Of("Awake", f => f == alive).Where(n => n != "Made"));
        Assert.Equal(Order, Of("OnEnable", f => f == alive).Where(n => n != "Made"));
        // OnSceneLoaded to the survivor and the scene's components in execution order, after all
        // their Awakes and OnEnables, before any Start of the scene.
        var loaded = Journal.FindIndex(j => j.Event == "OnSceneLoaded" && j.Frame == alive);
        Assert.Equal(["C", "Keep", "A", "D", "B"], Of("OnSceneLoaded", f => f == alive));
        Assert.True(Journal.FindLastIndex(j => j.Event is "Awake" or "OnEnable" && j.Name != "Made") < loaded);
        Assert.True(loaded < Journal.FindIndex(j => j.Event == "Start" && j.Name != "Keep"));
        // The Starts in the order queued, spread as the budget says, the made object's among them.
        Assert.Equal([.. Order, "Made"], Of("Start", f => f >= alive));
        Assert.Equal(startFrames, Order.Append("Made").Select(n => FrameOf(n, "Start") - alive));
        // Nothing updates, the survivor neither, until the scene is shown; then all do, in execution
        // order, each after its Start.
        var shown = alive + shownAfter;
        Assert.DoesNotContain(Journal, j => j.Event == "Update" && j.Frame >= alive && j.Frame < shown);
        Assert.Equal(["C", "Keep", "A", "D", "B"], Of("Update", f => f == shown).Where(n => n != "Made"));
        foreach (var name in Order.Append("Made"))
        {
            Assert.True(Journal.FindIndex(j => j.Name == name && j.Event == "Start") < Journal.FindIndex(j => j.Name == name && j.Event == "Update"), name + " updated before its Start");
        }
        // The frames on the way in are not drawn: the window keeps the picture it had.
        Assert.DoesNotContain(drawn, f => f >= alive && f < shown);
        Assert.Contains(shown, drawn);
        if (warmUpParts is { } parts)
        {
            // The warm-up after the scene's Starts, a part a frame, the scene still not shown.
            Assert.Equal(Enumerable.Range(0, parts + 1).Select(p => (p, alive + firstWarmUp!.Value + p, (string?)"Arriving")), warmUps);
        }
        else
        {
            Assert.Empty(warmUps);
        }
    }

    [Fact]
    public void A_component_disabled_before_its_slice_starts_only_once_it_is_enabled_again()
    {
        Journal.Clear();
        using var folder = new TempFolder();
        clock = new BuildClock();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Resources"));
        try
        {
            using var host = new HeadlessHost(new TestGame(First, Arriving), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, Path.Combine(folder.Path, "Resources"), clock: clock);
            host.Engine.Scenes.StepDecodesPerFrame = false;
            host.Step(2);
            var load = host.Engine.Scenes.LoadAsync("Arriving");
            load.BuildBudget = TimeSpan.FromMilliseconds(4);
            Assert.True(host.StepUntil(() => load.IsDone, 100));
            // One Start a frame (5 ms of 4): C has started; B, last, is switched off before its turn.
            Assert.Equal(["C"], Of("Start", f => f >= FrameOf("C", "Awake")));
            var b = host.Engine.Find("B")!;
            b.SetActive(false);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ArrivingScene == null, 100));
            Assert.DoesNotContain("B", Of("Start"));
            host.Step(2);
            Assert.DoesNotContain("B", Of("Start"));
            b.SetActive(true);
            host.Step();
            Assert.Single(Of("Start"), "B");
            Assert.Equal(["C", "A", "D", "Made", "B"], Of("Start", f => f >= FrameOf("C", "Awake")));
        }
        finally
        {
            clock = null;
        }
    }

    [Fact]
    public void A_scripts_capture_asked_while_the_scene_is_on_its_way_in_shows_the_first_frame_shown()
    {
        Journal.Clear();
        using var folder = new TempFolder();
        clock = new BuildClock();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Resources"));
        try
        {
            using var host = new HeadlessHost(new TestGame(First, Arriving), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, Path.Combine(folder.Path, "Resources"), clock: clock);
            host.Engine.Scenes.StepDecodesPerFrame = false;
            host.Engine.Scenes.WarmUpArriving = (_, part) => part < 2;
            host.Step(2);
            var load = host.Engine.Scenes.LoadAsync("Arriving");
            load.BuildBudget = TimeSpan.FromMilliseconds(12);
            Assert.True(host.StepUntil(() => load.IsDone, 100));
            Assert.NotNull(host.Engine.Scenes.ArrivingScene);
            var dump = Path.Combine(folder.Path, "arriving.json");
            host.PlayScript(new ScriptRunner(InputScript.Parse("dump " + dump), folder.Path));
            var held = 0;
            while (host.Engine.Scenes.ArrivingScene != null)
            {
                host.Step();
                held++;
                Assert.True(held < 100);
                Assert.Equal(host.Engine.Scenes.ArrivingScene == null, File.Exists(dump));
            }
            // Taken once the frame was shown, with the scene's first Updates in it.
            var shown = host.Engine.Time.FrameCount;
            Assert.Equal(shown, FrameOf("C", "Update"));
            Assert.Contains("\"frame\": " + shown + ",", File.ReadAllText(dump), StringComparison.Ordinal);
        }
        finally
        {
            clock = null;
        }
    }
}
