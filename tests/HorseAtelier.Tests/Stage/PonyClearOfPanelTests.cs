using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>With a category's part panel open, the whole pony shows above it in a wide window and in
/// a tall one: the view moves and widens as far as it must, the player can still zoom in and turn the
/// pony, and when the panel closes the view goes back to the plain widest one.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PonyClearOfPanelTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_whole_pony_shows_above_the_open_part_panel(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = ArrivedStage.Open(folder, width, height);
        var menus = SC.menuManager!;
        menus.ShowMenu(menus.inGameMenu!);
        host.Step(30);
        var view = SC.cameraManager!;
        var camera = view.mainCamera!;
        var inGame = host.Engine.Find("Canvas/InGame")!;
        var panel = inGame.FindPath("PartsPanel")!.GetComponent<RectTransform>()!;

        inGame.FindPath("CategoryScroll/Categories/Hair")!.GetComponent<ScrollItem>()!.ClickedOn();
        host.Step(90);

        var (low, high) = Pony(camera, width, height);
        var panelTop = panel.ScreenRect.YMax;
        var why = "pony " + low + " to " + high + ", panel top " + panelTop + ", view " + camera.OrthographicSize;
        Assert.True(low.Y >= panelTop, "the panel covers the pony: " + why);
        Assert.True(high.Y <= height && low.X >= 0 && high.X <= width, "the pony leaves the screen: " + why);
        // It stays large: it is not shrunk further than it must be to fit.
        Assert.True(high.Y - low.Y > 0.5f * (height - panelTop), "the pony is small: " + why);

        // Fully zoomed out over the panel still counts as zoomed out: a drag turns the pony.
        Assert.False(view.ZoomedIn);
        // The player's zoom goes on working, and back out to the view clear of the panel.
        var clear = camera.OrthographicSize;
        view.Zoom(true);
        host.Step(120);
        Assert.Equal(view.maxZoom, camera.OrthographicSize, 0.05f);
        Assert.True(view.ZoomedIn);
        view.Zoom(false);
        host.Step(120);
        Assert.Equal(clear, camera.OrthographicSize, 0.05f);

        // Closed, the view is the plain widest one again, eased there over frames.
        inGame.FindPath("PartsPanel/" + PickerViews.ClosePartsName)!.GetComponent<Button>()!.Press();
        host.Step();
        Assert.True(view.coverWeight is > 0 and < 1, "the view jumped back: " + view.coverWeight);
        host.Step(120);
        Assert.Equal(0f, view.coverWeight);
        Assert.Equal(view.startFieldOfView, camera.OrthographicSize, 0.03f);
    }

    /// <summary>The drawn pony's bounds on the screen, in pixels from the bottom left.</summary>
    private static (Vector2 Low, Vector2 High) Pony(Camera camera, int width, int height)
    {
        var (low, high) = DrawnPony.OnScreen(camera);
        Assert.True(low.X < width && low.Y < height, "no pony drawn");
        return (low, high);
    }
}
