using System.Numerics;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>The share picture keeps only the middle of the screen (its shape, with its longer side the
/// screen's shorter one); taken from the widest view it shows the whole pony inside its frame, clear
/// of the frame's borders and the logo, in a tall window and a wide one, and the view the player had
/// comes back exactly as it was.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PonyWholeInSharePictureTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_share_picture_shows_the_whole_pony_inside_its_frame_and_clear_of_the_logo(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = ArrivedStage.Open(folder, width, height);
        var menus = SC.menuManager!;
        menus.ShowMenu(menus.saveShare!);
        host.Step(60);
        var camera = SC.cameraManager!.mainCamera!;
        var shots = SC.screenShotManager!;
        var before = (camera.Transform.LocalPosition, camera.Transform.LocalRotation, camera.OrthographicSize);

        shots.CreateImagesForShare(false);
        var seen = new List<(Vector2 Low, Vector2 High)>();
        for (var i = 0; i < 30 && shots.saving; i++)
        {
            host.Step();
            if (shots.saving)
            {
                seen.Add(Pony(camera));
            }
        }
        Assert.False(shots.saving, "the share capture did not end");
        Assert.True(shots.lastCaptureWritten, shots.lastCaptureFault);
        Assert.NotEmpty(seen);

        // The part read, and the frame's borders and the logo (picture pixels) on the screen.
        var (origin, w, h) = ScreenShotManager.CaptureRect(width, height, width, height);
        var (pw, ph) = ScreenShotManager.ScaledSize(width, height, ScreenShotManager.ShareLongestSide);
        var perPixel = w / pw;
        var frame = shots.paspartuSprite!;
        var logo = shots.tmpLogoTex!;
        Assert.Equal(ScreenShotManager.PositionOfLogo.BottomRight, shots.logoPosition);
        var inside = new RectF(origin.X + frame.Left * perPixel, origin.Y + frame.Bottom * perPixel,
            w - (frame.Left + frame.Right) * perPixel, h - (frame.Bottom + frame.Top) * perPixel);
        var logoLeft = origin.X + w - logo.Width * perPixel;
        var logoTop = origin.Y + logo.Height * perPixel;
        foreach (var (low, high) in seen)
        {
            var why = "pony " + low + " to " + high + " in a " + width + " x " + height + " window; inside the frame " + inside + ", logo left of " + logoLeft + " and below " + logoTop;
            Assert.True(low.X > inside.X && low.Y > inside.Y && high.X < inside.XMax && high.Y < inside.YMax, "the frame covers the pony: " + why);
            Assert.True(high.X < logoLeft || low.Y > logoTop, "the logo covers the pony: " + why);
            // Not shrunk further than it must be: it fills much of the picture one way or the other.
            Assert.True(high.Y - low.Y > 0.5f * inside.Height || high.X - low.X > 0.5f * inside.Width, "the pony is small: " + why);
        }

        // The view is back as the player had it.
        Assert.Equal(before, (camera.Transform.LocalPosition, camera.Transform.LocalRotation, camera.OrthographicSize));
        host.Step(5);
        Assert.Equal(before, (camera.Transform.LocalPosition, camera.Transform.LocalRotation, camera.OrthographicSize));
    }

    /// <summary>The drawn pony's bounds on the screen, in pixels from the bottom left.</summary>
    private static (Vector2 Low, Vector2 High) Pony(Camera camera)
    {
        var (low, high) = DrawnPony.OnScreen(camera);
        Assert.True(low.X <= high.X, "no pony drawn");
        return (low, high);
    }
}
