using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// What a saved design's thumbnail holds, in the host without a window, whose frame tells every
/// pixel's screen position: the centred square of the frame as drawn, scaled to 512 pixels, with the
/// painted frame around it and no logo; and that it is taken from the widest view.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class ThumbnailTests
{
    [Fact]
    public void TheThumbnailIsTheCentredSquareOfTheFrameScaledInsideThePaintedFrameWithoutTheLogo()
    {
        using var rig = new KeepingRig(1080, 1920);
        var path = Path.Combine(rig.DataPath, "Horse_0.png");
        rig.Shots.SaveTumb(path, 1, 1, 512, null, false, false, false);
        rig.StepUntil(() => !rig.Shots.makingScreenShoot);
        var file = Png.Decode(File.ReadAllBytes(path));

        // The reference: the screen's centred 1080 x 1080 square (from 420 up), scaled, framed.
        var reference = PictureOps.ResizeBilinear(HeadlessFrame.Read(1080, 1920, 0, 420, 1080, 1080), 512, 512);
        var frame = rig.Shots.paspartuSprite!;
        rig.Shots.ApplyPaspartuOnTexture(frame, reference);
        PictureComparison.AssertSimilar(reference, file, 1, 0f, "thumbnail");

        // And in the file's own terms: the painted frame's cream edge in the corners, the middle of
        // the picture from the middle of the screen, and in the lower-right corner (where the share
        // picture's logo goes) the scene, not the logo.
        Assert.Equal(new Color32(255, 248, 238), file.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 248, 238), file.GetPixel(511, 511));
        var (cx, cy) = HeadlessFrame.PositionOf(file.GetPixel(256, 256));
        Assert.InRange(cx, 538, 542);
        Assert.InRange(cy, 420 + 538, 420 + 542);
        var border = frame.Right + 2;
        foreach (var (x, y) in new[] { (511 - border, frame.Bottom + 2), (511 - border - 20, frame.Bottom + 20), (511 - border - 40, frame.Bottom + 40) })
        {
            var (sx, sy) = HeadlessFrame.PositionOf(file.GetPixel(x, y));
            Assert.InRange(sx, x * 1080 / 512 - 3, x * 1080 / 512 + 3);
            Assert.InRange(sy, 420 + y * 1080 / 512 - 3, 420 + y * 1080 / 512 + 3);
        }
        Assert.Null(rig.Shots.tmpLogoTex);
    }

    [Fact]
    public void AThumbnailTakenZoomedInAndPannedIsTakenFromTheWidestViewAndTheViewStaysThere()
    {
        using var rig = new KeepingRig(1080, 1920, dressCapture: false);
        var view = SC.cameraManager!;
        var camera = view.mainCamera!;
        var lookAt = view.lookAt!;
        view.Zoom(true);
        camera.OrthographicSize = view.maxZoom;
        lookAt.LocalPosition = new Vector3(1.8f, 0.2f, 0);
        rig.Step();
        Assert.True(view.zoom);

        rig.Shots.SaveTumb(Path.Combine(rig.DataPath, "t.png"), 1, 1, 512, null, false, false, false);
        // The frame that the capture reads is drawn after this one's steps.
        rig.Step();
        Assert.Equal(view.startFieldOfView, camera.OrthographicSize);
        Assert.Equal(view.startFieldOfView, view.currentFieldOfView);
        Assert.Equal(new Vector2(0, 1.25f), new Vector2(lookAt.LocalPosition.X, lookAt.LocalPosition.Y));
        var towards = Vector3.Normalize(lookAt.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(towards, camera.Transform.Forward) > 0.99999f, "the camera does not aim at the look-at point");
        Assert.False(view.zoom);
        Assert.True(rig.Stage.ZoomIn.ActiveSelf);
        Assert.False(rig.Stage.ZoomOut.ActiveSelf);

        rig.StepUntil(() => !rig.Shots.makingScreenShoot);
        Assert.Equal(view.startFieldOfView, camera.OrthographicSize);
    }

    [Fact]
    public void TheSharePictureIsOfTheViewThePlayerChose()
    {
        using var rig = new KeepingRig(1080, 1920, dressCapture: false);
        var view = SC.cameraManager!;
        var camera = view.mainCamera!;
        view.Zoom(true);
        camera.OrthographicSize = view.maxZoom;
        view.lookAt!.LocalPosition = new Vector3(1.8f, 0.2f, 0);
        rig.Step();

        rig.Shots.CreateImagesForShare(false);
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        Assert.Equal(view.maxZoom, camera.OrthographicSize);
        Assert.Equal(1.8f, view.lookAt.LocalPosition.X, 4);
        Assert.True(view.zoom);
    }
}
