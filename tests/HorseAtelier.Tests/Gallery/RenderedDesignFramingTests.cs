using System.Numerics;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Gallery;

/// <summary>The pictures of "--render-designs" show the whole pony with room round it on every side,
/// in a tall window and in a wide one: the part of the screen each picture is read from holds the
/// pony (every drawn vertex of it) well inside its edges.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class RenderedDesignFramingTests
{
    /// <summary>The room kept on each side, as a share of the picture's shorter side: more than the
    /// painted frame covers.</summary>
    private const float Margin = 0.06f;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_rendered_picture_keeps_a_margin_round_the_pony(int width, int height)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "SAVED_DESIGNS"));
        File.WriteAllText(Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml"),
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><Horses><Horse id=\"4\" name=\"Star\"><Part id=\"2\" category=\"Hair\" /></Horse></Horses>");
        var pictures = Path.Combine(folder.Path, "renders");
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Scene = GameScenes.Main, Width = width, Height = height, Deterministic = true });
        Assert.True(host.StepUntil(() => HorseManager.Instance is { HorseArrived: true } && SC.screenShotManager != null, 900), "the horse did not arrive");
        var batch = host.Engine.Find(SC.ScriptsHolderName)!.AddComponent<DesignRenderBatch>(b =>
        {
            b.output = new DiskFiles(pictures);
            b.quitWhenDone = false;
        });
        var shots = SC.screenShotManager!;
        var camera = SC.cameraManager!.mainCamera!;
        (Vector2 Min, Vector2 Max)? pony = null;
        ScreenShotManager.Capture? capture = null;
        for (var i = 0; i < 600 && !batch.done; i++)
        {
            host.Step();
            if (pony == null && shots.makingScreenShoot && shots.currentCapture is { width: > 0 } c)
            {
                // The frame about to be read: every drawn vertex of the pony as the camera shows it.
                capture = c;
                pony = Stage.DrawnPony.OnScreen(camera);
            }
        }
        Assert.True(batch.done, "the batch did not finish");
        Assert.Equal(1, batch.written);
        Assert.NotNull(pony);
        var (low, high) = pony!.Value;
        var read = capture!;
        var margin = Margin * MathF.Min(read.width, read.height);
        var why = "read " + read.origin + " " + read.width + " x " + read.height + ", pony " + low + " to " + high;
        Assert.True(low.X - read.origin.X >= margin, "no room left of the pony: " + why);
        Assert.True(read.origin.X + read.width - high.X >= margin, "no room right of the pony: " + why);
        Assert.True(low.Y - read.origin.Y >= margin, "no room under the pony: " + why);
        Assert.True(read.origin.Y + read.height - high.Y >= margin, "no room over the pony: " + why);
        // The picture has the window's shape, its longer side that of the share picture.
        var png = Png.Decode(File.ReadAllBytes(Path.Combine(pictures, "Horse_4 Star.png")));
        Assert.Equal(width > height ? (1024, 576) : (576, 1024), (png.Width, png.Height));
    }
}
