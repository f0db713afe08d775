using System.Globalization;
using System.Text.Json.Nodes;
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The window's remembered place: restored on the screens there are, refused when it is on
/// none of them, and stored again when the player closes the window.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 2560, 1440);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string, string?> Placements => new()
    {
        // stored, the screens there are ("L" the left one, "R" the right one), what is restored (null: refused)
        { "100,200,600,900,0", "L", "100,200,600,900,0" },
        { "2200,100,720,1280,1", "LR", "2200,100,720,1280,1" },
        // The right screen was unplugged: the window was on it alone.
        { "2200,100,720,1280,0", "L", null },
        // Mostly past the right edge, but its top edge can still be grabbed: kept as the player left it.
        { "1800,300,720,900,0", "L", "1800,300,720,900,0" },
        // Too little of its top edge on the screen to grab, or above every screen.
        { "1850,300,720,900,0", "L", null },
        { "100,-500,600,400,0", "L", null },
        // Taller than the screen it is on now: shrunk to it and moved inside.
        { "100,50,720,1280,0", "L", "100,0,720,1080,0" },
        // No screens known at all: nowhere to put it.
        { "100,200,600,900,0", "", null },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APlaceIsRestoredOnlyWhereAScreenStillShowsIt(string stored, string screens, string? expected)
    {
        var areas = screens.Select(c => c == 'L' ? Left : Right).ToList();

        var restored = WindowPlacement.Parse(stored)!.Value.OnScreens(areas);

        Assert.Equal(expected, restored?.Format());
    }

    [Theory]
    [InlineData("")]
    [InlineData("100,200,600,900")]
    [InlineData("100,200,600,900,0,7")]
    [InlineData("100,200,10,900,0")]
    [InlineData("100,200,600,99999,0")]
    [InlineData("100,200,600,900,2")]
    [InlineData("a,200,600,900,0")]
    [InlineData("1e3,200,600,900,0")]
    public void AStoredPlaceThatIsNotOneIsIgnored(string stored) => Assert.Null(WindowPlacement.Parse(stored));

    [Fact]
    public void APlaceReadsBackAsItWasWritten()
    {
        var place = new WindowPlacement(-40, 25, 800, 1000, true);

        Assert.Equal("-40,25,800,1000,1", place.Format());
        Assert.Equal(place, WindowPlacement.Parse(place.Format()));
    }

    [XvfbFact(NeedsXdotool = true)]
    public void TheWindowOpensWhereItWasAndStoresWhereThePlayerLeftIt()
    {
        var data = DataWith("100,200,600,900,0");
        using var game = new RunningGame(data, display.Display, folder);
        var window = WaitForMain(game);

        Assert.Equal((100, 200, 600, 900), Geometry(window));

        Xdotool.Run(display.Display, "windowmove", window, "300", "310");
        Xdotool.Run(display.Display, "windowsize", window, "640", "1000");
        Assert.True(game.WaitFor(() => Geometry(window) == (300, 310, 640, 1000), Timeout), "the window did not move");
        // A frame or two for the game to see where it is now.
        game.Pause(500);
        WindowClose.Send(display.Display, window);

        Assert.True(game.WaitFor(() => game.HasExited, Timeout), "the game did not end when its window was closed.\n" + game.Output);
        Assert.Equal("300,310,640,1000,0", StoredPlace(data));
    }

    [XvfbFact(NeedsXdotool = true)]
    public void AWindowLastSeenOnAScreenThatIsGoneOpensAtItsUsualSizeOnTheScreenThereIs()
    {
        var data = DataWith("3000,200,600,900,0");
        using var game = new RunningGame(data, display.Display, folder);
        var window = WaitForMain(game);

        var (x, y, w, h) = Geometry(window);

        Assert.Equal((720, 1280), (w, h));
        Assert.InRange(x, 0, 1280 - 720);
        Assert.InRange(y, 0, 2000 - 1280);
        Assert.Contains("is on no screen now", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }

    // A window with a framebuffer at the screen's density on a desktop at 200 %, where the window
    // library measures that window in points (600 x 900) and the desktop in pixels (1200 x 1800):
    // full screen and back gives it its size in pixels again, and its place is stored in the
    // desktop's units, as its screens and position are, whether it went full screen or not.
    [XvfbTheory(NeedsXdotool = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void AtTheScreensDensityTheWindowComesBackFromFullScreenAndIsStoredInTheDesktopsUnits(bool fullScreen)
    {
        var data = Path.Combine(folder, "data");
        using var scale = new DesktopScale(display.Display, "192");
        using var game = new RunningGame(data, display.Display, folder, ["--size", "600x900"], new Dictionary<string, string> { [SystemPlaces.FramebufferVariable] = "density" });
        var window = WaitForMain(game);
        var (x, y, w, h) = Geometry(window);
        Assert.Equal((1200, 1800), (w, h));

        foreach (var (what, size) in fullScreen ? new[] { ("full screen", (1280, 2000)), ("back from full screen", (1200, 1800)) } : [])
        {
            Xdotool.Run(display.Display, "windowfocus", "--sync", window, "key", "--clearmodifiers", "F11");
            Assert.True(game.WaitFor(() => (Geometry(window).Width, Geometry(window).Height) == size, Timeout),
                "The window " + what + " is " + Geometry(window) + ", not " + size + ".\n" + game.Output);
        }
        game.Pause(500);
        WindowClose.Send(display.Display, window);

        Assert.True(game.WaitFor(() => game.HasExited, Timeout), "the game did not end when its window was closed.\n" + game.Output);
        Assert.Equal(string.Join(',', x, y, 1200, 1800, 0), StoredPlace(data));
    }

    private string DataWith(string placement)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), new JsonObject { ["windowPlacement"] = placement }.ToJsonString());
        return data;
    }

    private string WaitForMain(RunningGame game)
    {
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "Main did not load.\n" + game.Output);
        return window;
    }

    private (int X, int Y, int Width, int Height) Geometry(string window)
    {
        // "X=100\nY=200\nWIDTH=600\nHEIGHT=900\n..."
        var values = Xdotool.Run(display.Display, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        int V(string k) => int.Parse(values[k], CultureInfo.InvariantCulture);
        return (V("X"), V("Y"), V("WIDTH"), V("HEIGHT"));
    }

    private static string? StoredPlace(string data) =>
        (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))?["windowPlacement"];
}
