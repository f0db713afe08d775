/*
 * Runs the built game three times on a virtual X display and checks the share picture each run
 * leaves in its data folder. Share writes a tap script, starts the game process with it and
 * decodes the resulting screenImage.png, while the single test compares size, corner alpha, edges
 * and the area the pony covers. The constructor makes one temporary folder for all the runs and
 * Dispose removes it, so pictures must be decoded before the test ends.
 */
using HorseAtelier.Platform;
using HorseAtelier.Tests.Desktop;

namespace HorseAtelier.Tests.Gallery;

/// <summary>
/// The share picture in the real window at its two sizes, and with the transparent background: the
/// usual one is opaque to its corners, the large one twice its size, and the transparent one the pony
/// alone, opaque, on pixels that are fully transparent at the corners and the edges.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class ShareOptionsWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-share-" + Guid.NewGuid().ToString("N"));

    public ShareOptionsWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name labels both the script and the run's data folder, so it must differ between calls,
    /// or a run would start on an earlier one's data. The options go out as messages to
    /// ScriptsHolder after the save card has opened and before the share button is tapped, so that
    /// they affect this picture.
    /// </summary>
    private Picture Share(string name, params string[] options)
    {
        var script = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(script,
        [
            "wait 2s",
            "tap-object Canvas/MainMenu/PlayButton",
            "wait 1s",
            "tap-object Canvas/InGame/DoneButton",
            "wait 1s",
            .. options.Select(o => "message ScriptsHolder " + o),
            "tap-object Canvas/SaveShare/SaveCard/ShareButton",
            "wait 1s",
            "quit",
        ]);
        var data = Path.Combine(folder, name);
        var run = GameProcess.Run(["--data-dir", data, "--script", script], display.Display, Timeout, folder);
        // Checked before the picture is read, so a failed run reports its own text and not merely
        // a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        return Png.Decode(File.ReadAllBytes(Path.Combine(data, "screenImage.png")));
    }

    [XvfbFact]
    public void TheTwoSizesAndTheTransparentPictureShowWhatTheySay()
    {
        var usual = Share("usual");
        var large = Share("large", "SetShareSize 2");
        var transparent = Share("transparent", "SetShareSize 1", "SetShareTransparent on");

        Assert.Equal((576, 1024), (usual.Width, usual.Height));
        Assert.Equal((1152, 2048), (large.Width, large.Height));
        Assert.Equal((576, 1024), (transparent.Width, transparent.Height));
        foreach (var (x, y) in Corners(usual))
        {
            Assert.Equal(255, usual.GetPixel(x, y).A);
        }

        Assert.Equal(PixelFormat.Rgba32, transparent.Format);
        foreach (var (x, y) in Corners(transparent))
        {
            Assert.Equal(0, transparent.GetPixel(x, y).A);
        }
        var edge = 0;
        var clearEdge = 0;
        for (var y = 0; y < transparent.Height; y += 16)
        {
            edge += 2;
            // For a height of 1024 the loop visits 64 rows and edge ends at 128. The right column
            // can add 64; the middle column counts only below 921.6, which is rows 928 to 1008,
            // adding 6 at most. The count must exceed 128 / 2 - 8 = 56 out of a possible 70, which
            // leaves room for a tail or hoof that touches an edge.
            clearEdge += (transparent.GetPixel(transparent.Width - 1, y).A == 0 ? 1 : 0) + (transparent.GetPixel(transparent.Width / 2, y).A == 0 && y > transparent.Height * 0.9 ? 1 : 0);
        }
        Assert.True(clearEdge > edge / 2 - 8, "the right edge and the bottom are not transparent: " + clearEdge + " of " + edge);
        var opaque = 0;
        for (var y = 0; y < transparent.Height; y++)
        {
            for (var x = 0; x < transparent.Width; x++)
            {
                opaque += transparent.GetPixel(x, y).A == 255 ? 1 : 0;
            }
        }
        var share = opaque / (double)(transparent.Width * transparent.Height);
        Assert.True(share is > 0.15 and < 0.8, "the pony covers " + share.ToString("P1") + " of the transparent picture");
        // The pony's body, in the middle of the picture, is drawn in its own colours, fully opaque.
        var body = transparent.GetPixel(transparent.Width / 2, transparent.Height / 2);
        Assert.Equal(255, body.A);
        Assert.True(body.R + body.G + body.B > 300, "the pony's body is dark: " + body);
    }

    /// <summary>
    /// One pixel in from each corner: for 576 by 1024 these are (1, 1), (574, 1), (1, 1022) and
    /// (574, 1022).
    /// </summary>
    private static (int X, int Y)[] Corners(Picture p) => [(1, 1), (p.Width - 2, 1), (1, p.Height - 2), (p.Width - 2, p.Height - 2)];
}
