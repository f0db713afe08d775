using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>Scenes built one step a frame, with work prepared on worker threads first.</summary>
public sealed class SteppedSceneLoadTests
{
    private sealed class Counter : Component
    {
        public static int Awakened;

        protected override void Awake() => Awakened++;
    }

    private static readonly List<string> Done = [];

    private static SceneDefinition ThreeSteps(Action? preparation = null) => SceneDefinition.InSteps("Steps", Steps, preparations: preparation == null ? null : [preparation]);

    private static IEnumerable<string> Steps(SceneBuilder b)
    {
        lock (Done)
        {
            Done.Add("one");
        }
        b.CreateRoot("One").AddComponent<Counter>();
        yield return "one";
        lock (Done)
        {
            Done.Add("two");
        }
        b.CreateRoot("Two").AddComponent<Counter>();
        yield return "two";
        lock (Done)
        {
            Done.Add("three");
        }
        b.CreateRoot("Three").AddComponent<Counter>();
    }

    [Fact]
    public void A_background_load_runs_one_step_a_frame_after_its_preparations_and_activates_the_frame_after()
    {
        Done.Clear();
        Counter.Awakened = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        var preparedOn = mainThread;
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), ThreeSteps(() =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            lock (Done)
            {
                Done.Add("prepared");
            }
        }));
        h.Host.Step();

        var load = h.Engine.Scenes.LoadAsync("Steps");
        var progress = new List<float>();
        var stepsSeen = new List<int>();
        Assert.True(h.Host.StepUntil(() =>
        {
            progress.Add(load.Progress);
            lock (Done)
            {
                stepsSeen.Add(Done.Count);
            }
            return load.IsDone;
        }, 200));

        Assert.Equal(["prepared", "one", "two", "three"], Done);
        Assert.NotEqual(mainThread, preparedOn);
        // Each step in a frame of its own, nothing alive until the whole scene was built.
        Assert.Equal([2, 3, 4, 4], stepsSeen.SkipWhile(n => n < 2).Take(4));
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(3, Counter.Awakened);
        Assert.Equal("Steps", h.Engine.Scenes.LoadedSceneName);
        Assert.NotNull(h.Engine.Find("Three"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drawing_host_sees_a_background_load_built_in_a_frame_of_its_own_before_it_comes_alive(bool immediate)
    {
        Done.Clear();
        Counter.Awakened = 0;
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), ThreeSteps());
        h.Host.Step();
        var warmed = new List<(string Scene, int Roots, int Awakened, string Active)>();
        h.Engine.Scenes.WarmUp = s => warmed.Add((s.Name, s.Roots.Count, Counter.Awakened, h.Engine.Scenes.LoadedSceneName));

        var load = immediate ? h.Engine.Scenes.Load("Steps") : h.Engine.Scenes.LoadAsync("Steps");
        var warmedWhenDone = -1;
        Assert.True(h.Host.StepUntil(() =>
        {
            if (load.IsDone && warmedWhenDone < 0)
            {
                warmedWhenDone = warmed.Count;
            }
            return load.IsDone;
        }, 200));

        if (immediate)
        {
            // A load asked for at once does not wait a frame for the warm-up.
            Assert.Empty(warmed);
        }
        else
        {
            // Once, with every root built, nothing awake yet and the previous scene still showing.
            Assert.Equal([("Steps", 3, 0, "Start")], warmed);
            Assert.Equal(1, warmedWhenDone);
        }
        Assert.Equal(3, Counter.Awakened);
        Assert.Equal("Steps", h.Engine.Scenes.LoadedSceneName);
    }

    [Fact]
    public void The_warm_up_comes_a_frame_before_the_scene_comes_alive()
    {
        Counter.Awakened = 0;
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), ThreeSteps());
        h.Host.Step();
        var warmed = 0;
        h.Engine.Scenes.WarmUp = _ => warmed++;
        var load = h.Engine.Scenes.LoadAsync("Steps");
        Assert.True(h.Host.StepUntil(() => warmed == 1, 200));
        Assert.False(load.IsDone);
        Assert.Equal(0, Counter.Awakened);
        h.Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(3, Counter.Awakened);
    }

    /// <summary>A wall clock that moves only when a step of the build says it took time.</summary>
    private sealed class BuildClock : IWallClock
    {
        public DateTime Now { get; private set; } = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);

        public void Spend(double milliseconds) => Now += TimeSpan.FromMilliseconds(milliseconds);
    }

    /// <summary>A scene of steps that take the given milliseconds each on <paramref name="clock"/>;
    /// <paramref name="frames"/> receives the frame in which each step ran.</summary>
    private static SceneDefinition TimedSteps(BuildClock clock, Func<long> frame, List<long> frames, params double[] costs) =>
        SceneDefinition.InSteps("Timed", b => TimedStepsOf(b, clock, frame, frames, costs));

    private static IEnumerable<string> TimedStepsOf(SceneBuilder b, BuildClock clock, Func<long> frame, List<long> frames, double[] costs)
    {
        for (var i = 0; i < costs.Length; i++)
        {
            frames.Add(frame());
            clock.Spend(costs[i]);
            b.CreateRoot("Step" + i);
            if (i < costs.Length - 1)
            {
                yield return "step " + i;
            }
        }
    }

    /// <summary>The frame of each step as numbers from 0 for the frame of the first.</summary>
    private static long[] FromFirst(List<long> frames) => [.. frames.Select(f => f - frames[0])];

    [Theory]
    // Steps of 5 ms under a budget of 12: three a frame (the third begins at 10 ms); the budget left
    // after the last brings the scene alive in the same frame.
    [InlineData(12, false, new[] { 5.0, 5, 5, 5, 5, 5, 5 }, new long[] { 0, 0, 0, 1, 1, 1, 2 }, 0)]
    // A step that outlasts the budget ends its frame; the next begins the next frame.
    [InlineData(12, false, new[] { 3.0, 20, 3, 3, 3 }, new long[] { 0, 0, 1, 1, 1 }, 0)]
    // A last step that spends the budget leaves the scene to come alive in the next frame.
    [InlineData(12, false, new[] { 3.0, 3, 20 }, new long[] { 0, 0, 0 }, 1)]
    // No budget: one step a frame, the scene alive in the frame after the last.
    [InlineData(0, false, new[] { 1.0, 1, 1 }, new long[] { 0, 1, 2 }, 1)]
    // A host that steps its loads frame by frame builds one step a frame whatever the budget.
    [InlineData(12, true, new[] { 1.0, 1, 1 }, new long[] { 0, 1, 2 }, 1)]
    public void A_background_load_builds_steps_while_its_budget_for_the_frame_lasts(int budgetMs, bool oneStepAFrame, double[] costs, long[] expectedFrames, long aliveAfterLastStep)
    {
        using var folder = new TempFolder();
        var clock = new BuildClock();
        var frames = new List<long>();
        HeadlessHost? host = null;
        var scene = TimedSteps(clock, () => host!.Engine.Time.FrameCount, frames, costs);
        Directory.CreateDirectory(Path.Combine(folder.Path, "Resources"));
        using (host = new HeadlessHost(new TestGame(new SceneDefinition("Start", _ => { }), scene), new GameOptions { DataDir = Path.Combine(folder.Path, "data") }, Path.Combine(folder.Path, "Resources"), clock: clock))
        {
            host.Engine.Scenes.StepDecodesPerFrame = oneStepAFrame;
            host.Step();

            var load = host.Engine.Scenes.LoadAsync("Timed");
            load.BuildBudget = TimeSpan.FromMilliseconds(budgetMs);
            var progress = new List<float>();
            Assert.True(host.StepUntil(() =>
            {
                progress.Add(load.Progress);
                return load.IsDone;
            }, 100));

            Assert.Equal(expectedFrames, FromFirst(frames));
            Assert.Equal(progress.Order(), progress);
            // The scene comes alive whole, once its last step is done.
            Assert.Equal(aliveAfterLastStep, host.Engine.Time.FrameCount - frames[^1]);
            Assert.Equal("Timed", host.Engine.Scenes.LoadedSceneName);
            Assert.Equal(costs.Length, host.Engine.Scenes.Active!.Roots.Count);
        }
    }

    [Theory]
    // Begun ahead (twice, even): it runs before the load, and the load takes it over.
    [InlineData(new[] { 1, 1 }, true)]
    // Begun ahead for another scene: the load begins its own.
    [InlineData(new[] { 0 }, false)]
    // Nothing ahead: the load begins it.
    [InlineData(new int[0], false)]
    public void Work_begun_ahead_for_a_scene_is_taken_over_by_its_load(int[] aheadFor, bool runsBeforeTheLoad)
    {
        Done.Clear();
        var runs = 0;
        using var gate = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), ThreeSteps(() =>
        {
            Interlocked.Increment(ref runs);
            gate.Wait();
            finished.Set();
        }));
        // Frames go on while the preparation waits.
        h.Engine.Scenes.StepDecodesPerFrame = false;
        h.Host.Step();

        foreach (var index in aheadFor)
        {
            h.Engine.Scenes.PrepareAhead(index);
        }
        if (runsBeforeTheLoad)
        {
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref runs) == 1, TimeSpan.FromSeconds(30)), "the preparation did not begin ahead");
        }
        else
        {
            Assert.Equal(0, Volatile.Read(ref runs));
        }
        var load = h.Engine.Scenes.LoadAsync("Steps");
        // The preparation waits: the load cannot be built before it is done.
        h.Host.Step();
        h.Host.Step();
        Assert.False(load.IsDone);
        Assert.Empty(Done);
        gate.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(30)), "the preparation did not finish");
        // Frames until the load sees the preparation's task complete and builds the scene.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            h.Host.Step();
            return load.IsDone;
        }, TimeSpan.FromSeconds(30)));

        Assert.Equal(1, runs);
        Assert.Equal(new[] { "one", "two", "three" }, Done);
    }

    [Fact]
    public void An_immediate_load_runs_every_step_at_once()
    {
        Done.Clear();
        using var h = new EngineHarness(new SceneDefinition("Start", _ => { }), ThreeSteps());
        h.Host.Step();

        h.Engine.Scenes.Load("Steps");
        h.Host.Step();

        Assert.Equal(["one", "two", "three"], Done);
        Assert.Equal("Steps", h.Engine.Scenes.LoadedSceneName);
    }
}
