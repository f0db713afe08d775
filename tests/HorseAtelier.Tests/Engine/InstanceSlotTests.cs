using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>A component that exists once per run, as the language manager and the marketing bridge do:
/// each scene that needs one makes it, and the one kept from an earlier scene goes on.</summary>
internal sealed class OncePerRun : Component
{
    public static readonly InstanceSlot<OncePerRun> Slot = new();

    public string Tag = "";

    public bool Claimed;

    protected override void Awake()
    {
        if (!Slot.Claim(this))
        {
            return;
        }
        Claimed = true;
        Engine.DontDestroyOnLoad(GameObject);
    }
}

public sealed class InstanceSlotTests
{
    [Fact]
    public void TheOneMadeFirstGoesOnAndACopyAnotherSceneMakesIsDestroyedUntilTheFirstIsGone()
    {
        OncePerRun.Slot.Reset();
        using var h = new EngineHarness(
            new SceneDefinition("First", b => b.CreateRoot("Keeper").AddComponent<OncePerRun>(c => c.Tag = "first")),
            new SceneDefinition("Second", b => b.CreateRoot("Copy").AddComponent<OncePerRun>(c => c.Tag = "second")));
        h.Host.Step();
        var first = OncePerRun.Slot.Get();
        Assert.Equal("first", first?.Tag);

        h.Engine.Scenes.Load("Second");
        h.Host.Step();

        Assert.Same(first, OncePerRun.Slot.Get());
        Assert.True(first!.IsAlive);
        Assert.Null(h.Engine.Find("Copy"));
        Assert.Single(h.Engine.FindComponents<OncePerRun>());

        // Once the first is gone, the next scene's own is recorded.
        h.Engine.Destroy(first.GameObject);
        h.Host.Step();
        h.Engine.Scenes.Load("Second");
        h.Host.Step();
        Assert.Equal("second", OncePerRun.Slot.Get()?.Tag);
        Assert.True(OncePerRun.Slot.Get()!.Claimed);
        OncePerRun.Slot.Reset();
    }
}
