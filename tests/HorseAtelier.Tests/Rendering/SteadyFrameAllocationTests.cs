using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Rendering;

/// <summary>
/// A steady frame of "Main" (every component's step, the routines, and the window's redraw
/// decision, which emits the interface and reads the world) allocates nothing, on the main menu
/// and with the panels a player keeps open, standing and while the horse turns.
/// </summary>
public sealed class SteadyFrameAllocationTests : GameTestBase
{
    private sealed class DecidingRenderer : IRenderer
    {
        public RedrawDecision Decision { get; } = new();

        public bool Render(Platform.Engine engine, bool mustDraw) => Decision.Decide(engine, mustDraw);
    }

    private readonly DecidingRenderer renderer = new();
    private int tick;

    public SteadyFrameAllocationTests() => Host.Renderer = renderer;

    private GameObject Canvas => Engine.Find("Canvas")!;

    private void Tap(string path)
    {
        var o = Canvas.FindPath(path);
        Assert.True(o is { ActiveInHierarchy: true }, path + " is not shown.");
        var centre = o.GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.SetPointer(centre);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        Host.Step(60);
    }

    private void Frame(bool turning)
    {
        if (turning)
        {
            // A finger sweeping across the stage without lifting.
            Input.SetPointer(new Vector2(360f + (250f * MathF.Sin(tick++ * 0.15f)), 640f));
            if (!Input.GetMouseButton(0))
            {
                Input.Press(0);
            }
        }
        Host.Step();
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "MainMenu/PlayButton", "InGame/CategoryScroll/Categories/Hair" }, false)]
    [InlineData(new[] { "MainMenu/PlayButton", "InGame/CategoryScroll/Categories/Hair" }, true)]
    [InlineData(new[] { "MainMenu/LoadButton" }, false)]
    public void ASteadyFrameAllocatesNothing(string[] taps, bool turning)
    {
        StepUntilMain();
        Host.Step(60);
        foreach (var path in taps)
        {
            Tap(path);
        }
        Host.Step(120);
        for (var i = 0; i < 300; i++)
        {
            Frame(turning);
        }

        var drawn = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Frame(turning);
            drawn += renderer.Decision.Reason != RedrawReason.NotDrawn ? 1 : 0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The interface is emitted every frame; a turning horse is drawn most frames (it stops for
        // a moment where the finger turns back).
        Assert.NotEmpty(renderer.Decision.Interface.List.Commands.ToArray());
        Assert.True(!turning || drawn > 150, "drawn " + drawn + " of 200 turning frames");
        Assert.Equal(0, allocated);
    }
}
