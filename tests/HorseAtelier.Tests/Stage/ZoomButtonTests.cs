using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Flow;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// The zoom buttons of the real dressing panel, pressed and released at their on-screen rectangles
/// through the event system, as a player's finger does.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class ZoomButtonTests : GameTestBase
{
    private const string ZoomIn = "Canvas/InGame/ZoomInButton";
    private const string ZoomOut = "Canvas/InGame/ZoomOutButton";

    public ZoomButtonTests()
    {
        StepUntilMain();
        Host.Step(60);
        Tap("Canvas/MainMenu/PlayButton");
        Host.Step(60);
        Assert.Equal(MenuManager.InGameName, SC.menuManager!.CurrentMenuName);
    }

    private CameraManager Camera => SC.cameraManager!;

    private float ViewSize => Camera.mainCamera!.OrthographicSize;

    /// <summary>An object by its path from the root, found also while it is switched off.</summary>
    private GameObject Object(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Engine.Find(slash < 0 ? path : path[..slash]);
        return (slash < 0 ? root : root?.FindPath(path[(slash + 1)..])) ?? throw new InvalidOperationException("no " + path);
    }

    /// <summary>Presses the centre of an element's rectangle for one frame and releases it the next.</summary>
    private void Tap(string path)
    {
        var o = Object(path);
        Assert.True(o.ActiveInHierarchy, path + " is not showing");
        var centre = o.GetComponent<RectTransform>()!.ScreenRect.Center;
        var hit = Engine.EventSystems.Current!.RaycastTopmost(centre);
        Assert.True(hit == o || hit?.IsDescendantOf(o) == true, "a press on " + path + " reaches " + (hit?.Path ?? "nothing"));
        Input.SetPointer(centre);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        Host.Step();
    }

    /// <summary>Only the button of the current zoom shows, and nothing of the other one (its drop
    /// shadow included) is drawn over it.</summary>
    private void AssertOnlyShowing(string shown, string hidden)
    {
        Assert.True(Object(shown).ActiveInHierarchy, shown + " should show");
        Assert.False(Object(hidden).ActiveInHierarchy, hidden + " should be hidden");
        var drawn = Object("Canvas").GetComponent<Canvas>()!.CollectGraphics().Select(g => g.GameObject.Path).ToList();
        Assert.Contains(shown, drawn);
        Assert.DoesNotContain(drawn, p => p.StartsWith(hidden, StringComparison.Ordinal));
    }

    [Fact]
    public void TheZoomInButtonEasesTheViewToTheClosestSizeAndTheZoomOutButtonBringsItBack()
    {
        var widest = Camera.startFieldOfView;
        AssertOnlyShowing(ZoomIn, ZoomOut);

        Tap(ZoomIn);
        Assert.True(Camera.zoom);
        AssertOnlyShowing(ZoomOut, ZoomIn);
        Host.Step(120);
        Assert.InRange(ViewSize, Camera.maxZoom, Camera.maxZoom + 0.021f);

        Tap(ZoomOut);
        Assert.False(Camera.zoom);
        AssertOnlyShowing(ZoomIn, ZoomOut);
        Host.Step(120);
        Assert.InRange(ViewSize, widest - 0.021f, widest);
    }

    [Fact]
    public void AfterAWheelZoomToTheClosestSizeTheZoomOutButtonZoomsBackOut()
    {
        var widest = Camera.startFieldOfView;
        Input.SetPointer(new System.Numerics.Vector2(360, 640));
        for (var i = 0; i < 40 && !Camera.zoom; i++)
        {
            Input.Wheel(3);
            Host.Step(12);
        }
        Host.Step(20);
        Assert.True(Camera.zoom, "the wheel did not reach the closest size: " + ViewSize);
        Assert.Equal(Camera.maxZoom, ViewSize, 3);
        AssertOnlyShowing(ZoomOut, ZoomIn);

        Tap(ZoomOut);
        Host.Step(120);
        Assert.False(Camera.zoom);
        Assert.InRange(ViewSize, widest - 0.021f, widest);
        AssertOnlyShowing(ZoomIn, ZoomOut);
    }
}
