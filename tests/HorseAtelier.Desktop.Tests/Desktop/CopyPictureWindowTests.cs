using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Desktop;

/// <summary>"Copy picture" in the real window, pressed with the window's own input (a held click,
/// then an instant one): another X client then pastes image/png and gets the share picture the game
/// wrote, pixel for pixel; after another program copies, the next press takes the clipboard back.</summary>
[Collection(XvfbCollection.Name)]
public sealed class CopyPictureWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-copy-" + Guid.NewGuid().ToString("N"));

    public CopyPictureWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Where the controls are in the 720x1280 window once shown: Play, Done, the save card's Share, and
    // the share panel's Copy picture.
    private static readonly (int X, int Y) Play = (360, 980);
    private static readonly (int X, int Y) Done = (580, 70);
    private static readonly (int X, int Y) Share = (508, 1175);
    private static readonly (int X, int Y) Copy = (590, 795);

    [XvfbFact(NeedsXdotool = true)]
    public void A_click_on_Copy_picture_puts_the_share_picture_on_the_X_clipboard()
    {
        var data = Path.Combine(folder, "data");
        using var game = new RunningGame(data, display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);
        foreach (var (x, y) in new[] { Play, Done, Share })
        {
            Xdotool.ClickAt(display.Display, window, x, y, held: false);
            Assert.False(game.Settle(display.Display, 800), "The game ended.\n" + game.Output);
        }
        var shared = Path.Combine(data, "screenImage.png");
        Assert.True(File.Exists(shared), "No share picture was made.\n" + game.Output);
        using var other = new X11ClipboardClient(display.Display);
        other.TakeClipboard();

        Xdotool.ClickAt(display.Display, window, Copy.X, Copy.Y, held: true);
        Assert.True(game.WaitFor(() => other.Owner != 0 && !IsOwnedBy(other), TimeSpan.FromSeconds(15)), "The game did not take the clipboard.\n" + game.Output);
        AssertPastesAsTheSharePicture(other, shared);

        // Another program copies; an instant click takes the clipboard back.
        other.TakeClipboard();
        Xdotool.ClickAt(display.Display, window, Copy.X, Copy.Y, held: false);
        Assert.True(game.WaitFor(() => !IsOwnedBy(other), TimeSpan.FromSeconds(15)), "The second press did not take the clipboard back.\n" + game.Output);
        AssertPastesAsTheSharePicture(other, shared);
    }

    private static bool IsOwnedBy(X11ClipboardClient client) => client.Owner == client.Window;

    private static void AssertPastesAsTheSharePicture(X11ClipboardClient paste, string shared)
    {
        Assert.Contains("image/png", paste.Targets());
        var (type, bytes, _) = paste.Paste("image/png") ?? throw new InvalidOperationException("image/png was refused.");
        Assert.Equal("image/png", type);
        var pasted = Png.Decode(bytes);
        var written = Png.Decode(File.ReadAllBytes(shared));
        Assert.Equal((written.Width, written.Height), (pasted.Width, pasted.Height));
        Assert.Equal(ScreenShotSide, Math.Max(pasted.Width, pasted.Height));
        Assert.Equal(written.Pixels, pasted.Pixels);
    }

    private const int ScreenShotSide = 1024;
}
