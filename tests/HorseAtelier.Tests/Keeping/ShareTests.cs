/*
 * Shares the current picture through a rig whose pictures folder is a temporary directory and
 * whose clock stands still, so the names of the written files are known beforehand. The
 * constructor brings the rig to an open share panel with the picture saved. The share tests then
 * pick a target by name, post where a text panel comes between, and read back the folder, the log,
 * the toast and the panels' "Open" flags. The tests at the end share nothing: they check how the
 * Linux pictures folder is found.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the rigs need because they
/// work on static game state.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// The stopped clock gives this time, and the file names are made from it, so it has to agree
    /// with the text in Picture.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 10, 11, 12);
    private readonly TempFolder pictures = new();
    private readonly KeepingRig rig;

    /// <summary>
    /// Field initialisers run before this body, so the temporary folder already exists when the rig
    /// is given its path.
    /// </summary>
    public ShareTests() => rig = ReadyToShare(new DiskFiles(pictures.Path));

    /// <summary>A rig sharing into <paramref name="picturesFolder"/>, its share panel open on a new share picture.</summary>
    private static KeepingRig ReadyToShare(IDataFiles picturesFolder)
    {
        var ready = new KeepingRig(seams: new HeadlessSeams { Pictures = picturesFolder, Activity = new ShareActivity(new StoppedClock(Now)) });
        ready.Shots.CreateImagesForShare(false);
        // Waits for both the open panel and the end of saving, because the tests compare or delete
        // screenImage.png directly and need it finished.
        ready.StepUntil(() => ready.ShareHolder.GetBool("Open") && !ready.Shots.saving);
        return ready;
    }

    public void Dispose()
    {
        // The rig goes before the folder it writes into. One test disposes the rig itself, so this
        // call must also work as the second one.
        rig.Dispose();
        pictures.Dispose();
    }

    /// <summary>
    /// The suffix goes before the extension: " (2)" gives "Horse Atelier 2026-12-24 10-11-12
    /// (2).png".
    /// </summary>
    private string Picture(string suffix = "") => Path.Combine(pictures.Path, "Horse Atelier 2026-12-24 10-11-12" + suffix + ".png");

    /// <summary>
    /// Directory order is not guaranteed, so the names are sorted. In ordinal order a space comes
    /// before a dot, which puts "... (2).png" ahead of "....png".
    /// </summary>
    private string[] Shared() => Directory.GetFiles(pictures.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void InstagramSharesAtOnceWithNoMessageAndClosesThePanelAfterThreeFrames()
    {
        rig.Share.ShareTo("ShareToInstagram");
        // Equal bytes mean the picture arrives unchanged, not encoded a second time.
        Assert.Equal(File.ReadAllBytes(rig.DataPath + "/screenImage.png"), File.ReadAllBytes(Picture()));
        // The whole folder is compared, so a stray .txt file would fail the test as well.
        Assert.Equal(new[] { "Horse Atelier 2026-12-24 10-11-12.png" }, Shared());
        Assert.Contains("ShareTo: ShareToInstagram", rig.Log);
        Assert.Contains(rig.Log, l => l.Contains("saved as " + Picture(), StringComparison.Ordinal));
        Assert.Equal("Saved to " + Picture(), rig.Engine.FindComponent<Toast>()!.Showing);

        // The panel has to stay open through the second frame and be closed by the third; checking
        // both sides pins the delay exactly.
        rig.Step(2);
        Assert.True(rig.ShareHolder.GetBool("Open"));
        rig.Step();
        Assert.False(rig.ShareHolder.GetBool("Open"));
    }

    [Fact]
    public void ShareToAllSendsTheMessageTypedLastAndNoTextFileWithoutOne()
    {
        rig.Share.ShareTo("ShareToAll");
        Assert.Equal(new[] { "Horse Atelier 2026-12-24 10-11-12.png" }, Shared());

        // ShareToAll opens no text panel here; it takes whatever the message field holds at the
        // moment of the call.
        rig.MessageField.Text = "Typed for another target";
        rig.Share.ShareTo("ShareToAll");
        // The clock has not moved, so the second picture is number (2), and its message takes the
        // same name with .txt and a line feed at the end.
        Assert.Equal("Typed for another target\n", File.ReadAllText(Path.ChangeExtension(Picture(" (2)"), ".txt")));
    }

    [Theory]
    [InlineData("ShareToTwitter")]
    [InlineData("ShareToWhatsApp")]
    public void ATextTargetOpensThePanelAndPostsWhatWasTyped(string target)
    {
        // Leftover text shows that opening the panel clears the field.
        rig.MessageField.Text = "old";
        rig.Share.ShareTo(target);
        Assert.True(rig.ShareText.GetBool("Open"));
        Assert.Equal("", rig.MessageField.Text);
        // Choosing a text target writes nothing yet; the files come with SharePost.
        Assert.Empty(Shared());

        // What the player types only ever lands in a file, whatever it looks like.
        const string typed = "My pony \"Star\" <3 & $(rm -rf ~); `reboot` | ⭐";
        rig.MessageField.Text = typed;
        rig.Share.SharePost();
        Assert.False(rig.ShareText.GetBool("Open"));
        // The text must come back character for character, quotes and emoji included, with only
        // the line feed added.
        Assert.Equal(typed + "\n", File.ReadAllText(Path.ChangeExtension(Picture(), ".txt")));
        Assert.Contains("ShareTo: " + target, rig.Log);
    }

    [Fact]
    public void FacebookOpensTheTextPanelAndItsPostOnlyClosesBothPanels()
    {
        rig.Share.ShareTo("ShareToFacebook");
        Assert.True(rig.ShareText.GetBool("Open"));
        rig.Share.SharePost();
        // The same three frames that close the share panel after an Instagram share.
        rig.Step(3);
        Assert.False(rig.ShareText.GetBool("Open"));
        Assert.False(rig.ShareHolder.GetBool("Open"));
        Assert.Empty(Shared());
        // The other targets leave a "ShareTo: " line when they share, so its absence shows that
        // this post never got that far.
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("ShareTo: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ATargetTheHostDoesNotOfferLogsTheHostError()
    {
        rig.Share.ShareTo("ShareToMySpace");
        // Posting as well covers a target that would wait for its text, so the error has to appear
        // whichever of the two steps reaches the host.
        rig.Share.SharePost();
        Assert.Contains("Error Contacting Android!", rig.Log);
        Assert.Empty(Shared());
    }

    [Fact]
    public void SharesInTheSameSecondGetNamesOfTheirOwn()
    {
        rig.Share.ShareTo("ShareToInstagram");
        rig.Share.ShareTo("ShareToInstagram");
        Assert.Equal(new[] { "Horse Atelier 2026-12-24 10-11-12 (2).png", "Horse Atelier 2026-12-24 10-11-12.png" }, Shared());
    }

    [Fact]
    public void AMissingPictureIsReportedNotShared()
    {
        // The rig saved this picture while it was set up, so it has to be removed after that and
        // before the share.
        File.Delete(rig.DataPath + "/screenImage.png");
        rig.Share.ShareTo("ShareToAll");
        Assert.Contains("Error Contacting Android!", rig.Log);
        // The log line is the same as for a target that is not offered; only the toast tells the
        // player the cause.
        Assert.Equal("The picture could not be shared: " + PlayerMessages.PictureMissing, rig.Engine.FindComponent<Toast>()!.Showing);
        Assert.Empty(Shared());
    }

    /// <summary>A pictures folder the game may not write into (here one inside the kernel's own
    /// folders, which even root cannot write): the player is told so in plain words.</summary>
    [Fact]
    public void APicturesFolderThatCannotBeWrittenIsToldInPlainWords()
    {
        // A rig of its own; the shared state is one rig's at a time.
        rig.Dispose();
        using var unwritable = ReadyToShare(new DiskFiles("/sys/horse-atelier-pictures"));
        unwritable.Share.ShareTo("ShareToAll");
        Assert.Equal("The picture could not be shared: " + PlayerMessages.PicturesFolderNotWritable, unwritable.Engine.FindComponent<Toast>()!.Showing);
        // The path belongs in the log for whoever looks into the failure, while the toast is
        // matched whole against the plain sentence.
        Assert.Contains(unwritable.Log, l => l.Contains("/sys/horse-atelier-pictures", StringComparison.Ordinal));
    }

    // user-dirs.dirs content -> the folder under the home "/home/p"
    [Theory]
    [InlineData(null, "/home/p/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/p/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", "/home/p/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$(touch /tmp/x)\"", "/home/p/Pictures")]
    public void ThePicturesFolderComesFromTheUserDirsFile(string? content, string expected)
    {
        var config = Path.Combine(pictures.Path, "config");
        Directory.CreateDirectory(config);
        // Null stands for no file at all, which is different from a file without the entry. Both
        // the missing file and the values not accepted (the home folder itself, a relative path, a
        // command substitution) give /home/p/Pictures.
        if (content != null)
        {
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), content);
        }
        Assert.Equal(expected, SystemPlaces.XdgPicturesFolder("/home/p", config));
    }

    [Fact]
    public void AHomeFolderThatDoesNotExistYetStillGivesAnAbsolutePicturesFolder()
    {
        // HOME belongs to the whole process, so the finally block puts it back even when the
        // assertion fails.
        var before = Environment.GetEnvironmentVariable("HOME");
        var home = Path.Combine(pictures.Path, "new-home");
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            // Neither new-home nor the "none" config folder is created, so the result rests on the
            // HOME value and the default name alone.
            Assert.Equal(Path.Combine(home, "Pictures"), SystemPlaces.XdgPicturesFolder(new SystemPlaces(DesktopSystem.Linux).Home, Path.Combine(pictures.Path, "none")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", before);
        }
    }
}
