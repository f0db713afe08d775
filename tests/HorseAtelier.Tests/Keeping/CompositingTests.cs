/*
 * Checks pixel by pixel how a frame and a logo are laid over a picture. Source atlases are coded
 * so that a pixel's colour gives its own position, and targets start plain grey, so one read tells
 * which source pixel landed there or that nothing did. Most tests call the compositing methods of
 * one ScreenShotManager directly, without running a capture, and set the fields a capture would
 * otherwise fill: texture before a logo is sized, tmpLogoTex before it is stamped. The last test
 * holds the painted artwork to the same rules.
 */
using HorseAtelier.Capture;
using HorseAtelier.Capture.Art;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

[Collection(SharedGameStateCollection.Name)]
public sealed class CompositingTests : IDisposable
{
    private static readonly Color32 Grey = new(90, 90, 90);
    private readonly EngineHarness harness = new(new SceneDefinition("Empty", _ => { }));
    private readonly ScreenShotManager shots;

    /// <summary>
    /// xUnit builds a new instance for each test case, so logo fields and log lines set by one case
    /// do not reach the next.
    /// </summary>
    public CompositingTests()
    {
        harness.Host.Step();
        shots = harness.Engine.CreateObject("Shots").AddComponent<ScreenShotManager>();
    }

    public void Dispose() => harness.Dispose();

    /// <summary>An opaque atlas whose every pixel tells its own position, as the headless frame does.</summary>
    private static Picture CodedAtlas(int w, int h)
    {
        var p = new Picture(w, h, PixelFormat.Rgba32);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                p.SetPixel(x, y, HeadlessFrame.PixelAt(x, y));
            }
        }
        return p;
    }

    /// <summary>
    /// Rgb24 keeps no alpha, so whatever is drawn on it reads back opaque.
    /// </summary>
    private static Picture Plain(int w, int h)
    {
        var p = new Picture(w, h, PixelFormat.Rgb24);
        p.Fill(Grey);
        return p;
    }

    /// <summary>
    /// Turns a target pixel back into the atlas position it was copied from. It means something
    /// only where a coded pixel was drawn, not on the grey ground.
    /// </summary>
    private static (int, int) At(Picture p, int x, int y) => HeadlessFrame.PositionOf(p.GetPixel(x, y));

    [Fact]
    public void TheFrameCopiesCornersOneToOneAndStretchesTheSidesFromOneLine()
    {
        // A 40 x 30 sprite at (7, 5) in the atlas, borders L 6, B 4, R 8, T 5.
        var sprite = new PictureSprite(CodedAtlas(64, 48), new RectF(7, 5, 40, 30), left: 6, bottom: 4, right: 8, top: 5);
        var t = Plain(100, 80);
        shots.ApplyPaspartuOnTexture(sprite, t);

        Assert.Equal((7, 5), At(t, 0, 0));                         // lower-left corner
        Assert.Equal((7 + 5, 5 + 3), At(t, 5, 3));
        // The right border starts at atlas x = 7 + 40 - 8 = 39 and lands at target x = 100 - 8 =
        // 92, keeping its size of 8 pixels.
        Assert.Equal((7 + 40 - 8, 5), At(t, 100 - 8, 0));          // lower-right corner
        Assert.Equal((7 + 39, 5 + 29), At(t, 99, 79));             // upper-right corner
        Assert.Equal((7, 5 + 30 - 5), At(t, 0, 80 - 5));           // upper-left corner
        // Left and right sides: the top row of the lower corners, on every row between the corners.
        foreach (var y in new[] { 4, 40, 80 - 5 - 1 })
        {
            // Column 3 reads atlas pixel (10, 8) at rows 4, 40 and 74 alike: x follows the target,
            // while y stays on the lower corner's last row, 5 + 4 - 1 = 8.
            Assert.Equal((7 + 3, 5 + 3), At(t, 3, y));
            Assert.Equal((7 + 40 - 8 + 2, 5 + 3), At(t, 100 - 8 + 2, y));
        }
        // Bottom and top sides: the right column of the lower-left corner, on every column between.
        foreach (var x in new[] { 6, 50, 100 - 8 - 1 })
        {
            // Here the axes swap: x stays on the corner's last column, 7 + 6 - 1 = 12, and y
            // follows the target, so columns 6, 50 and 91 all read (12, 7).
            Assert.Equal((7 + 5, 5 + 2), At(t, x, 2));
            Assert.Equal((7 + 5, 5 + 30 - 5 + 1), At(t, x, 80 - 5 + 1));
        }
        // The middle is left alone.
        Assert.Equal(Grey, t.GetPixel(6, 4));
        Assert.Equal(Grey, t.GetPixel(50, 40));
        Assert.Equal(Grey, t.GetPixel(100 - 9, 80 - 6));
    }

    [Fact]
    public void ALeftBorderOfTwentyWritesTheSameTwentyColoursOnEveryRowOfTheSide()
    {
        var sprite = new PictureSprite(CodedAtlas(64, 64), new RectF(0, 0, 64, 64), left: 20, bottom: 10, right: 12, top: 14);
        var t = Plain(576, 1024);
        shots.ApplyPaspartuOnTexture(sprite, t);
        for (var y = 10; y < 1024 - 14; y += 37)
        {
            for (var x = 0; x < 20; x++)
            {
                // The row is fixed at 9, the bottom border of 10 less one, while x runs through
                // all twenty columns.
                Assert.Equal((x, 9), At(t, x, y));
            }
            Assert.Equal(Grey, t.GetPixel(20, y));
        }
    }

    [Fact]
    public void BordersOfZeroChangeNothing()
    {
        // With no borders given the sprite has neither corners nor sides, and its middle is not
        // drawn either.
        var sprite = new PictureSprite(CodedAtlas(16, 16));
        var t = Plain(32, 32);
        shots.ApplyPaspartuOnTexture(sprite, t);
        Assert.All(Enumerable.Range(0, 32 * 32), i => Assert.Equal(Grey, t.GetPixel(i % 32, i / 32)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]   // an alpha of about 0.01 replaces the pixel completely
    [InlineData(255, true)]
    public void AFramePixelIsDrawnWhenItHasAnyAlphaInCornersAndSides(byte alpha, bool drawn)
    {
        var atlas = new Picture(8, 8, PixelFormat.Rgba32);
        atlas.Fill(new Color32(250, 10, 20, alpha));
        var sprite = new PictureSprite(atlas, null, 3, 3, 3, 3);
        var t = Plain(40, 40);
        shots.ApplyPaspartuOnTexture(sprite, t);
        // The expected colour is opaque even for an alpha of 3: alpha only decides whether a pixel
        // is copied and does not blend it with the grey.
        var expected = drawn ? new Color32(250, 10, 20) : Grey;
        Assert.Equal(expected, t.GetPixel(1, 1));   // corner
        Assert.Equal(expected, t.GetPixel(1, 20));  // stretched side
        Assert.Equal(expected, t.GetPixel(20, 38)); // stretched top
        Assert.Equal(Grey, t.GetPixel(20, 20));
    }

    [Fact]
    public void AFrameWhoseCornersDoNotFitIsLeftOut()
    {
        // The corners need 12 + 12 = 24 pixels each way. The height of 60 has room but the width
        // of 20 has not, and one short side is enough to drop the whole frame with a log line.
        var sprite = new PictureSprite(CodedAtlas(40, 40), null, 12, 12, 12, 12);
        var t = Plain(20, 60);
        shots.ApplyPaspartuOnTexture(sprite, t);
        Assert.Equal(Grey, t.GetPixel(0, 0));
        Assert.Contains(harness.Engine.Log.RecentLines, l => l.Contains("does not fit", StringComparison.Ordinal));
    }

    // logo size, picture size -> prepared logo size and the side logged
    [Theory]
    [InlineData(90, 30, 576, 1024, 57, 19, 57)]    // wide: a tenth of the width
    [InlineData(30, 90, 576, 1024, 34, 102, 102)]  // tall: a tenth of the height
    [InlineData(40, 40, 576, 1024, 102, 102, 102)] // square goes by the height
    [InlineData(4, 2, 250, 100, 25, 12, 25)]       // 12.5 goes to the even 12
    [InlineData(4, 2, 270, 100, 27, 14, 27)]       // 13.5 goes to the even 14
    public void TheLogoIsSizedAgainstTheWorkingPicture(int lw, int lh, int pw, int ph, int ew, int eh, int logged)
    {
        // Must be set first, because the logo is measured against this picture.
        shots.texture = Plain(pw, ph);
        // The atlas is 3 wider and 2 taller than the logo, which starts at (3, 2), so a size taken
        // from the whole atlas would fail. For 90 x 30 on a width of 576, a tenth is 57.6, cut to
        // 57, and the height is 57 * 30 / 90 = 19.
        shots.InitializeTmpLogoTex(new PictureSprite(CodedAtlas(lw + 3, lh + 2), new RectF(3, 2, lw, lh)));
        Assert.Equal((ew, eh), (shots.tmpLogoTex!.Width, shots.tmpLogoTex.Height));
        Assert.Contains("maxResolution " + logged, harness.Engine.Log.RecentLines);
        Assert.Contains("InitializeTmpLogoTex", harness.Engine.Log.RecentLines);
    }

    [Fact]
    public void TheLogoIsCutFromItsRectangleWithItsAlpha()
    {
        var atlas = CodedAtlas(20, 20);
        atlas.SetPixel(5, 6, new Color32(1, 2, 3, 0));
        // A factor of 1 on a 6 x 6 picture makes the logo exactly 6 x 6, so nothing is scaled and
        // pixels can be compared one to one.
        shots.sizeOfLogo = 1f;
        shots.texture = Plain(6, 6);
        shots.InitializeTmpLogoTex(new PictureSprite(atlas, new RectF(5, 6, 6, 6)));
        Assert.Equal(new Color32(1, 2, 3, 0), shots.tmpLogoTex!.GetPixel(0, 0));
        // The rectangle starts at (5, 6), so logo pixel (5, 5) comes from (10, 11).
        Assert.Equal((10, 11), At(shots.tmpLogoTex, 5, 5));
    }

    // position -> where the logo's lower-left pixel lands on a 576 x 1024 picture (logo 9 x 5)
    [Theory]
    [InlineData(ScreenShotManager.PositionOfLogo.UpperLeft, 0, 1019)]
    [InlineData(ScreenShotManager.PositionOfLogo.Upper, 284, 1019)]
    [InlineData(ScreenShotManager.PositionOfLogo.UpperRight, 567, 1019)]
    [InlineData(ScreenShotManager.PositionOfLogo.MiddleLeft, 0, 510)]
    [InlineData(ScreenShotManager.PositionOfLogo.Center, 284, 510)]
    [InlineData(ScreenShotManager.PositionOfLogo.MiddleRight, 567, 510)]
    [InlineData(ScreenShotManager.PositionOfLogo.BottomLeft, 0, 0)]
    [InlineData(ScreenShotManager.PositionOfLogo.Bottom, 284, 0)]
    [InlineData(ScreenShotManager.PositionOfLogo.BottomRight, 567, 0)]
    public void TheLogoIsStampedAtItsPosition(ScreenShotManager.PositionOfLogo position, int x, int y)
    {
        shots.tmpLogoTex = CodedAtlas(9, 5);
        shots.logoPosition = position;
        var t = Plain(576, 1024);
        // The null sprite is enough here because a prepared logo is already in tmpLogoTex. The
        // right edge gives x = 576 - 9 = 567 and the top y = 1024 - 5 = 1019; centred, 283.5 and
        // 509.5 land on 284 and 510.
        shots.ApplyLogoToTexture(t, null);
        Assert.Equal((0, 0), At(t, x, y));
        Assert.Equal((8, 4), At(t, x + 8, y + 4));
        // Looks one pixel beside the logo: to its left where there is room, otherwise just past
        // its right edge at 9.
        Assert.Equal(Grey, t.GetPixel(x == 0 ? 9 : x - 1, y));
    }

    [Fact]
    public void TransparentLogoPixelsAreSkippedAndTranslucentOnesDrawnOpaque()
    {
        var logo = new Picture(2, 1, PixelFormat.Rgba32);
        logo.SetPixel(0, 0, new Color32(200, 100, 50, 0));
        // An alpha of 40 still replaces the grey completely, as the frame's faint pixels do.
        logo.SetPixel(1, 0, new Color32(200, 100, 50, 40));
        shots.tmpLogoTex = logo;
        shots.logoPosition = ScreenShotManager.PositionOfLogo.BottomLeft;
        var t = Plain(4, 4);
        shots.ApplyLogoToTexture(t, null);
        Assert.Equal(Grey, t.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 100, 50), t.GetPixel(1, 0));
    }

    [Fact]
    public void APositionOutsideTheNineDrawsNothing()
    {
        shots.tmpLogoTex = CodedAtlas(3, 3);
        shots.logoPosition = (ScreenShotManager.PositionOfLogo)9;
        var t = Plain(8, 8);
        shots.ApplyLogoToTexture(t, null);
        // Walks all 64 pixels by index, with x = i % 8 and y = i / 8. The call must also return
        // without throwing.
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(Grey, t.GetPixel(i % 8, i / 8)));
    }

    [Fact]
    public void ThePaintedFrameAndLogoFollowTheRulesTheyAreDrawnBy()
    {
        var frame = CaptureArt.Frame();
        // The sides must be uniform along their length, since only one line of them is used.
        for (var y = frame.Bottom; y < frame.Height - frame.Top; y++)
        {
            for (var x = 0; x < frame.Left; x++)
            {
                // Row Bottom - 1 is the one ApplyPaspartuOnTexture repeats along the side. Artwork
                // that varied above it would lose that detail in a finished picture.
                Assert.Equal(frame.Source.GetPixel(x, frame.Bottom - 1), frame.Source.GetPixel(x, y));
            }
        }
        // The middle shows the picture.
        Assert.Equal(0, frame.Source.GetPixel(frame.Width / 2, frame.Height / 2).A);
        var logo = CaptureArt.Logo();
        // Stamping copies pixels of any alpha above zero as opaque, so the corner must be fully
        // clear or the logo would gain a solid box around it.
        Assert.Equal(0, logo.Source.GetPixel(0, 0).A);
        Assert.Equal(255, logo.Source.GetPixel(logo.Width / 2, logo.Height / 2).A);
    }
}
