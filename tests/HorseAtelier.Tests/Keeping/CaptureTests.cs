/*
 * Follows screen captures from the call that starts them to the written PNG, the preview sprite
 * and the restored interface. A capture starts at once by raising its flags and hiding the canvas,
 * but reads, scales and writes over later frames, so tests step the rig until the flags on
 * rig.Shots fall. Only one capture runs at a time, and the prepared logo stays in tmpLogoTex from
 * one capture to the next. Write failures are staged through the rig's disk or a folder that does
 * not exist, and judged by the flags, the interface and the toast.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// CompositingTests, which belongs to the same one.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class CaptureTests
{
    // screen, aspect, longest side -> the rectangle read (lower-left corner, whole size) and the result.
    [Theory]
    [InlineData(1080, 1920, 1080f, 1920f, 1024, 236, 420, 607, 1080, 576, 1024)]   // share, portrait
    [InlineData(1080, 1920, 1f, 1f, 512, 0, 420, 1080, 1080, 512, 512)]          // thumbnail, portrait
    [InlineData(1920, 1080, 1f, 1f, 512, 420, 0, 1080, 1080, 512, 512)]          // thumbnail, landscape
    [InlineData(1920, 1080, 1920f, 1080f, 1024, 420, 236, 1080, 607, 1024, 576)] // share, landscape
    [InlineData(720, 1280, 1f, 1f, 256, 0, 280, 720, 720, 256, 256)]             // part thumbnail
    public void ReadsTheCentredRectangleAndScalesIt(int sw, int sh, float ax, float ay, int max, int x, int y, int w, int h, int rw, int rh)
    {
        using var rig = new KeepingRig(sw, sh, dressCapture: false);
        var path = Path.Combine(rig.DataPath, "shot.png");
        rig.Shots.SaveTumb(path, ax, ay, max, null, false, false, false);

        rig.Step();
        // After one frame the texture still holds the unscaled read. Its longer side equals the
        // screen's shorter one: on 1080 x 1920 the height is 1080 and the width 1080 * 1080 / 1920
        // = 607.5, cut to 607. Centring gives x = (1080 - 607) / 2 = 236 and y = (1920 - 1080) / 2
        // = 420.
        var read = rig.Shots.texture!;
        Assert.Equal((w, h), (read.Width, read.Height));
        // The headless frame tells every pixel's screen position.
        Assert.Equal((x, y), HeadlessFrame.PositionOf(read.GetPixel(0, 0)));
        // Checking the opposite corner as well rules out a read that starts in the right place but
        // is stretched or shifted.
        Assert.Equal((x + w - 1, y + h - 1), HeadlessFrame.PositionOf(read.GetPixel(w - 1, h - 1)));

        rig.StepUntil(() => !rig.Shots.makingScreenShoot);
        var written = Png.Decode(File.ReadAllBytes(path));
        // The longer side becomes the given maximum and the other follows: 607 * 1024 / 1080 =
        // 575.5, rounded to 576.
        Assert.Equal((rw, rh), (written.Width, written.Height));
    }

    [Fact]
    public void ACaptureHidesTheInterfaceForThreeFramesAndReportsItselfAtOnce()
    {
        using var rig = new KeepingRig(dressCapture: false);
        var path = Path.Combine(rig.DataPath, "t.png");
        rig.Shots.SaveTumb(path, 1, 1, 512, null, false, false, false);
        Assert.True(rig.Shots.makingScreenShoot);
        Assert.True(rig.Shots.saving);
        Assert.False(rig.Canvas.GetComponent<Canvas>()!.Enabled);

        // Two frames in, nothing is on disk yet. The third writes the file, drops both flags and
        // brings the canvas back, so code that waits on either flag finds the picture complete.
        rig.Step(2);
        Assert.True(rig.Shots.makingScreenShoot);
        Assert.False(File.Exists(path));
        rig.Step();
        Assert.False(rig.Shots.makingScreenShoot);
        Assert.False(rig.Shots.saving);
        Assert.True(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        Assert.True(File.Exists(path));
        // The panels come back as they were, still open.
        Assert.True(rig.Menus.saveShare!.IsOpen);
    }

    [Fact]
    public void ASecondCaptureWhileOneRunsIsRefusedAndTheFirstIsUntouched()
    {
        using var rig = new KeepingRig(dressCapture: false);
        var first = Path.Combine(rig.DataPath, "first.png");
        var second = Path.Combine(rig.DataPath, "second.png");
        rig.Shots.SaveTumb(first, 1, 1, 64, null, false, false, false);
        rig.Shots.SaveTumb(second, 1, 1, 64, null, false, false, false);
        rig.StepUntil(() => !rig.Shots.makingScreenShoot);
        Assert.True(File.Exists(first));
        Assert.False(File.Exists(second));
        // The refusal does not throw; besides the missing second file, the log line is its only
        // trace here.
        Assert.Contains(rig.Log, l => l.Contains("already running", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShareCaptureOpensThePanelAndShowsThePictureWithFrameAndLogo()
    {
        using var rig = new KeepingRig();
        // The hand is switched on first so that the test can see the capture hide it at once and
        // show it again at the end.
        rig.Hand.SetActive(true);
        rig.Shots.CreateImagesForShare(false);
        Assert.False(rig.Hand.ActiveSelf);
        rig.StepUntil(() => rig.ShareHolder.GetBool("Open"));
        Assert.True(rig.Hand.ActiveSelf);

        var file = Png.Decode(File.ReadAllBytes(rig.DataPath + "/screenImage.png"));
        Assert.Equal((576, 1024), (file.Width, file.Height));
        var sprite = rig.Preview.Sprite!;
        Assert.Equal((576, 1024), (sprite.Texture.Width, sprite.Texture.Height));
        // The frame's cream outer edge in the corner, the logo in the lower right, the scene inside.
        Assert.Equal(new Color32(255, 248, 238), file.GetPixel(0, 0));
        var logo = rig.Shots.tmpLogoTex!;
        // The side is cut, not rounded: 0.11 * 1024 = 112.64 gives 112.
        Assert.Equal(((int)(0.11f * 1024), (int)(0.11f * 1024)), (logo.Height, logo.Width));
        var mid = logo.GetPixel(logo.Width / 2, logo.Height / 2);
        // The logo's left edge lies at 576 - 112 = 464, so its middle is read at (520, 56). Alpha
        // is set to 255 before comparing because stamped pixels come out opaque.
        Assert.Equal(mid with { A = 255 }, file.GetPixel(576 - logo.Width + logo.Width / 2, logo.Height / 2));
        Assert.Contains("InitializeTmpLogoTex", rig.Log);
    }

    [Fact]
    public void APreviewPictureIsReleasedWhenTheNextOneReplacesIt()
    {
        using var rig = new KeepingRig(dressCapture: false);
        rig.Shots.CreateImagesForShare(false);
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        var firstTexture = rig.Preview.Sprite!.Texture;
        // The baseline is taken with one preview alive. After the second capture the count must be
        // the same, which also catches a working texture left unreleased.
        var live = rig.Stage.Harness.Host.Graphics.LiveTextures;

        rig.Shots.CreateImagesForShare(false);
        rig.Step();
        // The old texture is still on display while the new capture runs, so it may be released
        // only when its replacement is ready.
        Assert.False(firstTexture.IsReleased);
        rig.StepUntil(() => !rig.Shots.saving);
        Assert.True(firstTexture.IsReleased);
        Assert.NotSame(firstTexture, rig.Preview.Sprite!.Texture);
        Assert.Equal(live, rig.Stage.Harness.Host.Graphics.LiveTextures);
    }

    [Fact]
    public void ShowShareHolderChangesThePanelOnlyAfterThreeEndsOfFrame()
    {
        using var rig = new KeepingRig(dressCapture: false);
        rig.Shots.ShowShareHolder(true);
        // Two frames leave the panel as it was; the third opens it.
        rig.Step(2);
        Assert.False(rig.ShareHolder.GetBool("Open"));
        rig.Step();
        Assert.True(rig.ShareHolder.GetBool("Open"));
    }

    // memory (MB), screen width, logo expected
    [Theory]
    [InlineData(1499, 2160, false)]
    [InlineData(1500, 2160, true)]
    [InlineData(1024, 2000, true)]
    public void TheLogoIsLeftOutOnlyOnSmallDevicesWithWideScreens(long memory, int width, bool logo)
    {
        using var rig = new KeepingRig(width, 1400);
        // Stands in for the device's memory and must be set before the capture starts. The logo is
        // dropped only when both limits are passed: 1499 MB at width 2160 loses it, while 1500 MB
        // at that width, or 1024 MB at width 2000, keeps it.
        rig.Shots.deviceMemory = () => memory;
        rig.Shots.SaveTumb(Path.Combine(rig.DataPath, "s.png"), width, 1400, 1024, null, false, false, true);
        rig.StepUntil(() => !rig.Shots.saving);
        Assert.Equal(logo, rig.Shots.tmpLogoTex != null);
    }

    [Fact]
    public void ALaterCaptureReusesTheLogoOfTheFirstEvenAtAnotherSize()
    {
        using var rig = new KeepingRig();
        rig.Shots.SaveTumb(Path.Combine(rig.DataPath, "a.png"), 1080, 1920, 1024, null, false, false, true);
        rig.StepUntil(() => !rig.Shots.saving);
        var logo = rig.Shots.tmpLogoTex!;
        rig.Shots.SaveTumb(Path.Combine(rig.DataPath, "b.png"), 1, 1, 256, null, false, false, true);
        rig.StepUntil(() => !rig.Shots.saving);
        Assert.Same(logo, rig.Shots.tmpLogoTex);
        // The log line is written when a logo is prepared, so a single one proves that the second
        // capture did not prepare it again.
        Assert.Single(rig.Log, l => l == "InitializeTmpLogoTex");
    }

    /// <summary>The player is told why in plain words, never in the system's own.</summary>
    [Theory]
    [InlineData("disk", "The picture could not be saved: " + PlayerMessages.DiskFull)]
    [InlineData("denied", "The picture could not be saved: " + PlayerMessages.FolderNotWritable)]
    [InlineData("folder", "The picture could not be saved: " + PlayerMessages.NotWritten)]
    public void AFailedWriteBringsTheInterfaceBackAndTellsThePlayer(string fault, string told)
    {
        using var rig = new KeepingRig(dressCapture: false);
        var path = Path.Combine(rig.DataPath, "missing-folder", "x.png");
        if (fault == "disk")
        {
            // The system's number for a full disk (ENOSPC) comes with its own words.
            rig.Disk.Fail(DiskOperation.WriteAtomic, "screenImage.png", new IOException("No space left on device : '/data/.x.png.13434.tmp'", 28));
        }
        else if (fault == "denied")
        {
            // Both rigged faults strike the atomic write of the share picture, so the capture
            // itself runs to the point of saving.
            rig.Disk.Fail(DiskOperation.WriteAtomic, "screenImage.png", new UnauthorizedAccessException("Access to the path is denied."));
        }
        rig.Shots.CreateImagesForShare(false);
        if (fault != "folder")
        {
            path = rig.DataPath + "/screenImage.png";
        }
        else
        {
            // In the folder case the share capture succeeds and must finish first, or the next
            // call would be refused as already running. The second capture then fails on a
            // directory that does not exist.
            rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
            rig.Shots.SaveTumb(path, 1, 1, 64, null, false, false, false);
        }
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);

        Assert.False(rig.Shots.makingScreenShoot);
        Assert.True(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        Assert.False(rig.Shots.lastCaptureWritten);
        Assert.False(File.Exists(path));
        Assert.Equal(told, rig.Engine.FindComponent<Toast>()!.Showing);
        // The folder case is left out because its first, successful capture has already opened the
        // panel.
        if (fault != "folder")
        {
            // Nothing was written, so there is nothing to share: the panel stays closed.
            Assert.False(rig.ShareHolder.GetBool("Open"));
        }
    }
}
