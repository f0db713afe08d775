/*
 * Drives a headless engine frame by frame to check when a tip appears, what hides it, where its
 * card stands and how it is drawn. Tests place tipped buttons on the rig's canvas, move the
 * pointer or press keys through the host's input, then step frames, since input shows its effect
 * only once a frame has run. Results are read from the current event system and its overlay, whose
 * card and text are reused for tips. Timing is counted in whole frames of 1/60 s, so one step more
 * or less changes the outcome.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>When a tooltip shows and goes, what it says and where it stands.</summary>
public sealed class TooltipTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private EventSystem Events => rig.Engine.EventSystems.Current!;

    /// <summary>
    /// Coordinates run from the canvas's bottom left corner. Panel adds the image that makes the
    /// button take the pointer, so the default 100 x 80 button at (100, 1000) is hit at its centre,
    /// (150, 1040).
    /// </summary>
    private Button Tipped(string name, float x, float y, string tip, float w = 100, float h = 80)
    {
        var o = UiRig.Panel(rig.Canvas, name, x, y, w, h);
        o.AddComponent<Tooltip>(t => t.FixedText = tip);
        return o.AddComponent<Button>();
    }

    /// <summary>The frame the pointer (or the focus) arrives in, then the delay in frames of 1/60 s.</summary>
    private static readonly int DelayFrames = (int)Math.Round(EventSystem.TooltipDelay * 60) + 1;

    [Fact]
    public void ThePointerRestingHalfASecondShowsTheTipAndLeavingTakesItAway()
    {
        var zoom = Tipped("Zoom", 100, 1000, "Zoom in");
        Tipped("Other", 400, 1000, "Other");
        rig.Step();
        rig.PointTo(new Vector2(150, 1040));
        // Pins the delay to the exact frame. With a delay of 0.5 s DelayFrames is 30 + 1 = 31, so
        // 30 steps must show nothing and the 31st must show the tip.
        rig.Step(DelayFrames - 1);
        Assert.Null(Events.ShownTooltip);
        rig.Step();
        Assert.Equal("Zoom in", Events.ShownTooltip?.Value);
        Assert.Same(zoom, Events.TooltipControl);
        var overlay = Events.Overlay!;
        Assert.True(overlay.TipCard!.Enabled);
        Assert.Equal("Zoom in", overlay.TipText!.Value);
        // Off the button: gone at once; onto another: that one's, after the delay again.
        rig.PointTo(new Vector2(300, 600));
        rig.Step();
        Assert.Null(Events.ShownTooltip);
        Assert.False(overlay.TipCard.Enabled);
        rig.PointTo(new Vector2(450, 1040));
        rig.Step(DelayFrames - 1);
        Assert.Null(Events.ShownTooltip);
        rig.Step();
        Assert.Equal("Other", Events.ShownTooltip?.Value);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("press")]
    [InlineData("wheel")]
    public void AKeyAPressOrTheWheelSendsTheTipAwayUntilThePointerMovesToAnotherControl(string what)
    {
        Tipped("Zoom", 100, 1000, "Zoom in");
        rig.Step();
        rig.PointTo(new Vector2(150, 1040));
        rig.Step(DelayFrames);
        Assert.NotNull(Events.ShownTooltip);
        // The key and the press are held for one whole frame so that the engine sees them go down
        // before they come up. The wheel is a single event, and the step after the switch handles
        // it.
        switch (what)
        {
            case "key":
                rig.Host.Input.KeyPressed(KeyCode.A);
                rig.Step();
                rig.Host.Input.KeyReleased(KeyCode.A);
                break;
            case "press":
                rig.Host.Input.Press(0);
                rig.Step();
                rig.Host.Input.Release(0);
                break;
            default:
                rig.Host.Input.Wheel(1);
                break;
        }
        rig.Step();
        Assert.Null(Events.ShownTooltip);
        // Three full delays with the pointer at rest show that the wait does not simply start
        // again on the same control.
        rig.Step(DelayFrames * 3);
        Assert.Null(Events.ShownTooltip);
        // Out and back in: it shows again.
        rig.PointTo(new Vector2(600, 600));
        // This frame lets the event system see the pointer off the button. Without it the pointer
        // would be back at its old place by the next frame, and nothing would count as a return.
        rig.Step();
        rig.PointTo(new Vector2(150, 1040));
        rig.Step(DelayFrames);
        Assert.NotNull(Events.ShownTooltip);
    }

    [Fact]
    public void TheKeyboardsFocusShowsTheSameTipAfterTheSameDelay()
    {
        Tipped("Zoom", 100, 1000, "Zoom in");
        Tipped("Door", 400, 1000, "Change the room");
        // Parks the pointer away from both buttons, so that only the keyboard's focus can bring up
        // a tip.
        rig.PointTo(new Vector2(700, 10));
        rig.Step();
        rig.Host.Input.KeyPressed(KeyCode.Tab);
        rig.Step();
        rig.Host.Input.KeyReleased(KeyCode.Tab);
        // The frame with Tab held down already counts as the first of the delay: 1 + (DelayFrames
        // - 2) is one frame short, and the next step completes it.
        rig.Step(DelayFrames - 2);
        Assert.Null(Events.ShownTooltip);
        rig.Step();
        Assert.Equal("Zoom in", Events.ShownTooltip?.Value);
        rig.Host.Input.KeyPressed(KeyCode.Tab);
        rig.Step();
        rig.Host.Input.KeyReleased(KeyCode.Tab);
        Assert.Null(Events.ShownTooltip);
        // Again the Tab frame is the first, so DelayFrames - 1 more steps make up the full delay
        // for the second button.
        rig.Step(DelayFrames - 1);
        Assert.Equal("Change the room", Events.ShownTooltip?.Value);
    }

    [Theory]
    [InlineData(0, 1200)]
    [InlineData(620, 1200)]
    [InlineData(0, 0)]
    [InlineData(620, 0)]
    [InlineData(300, 600)]
    public void TheTipStandsNearItsControlInsideTheWindowAndTakesNoPresses(float x, float y)
    {
        Tipped("Corner", x, y, "A rather long tip that has to wrap onto more than one line to fit", 100, 80);
        rig.Step();
        rig.PointTo(new Vector2(x + 50, y + 40));
        rig.Step(DelayFrames);
        var card = Events.Overlay!.TipCard!;
        Assert.True(card.Enabled);
        var r = card.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The rig's window is 720 x 1280. The control reaches its edges in the corner cases, for
        // example 620 + 100 = 720 and 1200 + 80 = 1280, so a tip merely centred on it could stick
        // out.
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 720 && r.YMax <= 1280, "tip at " + r);
        // Next to the control: just below or just above it.
        var control = new RectF(x, y, 100, 80);
        var gap = FocusOverlay.TipGap;
        // The first half accepts a card below the control, with its top edge one gap under it; the
        // second a card above. A control at y = 0 has no room below, so its tip must start at 80 +
        // gap. Half a pixel is allowed for rounding.
        Assert.True(Math.Abs(r.YMax - (control.Y - gap)) < 0.5f || Math.Abs(r.Y - (control.YMax + gap)) < 0.5f, "tip at " + r + " for " + control);
        Assert.False(card.RaycastTarget);
        Assert.False(Events.Overlay.TipText!.Overflows, "the tip's text overflows its card");
        // The pointer over the tip still finds the control under it, or nothing else.
        Assert.NotEqual(card.GameObject, Events.RaycastTopmost(r.Center));
    }

    [Fact]
    public void ASteadyFrameWithTheRingAndATipShowingAllocatesNothing()
    {
        Tipped("Zoom", 100, 1000, "Zoom in");
        Tipped("Door", 400, 1000, "Change the room");
        rig.PointTo(new Vector2(700, 10));
        rig.Step();
        rig.Host.Input.KeyPressed(KeyCode.Tab);
        rig.Step();
        rig.Host.Input.KeyReleased(KeyCode.Tab);
        rig.Step(DelayFrames + 5);
        Assert.NotNull(Events.ShownTooltip);
        Assert.True(Events.Overlay!.Ring!.Enabled);
        // One list is made before measuring and cleared for each drawing, so its own creation does
        // not count.
        var list = new DrawList();
        void Draw()
        {
            list.Clear();
            foreach (var r in rig.Engine.Renderables)
            {
                r.Emit(list);
            }
        }
        // The first drawing makes the tip's glyph pictures.
        Draw();
        // This counter covers the current thread only, so it measures the steps and drawings made
        // here and is not disturbed by tests running on others.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
            Draw();
        }
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void TheTipIsWhiteOnADarkCardAndDrawnOverEveryCanvas()
    {
        // 4.5 to 1 is the least contrast WCAG level AA accepts for text of normal size.
        Assert.True(FocusTests.Contrast(FocusOverlay.TipInk, FocusOverlay.TipBacking) >= 4.5);
        Tipped("Zoom", 100, 1000, "Zoom in");
        rig.Canvas.GetComponent<Canvas>()!.SortingOrder = 500;
        rig.Step();
        rig.PointTo(new Vector2(150, 1040));
        rig.Step(DelayFrames);
        var overlay = Events.Overlay!;
        var list = new DrawList();
        // Drawing in rising sort order puts the topmost element's commands at the end of the list,
        // so the last command tells what lies over everything else. OrderBy is stable and keeps
        // the engine's order among equals.
        foreach (var r in rig.Engine.Renderables.OrderBy(r => r.SortOrder))
        {
            r.Emit(list);
        }
        var last = list.Commands[^1];
        Assert.Equal(DrawKind.Text, last.Kind);
        Assert.Equal("Zoom in", last.Text);
        Assert.True(overlay.GetComponent<Canvas>()!.SortingOrder > 500);
    }
}
