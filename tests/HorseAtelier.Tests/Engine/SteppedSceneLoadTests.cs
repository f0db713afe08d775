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
