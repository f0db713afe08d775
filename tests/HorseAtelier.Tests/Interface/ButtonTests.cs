using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>A target of button actions.</summary>
internal sealed class Counter : Component
{
    public readonly List<string> Heard = [];

    public void Hit() => Heard.Add("hit");

    public void Say(string word) => Heard.Add(word);

    public void Add(int n) => Heard.Add("+" + n);
}

public sealed class ButtonTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AClonedButtonKeepsItsSceneActionsPointedAtTheCopyButNotItsRunTimeListeners()
    {
        var outside = rig.Engine.CreateObject("Outside").AddComponent<Counter>();
        var template = UiRig.Panel(rig.Canvas, "Template", 0, 0, 100, 100);
        var own = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.onClick.AddPersistentCall(own, nameof(Counter.Say), "own");
        button.onClick.AddPersistentCall(outside, nameof(Counter.Add), 3);
        button.onClick.AddPersistentListener(own.Hit);
        var runTime = 0;
        button.onClick.AddListener(() => runTime++);

        var copyObject = rig.Engine.Instantiate(template);
        var copy = copyObject.GetComponent<Button>()!;
        var copyCounter = copyObject.GetComponent<Counter>()!;
        copy.Press();

        Assert.Equal(3, copy.onClick.PersistentCount);
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.Equal(0, runTime);
        Assert.Equal(["own", "hit"], copyCounter.Heard);
        Assert.Empty(own.Heard);
        Assert.Equal(["+3"], outside.Heard);

        button.Press();
        Assert.Equal(1, runTime);
        Assert.Equal(["own", "hit"], own.Heard);
    }

    [Fact]
    public void ASceneActionNamingAMissingMethodIsRefusedWhenItIsAdded()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 0, 0, 10, 10);
        var c = o.AddComponent<Counter>();
        var b = o.AddComponent<Button>();
        Assert.Throws<ArgumentException>(() => b.onClick.AddPersistentCall(c, "Nope"));
        Assert.Throws<ArgumentException>(() => b.onClick.AddPersistentCall(c, nameof(Counter.Hit), new object()));
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOthersStillRun()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 100, 100, 200, 100);
        var c = o.AddComponent<Counter>();
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(c.Hit);
        rig.Tap(new Vector2(150, 150));
        Assert.Equal(["hit"], c.Heard);
        Assert.Contains(rig.Engine.Log.RecentLines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void ATapClicksOnlyAnInteractableButtonUnderAnInteractableGroup(bool interactable, bool groupInteractable, int clicks)
    {
        var group = UiRig.Element(rig.Canvas, "Group", 0, 0, 720, 1280);
        group.AddComponent<CanvasGroup>(g => g.Interactable = groupInteractable);
        var o = UiRig.Panel(group, "B", 100, 100, 200, 100);
        var b = o.AddComponent<Button>(x => x.Interactable = interactable);
        var n = 0;
        b.onClick.AddListener(() => n++);
        rig.Tap(new Vector2(150, 150));
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void AHeldButtonShowsItsPressedTintAndScaleUntilReleased()
    {
        var o = UiRig.Panel(rig.Canvas, "B", 100, 100, 200, 100);
        var b = o.AddComponent<Button>();
        var image = o.GetComponent<Image>()!;
        rig.PointTo(new Vector2(150, 150));
        rig.Host.Input.Press(0);
        rig.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedTint, image.StateTint);
        Assert.Equal(b.PressedScale, o.GetComponent<RectTransform>()!.FeedbackScale);
        Assert.Equal(Color.White, image.Color);

        rig.Host.Input.Release(0);
        rig.Step();
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1f, o.GetComponent<RectTransform>()!.FeedbackScale);
    }
}
