/*
 * Runs the game twice over the same three saved designs, once with "--plain" and once without, and
 * judges the PNG files each run leaves behind. Exit codes, printed progress and file names are
 * checked before any picture is decoded. The plain pictures are then tested for size, for enough
 * colours and for differing from one another, and one framed picture is compared with its plain
 * twin along the left edge. Both comparisons share one colour tolerance.
 */
using HorseAtelier.Platform;
using HorseAtelier.Tests.Desktop;

namespace HorseAtelier.Tests.Gallery;

/// <summary>
/// "--render-designs" in the real window: one picture per saved design, of the size asked for, each
/// showing its own design (not a blank frame, not the same picture twice); with the frame and the
/// logo unless "--plain" is given.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class RenderDesignsWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder; the saved designs
    /// and both output folders lie inside it and go with it in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-render-" + Guid.NewGuid().ToString("N"));

    public RenderDesignsWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The ids have gaps, so a position (3 of 3) cannot be mistaken for an id (9). The second name
    /// holds path characters and the third is empty, to exercise how file names are formed.
    /// </summary>
    private const string Designs =
        "<Horses>" +
        "<Horse id=\"0\" name=\"Star\"><Part id=\"0\" category=\"Body\" /><Part id=\"0\" category=\"Eyes\" /><Part id=\"0\" category=\"Tails\" /><Part id=\"0\" category=\"Hair\" /></Horse>" +
        "<Horse id=\"4\" name=\"Moon/../x\"><Part id=\"3\" category=\"Body\" /><Part id=\"1\" category=\"Eyes\" /><Part id=\"2\" category=\"Tails\" /><Part id=\"3\" category=\"Hair\" /><Part id=\"0\" category=\"Wings\" /></Horse>" +
        "<Horse id=\"9\" name=\"\"><Part id=\"5\" category=\"Body\" /><Part id=\"2\" category=\"Eyes\" /><Part id=\"4\" category=\"Tails\" /><Part id=\"5\" category=\"Hair\" /><Part id=\"1\" category=\"Hats\" /></Horse>" +
        "</Horses>";

    [XvfbFact]
    public void EveryDesignGetsAPictureOfItsOwnWithTheFrameUnlessPlain()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "SAVED_DESIGNS"));
        File.WriteAllText(Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml"), Designs);
        var plainFolder = Path.Combine(folder, "plain");
        var framedFolder = Path.Combine(folder, "framed");

        var plain = GameProcess.Run(["--data-dir", data, "--render-designs", plainFolder, "--plain", "--size", "360x640"], display.Display, Timeout, folder);
        var framed = GameProcess.Run(["--data-dir", data, "--render-designs", framedFolder, "--size", "360x640"], display.Display, Timeout, folder);

        Assert.True(plain.ExitCode == 0, plain.ToString());
        Assert.True(framed.ExitCode == 0, framed.ToString());
        Assert.Contains("Rendered 1 of 3: Star", plain.ToString(), StringComparison.Ordinal);
        Assert.Contains("Rendered 3 of 3: design 9", plain.ToString(), StringComparison.Ordinal);
        // Listed in ordinal order to match the sorted directory listing, so a missing or extra
        // file fails too. "Moon/../x" must lose its slashes and dots, and an empty name leaves
        // only the id.
        string[] names = ["Horse_0 Star.png", "Horse_4 Moonx.png", "Horse_9.png"];
        Assert.Equal(names, Directory.GetFiles(plainFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(names, Directory.GetFiles(framedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var pictures = names.Select(n => Png.Decode(File.ReadAllBytes(Path.Combine(plainFolder, n)))).ToList();
        foreach (var p in pictures)
        {
            Assert.Equal((360, 640), (p.Width, p.Height));
            Assert.True(DistinctColours(p) > 500, "a rendered picture is nearly blank: " + DistinctColours(p) + " colours");
        }
        for (var a = 0; a < pictures.Count; a++)
        {
            for (var b = a + 1; b < pictures.Count; b++)
            {
                // At 360x640 there are 230,400 pixels, so each pair must differ in more than 6,912
                // of them.
                var differ = ShareDiffering(pictures[a], pictures[b]);
                Assert.True(differ > 0.03, names[a] + " and " + names[b] + " differ in only " + differ.ToString("P1") + " of their pixels");
            }
        }

        // The frame runs round the edge of the framed picture; the plain one has the room there.
        var withFrame = Png.Decode(File.ReadAllBytes(Path.Combine(framedFolder, names[0])));
        var edge = 0;
        var same = 0;
        // Takes 70 samples, from y = 40 to 592, two pixels in from the left edge.
        for (var y = 40; y < 600; y += 8)
        {
            edge++;
            if (Close(withFrame.GetPixel(2, y), pictures[0].GetPixel(2, y)))
            {
                same++;
            }
        }
        // With 70 samples the integer division gives 17, so at most 16 may match.
        Assert.True(same < edge / 4, "the framed picture's left edge looks like the plain one's in " + same + " of " + edge + " places");
    }

    /// <summary>
    /// Looks at every second pixel both ways, 57,600 of them at 360x640, and ignores alpha.
    /// </summary>
    private static int DistinctColours(Picture p)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < p.Height; y += 2)
        {
            for (var x = 0; x < p.Width; x += 2)
            {
                var c = p.GetPixel(x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Walks the bounds of the first picture, so the second must be at least as large; the caller
    /// has already asserted equal sizes.
    /// </summary>
    private static double ShareDiffering(Picture a, Picture b)
    {
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (!Close(a.GetPixel(x, y), b.GetPixel(x, y)))
                {
                    differ++;
                }
            }
        }
        return differ / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Differences of 13, 13 and 13 add up to 39 and count as close; 20, 20 and 0 make 40 and do
    /// not. Alpha is left out.
    /// </summary>
    private static bool Close(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40;
}
