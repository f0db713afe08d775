/*
 * Plays the share panel in the full game without a window. The constructor starts the game and
 * waits for "Main"; a test then opens the panel, which also has the first share picture taken, and
 * sets off the copy by pointer, by keyboard or by a direct call. The result is read from three
 * places: the in-memory clipboard, the share picture on disk and the toast. Work is spread over
 * frames, so the tests step the host until a condition holds, with a limit that turns a hang into
 * a failure.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Gallery;

/// <summary>The share panel's "Copy picture" in the real "Main", with a clipboard in memory: a press
/// puts exactly the share picture on it (with the size and background chosen, also when the press
/// comes while the picture is being taken again), says so in the chosen language, and tells a
/// failure as one; where the desktop has no picture clipboard the button is not shown.</summary>
public sealed class CopyPictureTests : IDisposable
{
    private const string Holder = "SaveShare/ShareHolderArea/ShareHolder/";
    private readonly TempFolder folder = new();
    private readonly MemoryPictureClipboard clipboard;
    private readonly HeadlessHost host;

    public CopyPictureTests() : this(new MemoryPictureClipboard())
    {
    }

    /// <summary>
    /// Takes the clipboard from outside so that the nested class can start the same game with one
    /// that reports itself unavailable.
    /// </summary>
    private CopyPictureTests(MemoryPictureClipboard clipboard)
    {
        this.clipboard = clipboard;
        // Data and pictures both go below the temp folder, so a run does not touch the player's
        // own files.
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") },
            seams: new HeadlessSeams { Pictures = new DiskFiles(Path.Combine(folder.Path, "pictures")), PictureClipboard = clipboard });
        // The scene's name alone is not enough: the tests go through SC.menuManager, so the wait
        // also covers its being set.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load");
        host.Step(20);
    }

    private ScreenShotManager Shots => SC.screenShotManager!;

    private GameObject Canvas => host.Engine.Find("Canvas")!;

    private GameObject CopyButton => Canvas.FindPath(Holder + "CopyPictureButton")!;

    /// <summary>
    /// Gives an empty string when there is no toast, so a missing message fails as a plain text
    /// difference.
    /// </summary>
    private string Told => host.Engine.Find(Toast.ObjectName)?.GetComponent<Toast>()?.Showing ?? "";

    /// <summary>
    /// Reads the file anew at each use, so a value kept from before a retake can be compared with
    /// the picture after it.
    /// </summary>
    private byte[] SharePicture => File.ReadAllBytes(Shots.SharePicturePath);

    public void Dispose()
    {
        // The game goes first, as its data folder lies inside the temp folder that is deleted
        // next.
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Returns only when the first share picture is finished and on disk; the tests that read
    /// SharePicture or compare the clipboard with it depend on that.
    /// </summary>
    private void OpenSharePanel()
    {
        SC.menuManager!.ShowMenu(SC.menuManager.saveShare!);
        host.Step(30);
        Shots.CreateImagesForShare(false);
        Assert.True(host.StepUntil(() => !Shots.saving && File.Exists(Shots.SharePicturePath), 600), "no share picture");
        host.Step(30);
    }

    /// <summary>Presses the button as a player does: down and up on its centre.</summary>
    private void PressCopy()
    {
        var centre = CopyButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.SetPointer(centre);
        host.Input.Press(0);
        // Down and up fall in separate frames, so the game sees a press and then a release instead
        // of both at once.
        host.Step();
        host.Input.Release(0);
        host.Step();
    }

    [Fact]
    public void APressPutsTheSharePictureOnTheClipboardAndSaysSo()
    {
        OpenSharePanel();
        Assert.True(CopyButton.ActiveInHierarchy);

        PressCopy();
        Assert.True(host.StepUntil(() => clipboard.Copies == 1, 60), "nothing was copied");

        Assert.Equal(SharePicture, clipboard.Png);
        var copied = Png.Decode(clipboard.Png!);
        // The longer side is measured because the picture may be upright or lying.
        Assert.Equal(ScreenShotManager.ShareLongestSide, Math.Max(copied.Width, copied.Height));
        Assert.Equal("Picture copied!", Told);
    }

    [Fact]
    public void ThePictureCopiedIsTheOneWithTheChosenSizeAndBackgroundEvenWhenPressedDuringItsRetake()
    {
        OpenSharePanel();
        var usual = SharePicture;

        // Both chips, then the copy in the same frame (as a key press may come), while the new picture
        // is still to be taken.
        Shots.ToggleShareSize();
        Shots.ToggleShareTransparent();
        // Called directly, with no Step since the toggles, so the request arrives before the game
        // has had a frame in which to retake the picture.
        CopyButton.GetComponent<PictureCopier>()!.CopyPicture();
        Assert.True(host.StepUntil(() => clipboard.Copies == 1, 600), "nothing was copied");

        Assert.False(Shots.saving);
        // Together with the next check this shows which picture was copied: not the one from
        // before the toggles, but the one now on disk.
        Assert.NotEqual(usual, clipboard.Png);
        Assert.Equal(SharePicture, clipboard.Png);
        var copied = Png.Decode(clipboard.Png!);
        // ToggleShareSize doubles the longest side, so the size proves that the new setting was
        // used.
        Assert.Equal(2 * ScreenShotManager.ShareLongestSide, Math.Max(copied.Width, copied.Height));
        Assert.True(Shots.shareTransparent);
    }

    [Fact]
    public void TheKeyboardReachesItAfterTheShareTargetsAndEnterCopies()
    {
        OpenSharePanel();
        // The order is that of the whole screen, so the checks filter it for the share buttons
        // first and then compare positions.
        var order = host.Engine.EventSystems.Current!.ReachableInOrder().Select(c => c.Item.GameObject.Name).ToList();
        Assert.Equal(["ShareToAllButton", "ShareToInstagramButton", "ShareToFacebookButton", "CopyPictureButton"],
            order.Where(n => n.StartsWith("ShareTo", StringComparison.Ordinal) || n == "CopyPictureButton"));
        // The filtered list would hide a stranger between the two buttons; this demands that they
        // are direct neighbours.
        Assert.Equal(order.IndexOf("ShareToFacebookButton") + 1, order.IndexOf("CopyPictureButton"));

        for (var tabs = 0; host.Engine.EventSystems.Current!.Focused?.GameObject.Name != "CopyPictureButton"; tabs++)
        {
            // Bounds the walk to one round and a little more: with 10 reachable items, 11 presses
            // are allowed before the test gives up.
            Assert.True(tabs <= order.Count, "Tab never reached the button");
            Tap(KeyCode.Tab);
        }
        // Reaching the button must not copy by itself; otherwise the check after Enter would prove
        // nothing.
        Assert.Equal(0, clipboard.Copies);
        Tap(KeyCode.Return);
        Assert.True(host.StepUntil(() => clipboard.Copies == 1, 60), "Enter did not copy");
        Assert.Equal(SharePicture, clipboard.Png);
    }

    private void Tap(KeyCode key)
    {
        host.Input.KeyPressed(key);
        host.Step();
        host.Input.KeyReleased(key);
        host.Step();
    }

    [Fact]
    public void TheToastIsInTheChosenLanguage()
    {
        // Set before the panel is opened, with two frames for the change to take hold, so both the
        // button's words and the later toast are checked in German.
        LanguageManager.Instance!.SetLanguage("ger");
        host.Step(2);
        OpenSharePanel();

        PressCopy();
        Assert.True(host.StepUntil(() => clipboard.Copies == 1, 60), "nothing was copied");
        Assert.Equal("Bild kopiert!", Told);
        Assert.Equal("Bild kopieren", Canvas.FindPath(Holder + "_copyPicture")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AClipboardThatRefusesIsToldAsAFailureAndKeepsWhatItHad()
    {
        OpenSharePanel();
        PressCopy();
        Assert.True(host.StepUntil(() => clipboard.Copies == 1, 60), "nothing was copied");
        var before = clipboard.Png;
        // Changes the picture after the first copy, so that the refused press has a different one
        // to offer than the clipboard already holds.
        Shots.ToggleShareTransparent();
        Assert.True(host.StepUntil(() => !Shots.saving, 600));

        clipboard.FailWith = "another program is using the clipboard.";
        PressCopy();
        // No copy will arrive to wait for, so a fixed number of frames is given for the failure to
        // be told.
        host.Step(5);

        Assert.Equal("The picture could not be copied. The details are in the game's log.", Told);
        Assert.Contains(host.Engine.Log.RecentLines, l => l.Contains("the picture was not copied: another program is using the clipboard.", StringComparison.Ordinal));
        Assert.Equal(1, clipboard.Copies);
        // Same object, not just equal bytes: the refused copy did not replace what was there.
        Assert.Same(before, clipboard.Png);
    }

    /// <summary>A desktop without a picture clipboard: the button and its words are hidden, and the
    /// log says why.</summary>
    public sealed class WithoutAPictureClipboard : IDisposable
    {
        private const string Why = "Copying pictures is not available here: there is no display with a clipboard.";
        /// <summary>
        /// Starts a whole game of its own through the private constructor; the nested class may use
        /// that and the private helpers of the outer one.
        /// </summary>
        private readonly CopyPictureTests game = new(new MemoryPictureClipboard { Unavailable = Why });

        public void Dispose() => game.Dispose();

        [Fact]
        public void TheButtonIsNotShown()
        {
            // The panel still has to open and take its picture here, so a missing clipboard must
            // not stop the rest of sharing.
            game.OpenSharePanel();

            Assert.False(game.CopyButton.ActiveInHierarchy);
            Assert.False(game.Canvas.FindPath(Holder + "_copyPicture")!.ActiveInHierarchy);
            Assert.True(game.Canvas.FindPath(Holder + "ShareToAllButton")!.ActiveInHierarchy);
            Assert.Contains(game.host.Engine.Log.RecentLines, l => l.Contains(Why, StringComparison.Ordinal));
        }
    }
}
