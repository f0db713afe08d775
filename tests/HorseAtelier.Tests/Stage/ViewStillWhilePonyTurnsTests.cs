using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>With a category's part panel open, the view is framed for the pony at every turn: it holds
/// exactly still while the player turns the pony through a whole circle and while the pony sways as it
/// stands (so the room does not sway and its kept layer is not redrawn), and at every turn the whole pony shows above the panel.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class ViewStillWhilePonyTurnsTests
{
    /// <summary>Degrees of one step of the turn; 36 steps make a circle.</summary>
    private const float Step = 10f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_view_holds_still_and_shows_the_whole_pony_at_every_turn(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = OpenPanel(folder, width, height, out var panel);
        var camera = SC.cameraManager!.mainCamera!;
        var horse = HorseManager.Instance!.refToHorse!.Transform;
        var model = SC.cameraManager!.lookAtFrame!.model!;
        var pose = model.LocalRotation;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var size = camera.OrthographicSize;
        var panelTop = panel.ScreenRect.YMax;

        for (var i = 1; i <= 360 / Step; i++)
        {
            horse.Rotate(Vector3.UnitY, Step);
            // The pony sways a little as it stands, to and fro.
            var sway = (i % 2 == 0 ? 1.5f : -1.5f) * MathF.PI / 180f;
            model.LocalRotation = pose * Quaternion.CreateFromYawPitchRoll(sway, sway, -sway);
            host.Step();
            var turn = "at " + (i * Step) + "°: ";
            Assert.True(position == camera.Transform.Position, turn + "the camera moved from " + position + " to " + camera.Transform.Position);
            Assert.True(forward == camera.Transform.Forward, turn + "the camera turned from " + forward + " to " + camera.Transform.Forward);
            Assert.True(size == camera.OrthographicSize, turn + "the view size went from " + size + " to " + camera.OrthographicSize);

            var (low, high) = DrawnPony.OnScreen(camera);
            var why = turn + "pony " + low + " to " + high + ", panel top " + panelTop + ", window " + width + "×" + height;
            Assert.True(low.X < high.X && low.Y < high.Y, "no pony drawn " + why);
            Assert.True(low.Y >= panelTop, "the panel covers the pony " + why);
            Assert.True(high.Y <= height && low.X >= 0 && high.X <= width, "the pony leaves the screen " + why);
            // Framed for every turn it is a little smaller at some, but it still fills much of the free area.
            Assert.True(MathF.Max(high.Y - low.Y, (high.X - low.X) * (height - panelTop) / width) > 0.4f * (height - panelTop), "the pony is small " + why);
        }
    }

    [Fact]
    public void The_outline_over_all_turns_is_the_widest_the_turning_outline_takes()
    {
        using var folder = new TempFolder();
        using var host = OpenPanel(folder, 1280, 720, out _);
        var frame = SC.cameraManager!.lookAtFrame!;
        var horse = HorseManager.Instance!.refToHorse!.Transform;
        var (min, max) = frame.OutlineOverTurns;
        Assert.True(max.X - min.X > 0.5f && max.Y - min.Y > 0.5f, "the outline over all turns is a point: " + min + " to " + max);

        var reachedMin = new Vector2(float.MaxValue);
        var reachedMax = new Vector2(float.MinValue);
        for (var degrees = 0; degrees < 360; degrees++)
        {
            horse.Rotate(Vector3.UnitY, 1f);
            var (low, high) = frame.Outline;
            Assert.True(low.X >= min.X - 1e-4f && low.Y >= min.Y - 1e-4f && high.X <= max.X + 1e-4f && high.Y <= max.Y + 1e-4f,
                "at " + degrees + "° the outline " + low + " to " + high + " leaves " + min + " to " + max);
            reachedMin = Vector2.Min(reachedMin, low);
            reachedMax = Vector2.Max(reachedMax, high);
            Assert.Equal(min, frame.OutlineOverTurns.Min);
            Assert.Equal(max, frame.OutlineOverTurns.Max);
        }
        // One degree apart, the turning outline comes within a hair of every edge.
        Assert.True(Vector2.Distance(reachedMin, min) < 5e-3f && Vector2.Distance(reachedMax, max) < 5e-3f,
            "the turning outline spans " + reachedMin + " to " + reachedMax + ", the outline over all turns " + min + " to " + max);

        // Made larger, or the model grown on its turntable, the pony is measured again.
        horse.LocalScale *= 1.5f;
        var (bigMin, bigMax) = frame.OutlineOverTurns;
        Assert.True(bigMax.Y - bigMin.Y > 1.4f * (max.Y - min.Y), "the larger pony's outline " + bigMin + " to " + bigMax + ", before " + min + " to " + max);
        horse.LocalScale /= 1.5f;
        Assert.Equal(max.Y - min.Y, frame.OutlineOverTurns.Max.Y - frame.OutlineOverTurns.Min.Y, 1e-4f);
        frame.model!.LocalScale *= 1.5f;
        var (grownMin, grownMax) = frame.OutlineOverTurns;
        Assert.True(grownMax.Y - grownMin.Y > 1.4f * (max.Y - min.Y), "the grown model's outline " + grownMin + " to " + grownMax + ", before " + min + " to " + max);
    }

    /// <summary>The main scene of the given size with the in-game menu on, the hair category's panel
    /// open and the view settled over it.</summary>
    private static HeadlessHost OpenPanel(TempFolder folder, int width, int height, out RectTransform panel)
    {
        var host = ArrivedStage.Open(folder, width, height);
        var menus = SC.menuManager!;
        menus.ShowMenu(menus.inGameMenu!);
        host.Step(30);
        var inGame = host.Engine.Find("Canvas/InGame")!;
        panel = inGame.FindPath("PartsPanel")!.GetComponent<RectTransform>()!;
        inGame.FindPath("CategoryScroll/Categories/Hair")!.GetComponent<ScrollItem>()!.ClickedOn();
        host.Step(120);
        Assert.Equal(1f, SC.cameraManager!.coverWeight);
        return host;
    }
}
