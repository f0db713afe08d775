/*
 * Checks the switch in the static Input class that cuts the game off from the pointer, keys and
 * touches and disables the scene's event system. Each test builds a host, feeds presses into it
 * through PressAt and reads the result back through Input's static members. Because that state
 * outlives a host, it is reset before the scene is built and again after the host is disposed.
 */
using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Publisher;

public sealed class InputGateTests : IDisposable
{
    private readonly EngineHarness h;
    private readonly EventSystem? events;

    public InputGateTests() : this(withEventSystem: true)
    {
    }

    /// <summary>
    /// Private because xUnit creates a test class through a single public constructor; a test
    /// wanting a scene without an event system calls this one itself.
    /// </summary>
    private InputGateTests(bool withEventSystem)
    {
        // Must come before the scene is built, or an interaction switched off by an earlier test
        // would still be off here.
        Input.ResetForNewRun();
        EventSystem? made = null;
        h = new EngineHarness(new SceneDefinition("S", b =>
        {
            b.CreateRoot("Input").AddComponent<Input>();
            if (withEventSystem)
            {
                made = b.CreateRoot("EventSystem").AddComponent<EventSystem>();
            }
        }));
        h.Host.Step();
        events = made;
    }

    public void Dispose()
    {
        h.Dispose();
        Input.ResetForNewRun();
    }

    private void PressAt(float x, float y)
    {
        // Position and press are both queued before the step, so one frame sees them together and
        // GetMouseButtonDown can be read straight afterwards.
        h.Host.Input.SetPointer(new Vector2(x, y));
        h.Host.Input.Press(0);
        h.Host.Step();
    }

    [Fact]
    public void WhileOnTheGatePassesInputThrough()
    {
        PressAt(100, 200);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(new Vector3(100, 200, 0), Input.mousePosition);
        Assert.Equal(new Vector2(100, 200), Input.GetTouch(0).Position);
    }

    [Fact]
    public void WhileOffEverythingReadsNeutralAndTheEventSystemIsDisabled()
    {
        Input.TurnOffUserInteraction();
        PressAt(100, 200);

        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0, Input.touchCount);
        Assert.Null(Input.touches);
        Assert.Equal(new Vector3(-55555, 555555, 55555), Input.mousePosition);
        // Asking for touch 0 must give the default value and not throw, although touches is null
        // and the count is 0.
        Assert.Equal(default, Input.GetTouch(0));
        Assert.False(events!.Enabled);
        Assert.Null(h.Engine.EventSystems.Current);
    }

    [Fact]
    public void SwitchingOnWithoutSwitchingOffChangesNothing()
    {
        Input.TurnOnUserInteraction();
        Assert.False(Input.overRideNeeded);
        Assert.True(events!.Enabled);
        Assert.Same(events, h.Engine.EventSystems.Current);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void OffThenOnBringsBackTheSameEventSystemEvenAfterADoubleSwitchOff(int switchOffs)
    {
        // With two switch-offs, the second finds no current event system because the first
        // disabled it. If it replaced the remembered one with null, the switch-on would have
        // nothing to bring back.
        for (var i = 0; i < switchOffs; i++)
        {
            Input.TurnOffUserInteraction();
        }
        Input.TurnOnUserInteraction();

        Assert.False(Input.overRideNeeded);
        Assert.True(events!.Enabled);
        Assert.Same(events, h.Engine.EventSystems.Current);
        PressAt(10, 10);
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void WithoutAnEventSystemOnlyTheGamesInputIsBlocked()
    {
        // This second fixture resets the static Input again and takes it over while the outer
        // fixture's host still exists. It is disposed at the end of the method, before the outer
        // one.
        using var bare = new InputGateTests(withEventSystem: false);
        Input.TurnOffUserInteraction();
        Assert.Null(Input.last);
        bare.PressAt(5, 5);
        Assert.False(Input.GetMouseButtonDown(0));

        Input.TurnOnUserInteraction();
        Assert.False(Input.overRideNeeded);
        Assert.Null(bare.h.Engine.EventSystems.Current);
    }
}
