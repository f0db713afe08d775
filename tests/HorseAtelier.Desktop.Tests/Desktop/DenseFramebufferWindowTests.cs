using System.Globalization;
using System.Text.Json.Nodes;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// A window with a framebuffer at the screen's density, as macOS gives one on a Retina screen,
/// tried on a desktop at 200 % ("Xft.dpi: 192"), where the window library sizes such a window in
/// points too: the game draws the whole framebuffer in its own pixels, lays it out for that size,
/// reads all of it back, and the pointer lands where it is in those pixels. Its picture is the one
/// a window of one pixel per unit and the same pixel size shows.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class DenseFramebufferWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static readonly Dictionary<string, string> AtDensity = new() { [SystemPlaces.FramebufferVariable] = "density" };
    private static readonly Dictionary<string, string> InPixels = new() { [SystemPlaces.FramebufferVariable] = "pixels" };

    private const string Play = "Canvas/MainMenu/PlayButton";
    private const string Hair = "Canvas/InGame/CategoryScroll/Categories/Hair";
    private const string PartScroll = "Canvas/InGame/PartsPanel/PartScroll";
    private const string RoomButton = "Canvas/InGame/RoomButton";
    private const string SecondRoom = "Canvas/RoomPanel/RoomCard/Room2Button";

    // A share of a picture's pixels that may differ between the two windows (a corner of a
    // rounded shape one pixel over), and by how much a pixel must differ to count.
    private const double DifferentShare = 0.005;
    private const int DifferentBy = 48;

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-dense-" + Guid.NewGuid().ToString("N"));

    public DenseFramebufferWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    // The window's size given at the screen's density (in points; none: sized for the screen), the
    // same window's size given in pixels, and its framebuffer in pixels.
    // Sized for the screen: twice 720 x 1280 fitted to the 2000 pixels of the display.
    [InlineData(null, null, 1035, 1840)]
    // Given: 600 x 900 points are 1200 x 1800 pixels; the window library keeps the window's
    // size in points and its framebuffer in pixels apart, as on macOS.
    [InlineData("600x900", "1200x1800", 1200, 1800)]
    public void The_whole_framebuffer_is_drawn_and_read_back_as_a_window_of_pixels_draws_it(string? densitySize, string? pixelSize, int width, int height)
    {
        // The list of parts is dragged and let go; it still glides when the picture is taken, so
        // that the interface is drawn straight into the window, clipped to the list.
        var places = DumpedPlaces.Run(folder, width, height, "wait 120", "tap-object " + Play, "wait 90", "tap-object " + Hair, "wait 90", "dump parts");
        var (x, y) = places.Centre("parts", PartScroll);
        var along = (int)(places.Rect("parts", PartScroll).Width * 0.4f);
        var script = Path.Combine(folder, "look.txt");
        File.WriteAllText(script, string.Join('\n',
            "wait 120", "screenshot menu.png", "dump menu.json",
            "tap-object " + Play, "wait 90", "tap-object " + Hair, "wait 90", "screenshot parts.png", "dump parts.json",
            FormattableString.Invariant($"drag {x + along / 2} {y} {x - along / 2} {y} 4"), "screenshot gliding.png", "dump gliding.json", "quit", ""));
        var dense = Run("dense", script, densitySize, AtDensity);
        var pixels = Run("pixels", script, pixelSize, InPixels);

        foreach (var shot in new[] { "menu", "parts", "gliding" })
        {
            var state = JsonNode.Parse(File.ReadAllText(Path.Combine(dense, shot + ".json")))!;
            var screen = state["screen"]!.AsArray();
            Assert.Equal((width, height), ((int)screen[0]!, (int)screen[1]!));
            var a = Png.Decode(File.ReadAllBytes(Path.Combine(dense, shot + ".png")));
            var b = Png.Decode(File.ReadAllBytes(Path.Combine(pixels, shot + ".png")));
            Assert.Equal((width, height), (a.Width, a.Height));
            Assert.Equal((width, height), (b.Width, b.Height));
            Assert.True(BlackShare(a) < 0.01, shot + ": " + BlackShare(a).ToString("P1", CultureInfo.InvariantCulture) + " of the framebuffer's picture is black: it was not all drawn, or not all read back.");
            var (share, difference) = Compare(a, b);
            if (share >= DifferentShare)
            {
                var keep = Path.Combine(Path.GetTempPath(), "horse-dense-difference-" + shot + "-" + width + "x" + height + ".png");
                File.WriteAllBytes(keep, Png.Encode(difference));
                File.Copy(Path.Combine(dense, shot + ".png"), Path.ChangeExtension(keep, ".dense.png"), overwrite: true);
                Assert.Fail(shot + ": " + share.ToString("P1", CultureInfo.InvariantCulture) + " of the pixels differ from the window in pixels' picture (the difference: " + keep + ").");
            }
        }
        // The Hair category opened its parts: the tap-object above pressed where the button is drawn.
        var parts = JsonNode.Parse(File.ReadAllText(Path.Combine(dense, "parts.json")))!;
        Assert.Contains(parts["objects"]!.AsArray(), o => (string?)o!["path"] == "Canvas/InGame/PartsPanel" && (bool?)o["activeInHierarchy"] == true);
    }

    // Play, a category, the room button and the second room: each click's effect is the next one's
    // button, and the last one stores the chosen room. The places are where a headless run of the
    // same pixel size has them.
    [XvfbTheory(NeedsXdotool = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void Clicks_land_on_the_buttons_under_the_pointer(bool held)
    {
        var places = DumpedPlaces.Run(folder, 1200, 1800,
            "wait 120", "dump menu", "tap-object " + Play, "wait 90", "dump dressing", "tap-object " + Hair, "wait 90", "dump parts",
            "tap-object " + RoomButton, "wait 60", "dump rooms");
        var data = Path.Combine(folder, "data");
        using var scale = new DesktopScale(display.Display, "192");
        using var game = new RunningGame(data, display.Display, folder, ["--size", "600x900"], AtDensity);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);
        var geometry = Xdotool.Run(display.Display, "getwindowgeometry", window);
        Assert.True(geometry.Contains("1200x1800", StringComparison.Ordinal), "The window is not 600 x 900 points at 200 %: " + geometry);

        foreach (var (name, dump, path) in new[] { ("Play", "menu", Play), ("the Hair category", "dressing", Hair), ("the room button", "parts", RoomButton), ("the second room", "rooms", SecondRoom) })
        {
            var (x, y) = places.Centre(dump, path);
            Assert.True(game.ClickAndSettle(display.Display, window, x, y, held),
                (held ? "A held" : "An instant") + " click on " + name + " changed nothing on the screen.\n" + game.Output);
        }
        var settings = Path.Combine(data, "settings.json");
        Assert.True(game.WaitFor(() => StoredRoom(settings) == "room2", TimeSpan.FromSeconds(10)),
            (held ? "Held" : "Instant") + " clicks did not choose the second room (stored: " + (StoredRoom(settings) ?? "nothing") + ").\n" + game.Output);
    }

    private static string? StoredRoom(string settingsFile)
    {
        try
        {
            return (string?)JsonNode.Parse(File.ReadAllText(settingsFile))?["background"];
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private string Run(string name, string script, string? size, IReadOnlyDictionary<string, string> environment)
    {
        var work = Path.Combine(folder, name);
        Directory.CreateDirectory(work);
        string[] args = ["--deterministic", "--data-dir", Path.Combine(work, "data"), "--script", script];
        if (size != null)
        {
            args = [.. args, "--size", size];
        }
        GameRun run;
        using (new DesktopScale(display.Display, "192"))
        {
            run = GameProcess.Run(args, display.Display, Timeout, work, environment);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        return work;
    }

    private static double BlackShare(Picture p)
    {
        var black = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                black += c.R + c.G + c.B < 30 ? 1 : 0;
            }
        }
        return (double)black / (p.Width * p.Height);
    }

    /// <summary>The share of pixels that differ by more than <see cref="DifferentBy"/> in a channel,
    /// and a picture of the difference (white where they differ, the picture faded elsewhere).</summary>
    private static (double Share, Picture Difference) Compare(Picture a, Picture b)
    {
        var difference = new Picture(a.Width, a.Height);
        var different = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var most = 0;
            for (var c = 0; c < 3; c++)
            {
                most = Math.Max(most, Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]));
            }
            var differs = most > DifferentBy;
            different += differs ? 1 : 0;
            for (var c = 0; c < 3; c++)
            {
                difference.Pixels[i + c] = differs ? (byte)255 : (byte)(a.Pixels[i + c] / 4);
            }
            difference.Pixels[i + 3] = 255;
        }
        return ((double)different / (a.Width * a.Height), difference);
    }
}
