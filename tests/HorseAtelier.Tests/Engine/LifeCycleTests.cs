/*
 * Checks when and in what order the engine calls a component's life-cycle methods. Each test
 * builds a small scene of Recorder components, whose calls land in the static list Recorder.Calls
 * as a tag and a method name, such as "a.Update". The test then steps the host or changes an
 * object, and compares the list, or the objects themselves, with what should have happened. Where
 * only later calls matter, the list is cleared after the setup frame.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

public sealed class LifeCycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the shared list starts empty every
    /// time. Calls left over from another test would break the comparisons of the whole list.
    /// </summary>
    public LifeCycleTests() => Recorder.Calls.Clear();

    public void Dispose() => Recorder.Calls.Clear();

    [Fact]
    public void SceneActivationCreatesInExecutionOrderThenStartsBeforeTheFirstUpdate()
    {
        using var h = new EngineHarness(new SceneDefinition("First", b =>
        {
            b.CreateRoot("A").AddComponent<Recorder>(r => r.Tag = "a");
            var hidden = b.CreateRoot("Hidden");
            hidden.AddComponent<Recorder>(r => r.Tag = "hidden");
            hidden.SetActive(false);
            b.CreateRoot("Early").AddComponent<EarlyRecorder>();
        }));

        h.Host.Step();

        // Early is created last in the scene yet wakes first, so execution order wins over
        // creation order. The hidden object adds no line at all, and the scene-loaded call falls
        // between OnEnable and Start.
        Assert.Equal(
            ["early.Awake", "a.Awake", "a.OnEnable", "a.OnSceneLoaded:First", "a.Start", "a.Update", "a.LateUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void AnInactiveObjectIsCreatedOnlyWhenFirstActivatedAndNotifiedWhenDeactivated()
    {
        GameObject? hidden = null;
        using var h = new EngineHarness(new SceneDefinition("First", b =>
        {
            hidden = b.CreateRoot("Hidden");
            hidden.CreateChild("Child").AddComponent<Recorder>(r => r.Tag = "c");
            hidden.SetActive(false);
        }));
        h.Host.Step(3);
        Assert.Empty(Recorder.Calls);
        Assert.False(hidden!.FindChild("Child")!.ActiveInHierarchy);

        hidden.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, with no frame needed; Start waits for
        // the next step.
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
        h.Host.Step();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        hidden.SetActive(false);
        h.Host.Step();
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void ASurvivingComponentHearsOfTheNextSceneAndTheQuit()
    {
        using var h = new EngineHarness(
            new SceneDefinition("First", b =>
            {
                var keeper = b.CreateRoot("Keeper");
                keeper.AddComponent<Recorder>(r => r.Tag = "keeper");
                b.CreateRoot("Local").AddComponent<Recorder>(r => r.Tag = "local");
            }),
            new SceneDefinition("Second", b => b.CreateRoot("Other").AddComponent<Recorder>(r => r.Tag = "other")));
        h.Host.Step();
        // Must come before the load, or Keeper would be destroyed with the rest of the first
        // scene, as Local is.
        h.Engine.DontDestroyOnLoad(h.Engine.Find("Keeper")!);
        Recorder.Calls.Clear();

        h.Engine.Scenes.Load("Second");
        h.Host.Step();

        Assert.Contains("local.OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("keeper.OnDestroy", Recorder.Calls);
        Assert.Contains("keeper.OnSceneLoaded:Second", Recorder.Calls);
        Assert.Contains("other.OnSceneLoaded:Second", Recorder.Calls);
        Assert.True(Recorder.Calls.IndexOf("other.Awake") < Recorder.Calls.IndexOf("keeper.OnSceneLoaded:Second"));
        Assert.Equal("Second", h.Engine.Scenes.LoadedSceneName);
        Assert.Null(h.Engine.Find("Local"));

        Recorder.Calls.Clear();
        h.Host.Shutdown();
        var quitKeeper = Recorder.Calls.IndexOf("keeper.OnApplicationQuit");
        // IndexOf gives -1 for a call that never came, which would pass the order check below, so
        // the quit call's presence is asserted first.
        Assert.True(quitKeeper >= 0);
        Assert.True(quitKeeper < Recorder.Calls.IndexOf("keeper.OnDestroy"), "quit is told before the objects go");
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesButNotItsObject()
    {
        Recorder? r = null;
        using var h = new EngineHarness(new SceneDefinition("First", b => r = b.CreateRoot("A").AddComponent<Recorder>(x => x.Tag = "a")));
        h.Host.Step();
        Recorder.Calls.Clear();

        r!.Enabled = false;
        h.Host.Step(2);
        Assert.Equal(["a.OnDisable"], Recorder.Calls);

        r.Enabled = true;
        h.Host.Step();
        // Enabling again brings OnEnable and the updates back, but no second Awake or Start.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        using var h = new EngineHarness(new SceneDefinition("First", b =>
        {
            b.CreateRoot("Later").AddComponent<Recorder>(x => x.Tag = "later");
            b.CreateRoot("Now").AddComponent<Recorder>(x => x.Tag = "now");
        }));
        h.Host.Step();
        var later = h.Engine.Find("Later")!;
        var now = h.Engine.Find("Now")!;

        h.Engine.Destroy(later);
        h.Engine.DestroyImmediate(now);
        // No frame has passed since the two calls, so this is where they differ: Now is already
        // gone, while Later lives until the step below.
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);
        Assert.Null(h.Engine.Find("Now"));

        h.Host.Step();
        Assert.True(later.IsDestroyed);
        Assert.Null(h.Engine.Find("Later"));
    }

    [Fact]
    public void ManyComponentsMadeAndDestroyedInOneFrameNeverRunAndTheRestRunInOrder()
    {
        using var h = new EngineHarness(new SceneDefinition("First", b => b.CreateRoot("Keep").AddComponent<Recorder>(x => x.Tag = "keep")));
        h.Host.Step();
        var holder = h.Engine.CreateObject("Holder");
        var made = new List<GameObject>();
        for (var i = 0; i < 2000; i++)
        {
            var o = holder.CreateChild("Item" + i);
            // The lambdas share the loop's one variable, so the tags come out right only because
            // AddComponent runs the lambda during the call. Run after the loop, it would tag them
            // all item2000.
            o.AddComponent<Recorder>(x => x.Tag = "item" + i);
            made.Add(o);
        }
        // Every other one goes before it ever starts.
        for (var i = 0; i < made.Count; i += 2)
        {
            h.Engine.DestroyImmediate(made[i]);
        }
        // Drops what creating and destroying the items recorded, leaving only the calls of the
        // next frame to count.
        Recorder.Calls.Clear();

        h.Host.Step();

        var updates = Recorder.Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // Of items 0 to 1999 the even ones were destroyed, which leaves 1000 odd ones, plus the
        // Keep object from the scene.
        Assert.Equal(1 + 1000, updates.Count);
        Assert.Equal("keep.Update", updates[0]);
        // The survivors update in the order they were made: k = 0 gives item1 and k = 999 gives
        // item1999. Gaps left by the destroyed items must not reorder them.
        Assert.Equal(Enumerable.Range(0, 1000).Select(k => "item" + (2 * k + 1) + ".Update"), updates.Skip(1));
        Assert.DoesNotContain("item0.Start", Recorder.Calls);
        Assert.Equal(1000, Recorder.Calls.Count(c => c.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void AComponentDisabledAndEnabledAgainBeforeTheNextFrameUpdatesOnce()
    {
        Recorder? r = null;
        using var h = new EngineHarness(new SceneDefinition("First", b => r = b.CreateRoot("A").AddComponent<Recorder>(x => x.Tag = "a")));
        h.Host.Step();
        // Both changes fall between two frames. An engine that added the component to its update
        // list again without dropping the earlier entry would record a.Update twice.
        r!.Enabled = false;
        r.Enabled = true;
        Recorder.Calls.Clear();

        h.Host.Step();

        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.Update"));
    }
}
