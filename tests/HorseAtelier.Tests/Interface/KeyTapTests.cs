/*
 * Checks how the input state turns key events that arrive together into per-frame answers. Events
 * are queued with KeyPressed and KeyReleased, and a rig step makes them the current frame, so the
 * order of events between two steps is what each test is about. A release that comes in the same
 * frame as a press is put off to the next frame, which lets that frame's readers see the key held.
 * The last test follows the same burst through to an input field.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>Keys pressed and let go within one frame, as tools, remote desktops and quick fingers
/// send them.</summary>
public sealed class KeyTapTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private InputState Input => rig.Host.Input;

    /// <summary>
    /// The first frame shows both keys down and Ctrl held, with no release yet although it has
    /// already been sent. The second shows the release, and the third shows nothing, since an up
    /// lasts for one frame.
    /// </summary>
    [Fact]
    public void AModifierSentWithItsKeyInOneFrameHoldsForThatKey()
    {
        // Ctrl down, V down, V up, Ctrl up, all before the frame reads them.
        Input.KeyPressed(KeyCode.LeftControl);
        Input.KeyPressed(KeyCode.V);
        Input.KeyReleased(KeyCode.V);
        Input.KeyReleased(KeyCode.LeftControl);
        rig.Step();
        Assert.True(Input.GetKeyDown(KeyCode.V));
        Assert.True(Input.GetKeyDown(KeyCode.LeftControl));
        Assert.True(Input.GetKey(KeyCode.LeftControl));
        Assert.False(Input.GetKeyUp(KeyCode.LeftControl));
        rig.Step();
        Assert.False(Input.GetKey(KeyCode.LeftControl));
        Assert.False(Input.GetKey(KeyCode.V));
        Assert.True(Input.GetKeyUp(KeyCode.LeftControl));
        Assert.False(Input.GetKeyDown(KeyCode.V));
        rig.Step();
        Assert.False(Input.GetKeyUp(KeyCode.LeftControl));
    }

    /// <summary>
    /// Here the modifier has been down since an earlier frame, so its release has no press of its
    /// own beside it. It is still put off, because another key goes down in that frame; otherwise
    /// the shortcut would be read as the bare key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftControl, KeyCode.C)]
    [InlineData(KeyCode.RightShift, KeyCode.Tab)]
    public void AModifierLetGoInTheFrameItsKeyGoesDownStillHoldsForIt(KeyCode modifier, KeyCode key)
    {
        Input.KeyPressed(modifier);
        rig.Step();
        Assert.True(Input.GetKey(modifier));
        // The key's tap and the modifier's release reach the same frame.
        Input.KeyPressed(key);
        Input.KeyReleased(key);
        Input.KeyReleased(modifier);
        rig.Step();
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(modifier));
        rig.Step();
        Assert.False(Input.GetKey(modifier));
        Assert.True(Input.GetKeyUp(modifier));
    }

    /// <summary>
    /// The first tap's put-off release falls in the frame of the second press. That press must
    /// still count as a new one, and only the last release shows, a frame later.
    /// </summary>
    [Fact]
    public void AKeyTappedInTwoFramesInARowGoesDownTwice()
    {
        for (var i = 0; i < 2; i++)
        {
            Input.KeyPressed(KeyCode.Tab);
            Input.KeyReleased(KeyCode.Tab);
            rig.Step();
            Assert.True(Input.GetKeyDown(KeyCode.Tab));
            Assert.True(Input.GetKey(KeyCode.Tab));
        }
        rig.Step();
        Assert.False(Input.GetKey(KeyCode.Tab));
        Assert.True(Input.GetKeyUp(KeyCode.Tab));
    }

    [Fact]
    public void APasteSentAtOnceReachesTheField()
    {
        var o = UiRig.Panel(rig.Canvas, "Name", 100, 100, 500, 80);
        var label = UiRig.Element(o, "Text", 0, 0, 500, 80).AddComponent<Text>();
        var field = o.AddComponent<InputField>(f => f.TextComponent = label);
        rig.Tap(new System.Numerics.Vector2(300, 140));
        rig.Engine.Clipboard.SetText("Star");
        Input.KeyPressed(KeyCode.LeftControl);
        Input.KeyPressed(KeyCode.V);
        Input.KeyReleased(KeyCode.V);
        Input.KeyReleased(KeyCode.LeftControl);
        // Two frames cover the press and the put-off releases. Nothing is sent through Type, so
        // "Star" can only come from the paste.
        rig.Step(2);
        Assert.Equal("Star", field.Text);
    }
}
