using System.Globalization;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Keeping;
using Xunit.Abstractions;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// Fixed scenes drawn in the real window, compared with reference pictures: the dressed pony in
/// each room, the save panel in English and in German, and the share picture under the sepia
/// filter. The game runs with --deterministic (frames of 1/60 s, no particles), so a script draws
/// the same frames in every run; what is left between runs is the software renderer's rounding.
/// A wrong shader, camera or missing part changes a large share of the pixels by far more.
///
/// The references live in tests/ReferencePictures at half the window's size. After an intended
/// change of the pictures, `bash scripts/update-reference-pictures.sh` draws them again
/// (UPDATE_REFERENCE_PICTURES=1 makes these tests write them instead of comparing). A failure
/// writes the reference, the picture and their difference under "picture-diffs" beside the test
/// assembly.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class ReferencePictureTests : IDisposable
{
    /// <summary>A pixel counts as different when a channel differs by more than this (of 255).</summary>
    public const int PixelTolerance = 32;

    /// <summary>The share of pixels that may differ so. Measured under Xvfb on llvmpipe: two clean
    /// runs are the same to the bit; the lit shader's light made 2% brighter moves no pixel by more
    /// than 8; the lit shader giving the bare albedo (no light) moves 6.3% of each screen and 16% of
    /// the share picture by more than 32. The room of pixels allows a renderer that draws the same
    /// scene another way (a cached room, other rounding at edges).</summary>
    public const float MaxDifferingShare = 0.005f;

    public const string UpdateVariable = "UPDATE_REFERENCE_PICTURES";

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly XvfbDisplay display;
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-references-" + Guid.NewGuid().ToString("N"));

    public ReferencePictureTests(XvfbDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Play, dress the pony (a mane and eyes) and close the part list.
    private static IEnumerable<string> DressedPony()
    {
        yield return "wait 2s";
        yield return "tap-object Canvas/MainMenu/PlayButton";
        yield return "wait 2s";
        yield return "tap-object Canvas/InGame/CategoryScroll/Categories/Hair";
        yield return "wait 1s";
        yield return "tap-object Canvas/InGame/PartsPanel/PartScroll/Parts/Hair03_2";
        yield return "wait 1s";
        yield return "tap-object Canvas/InGame/CategoryScroll/Categories/Eyes";
        yield return "wait 1s";
        yield return "tap-object Canvas/InGame/PartsPanel/PartScroll/Parts/Eyes03_2";
        yield return "wait 1s";
        yield return "tap-object Canvas/InGame/PartsPanel/ClosePartsButton";
        yield return "wait 1s";
    }

    private static IEnumerable<string> InRoom(int room)
    {
        yield return "tap-object Canvas/InGame/RoomButton";
        yield return "wait 1s";
        yield return "tap-object Canvas/RoomPanel/RoomCard/Room" + room + "Button";
        yield return "wait 1s";
        yield return "tap-object Canvas/RoomPanel/RoomCard/BackButton";
        yield return "wait 2s";
        yield return "screenshot room" + room + ".png";
    }

    private static IEnumerable<string> SavePanel(string shot)
    {
        yield return "tap-object Canvas/InGame/DoneButton";
        yield return "wait 2s";
        yield return "screenshot " + shot;
    }

    // The share preview with the sepia filter over it; the game writes the share picture into the
    // data folder as "screenImage.png".
    private static IEnumerable<string> SepiaSharePicture()
    {
        yield return "tap-object Canvas/SaveShare/SaveCard/ShareButton";
        yield return "wait 2s";
        yield return "tap-object Canvas/SaveShare/Header/FilterButton";
        yield return "wait 1s";
        yield return "tap-object Canvas/SaveShare/FilterMenuArea/FilterMenu/SepiaEffectButton";
        yield return "wait 2s";
    }

    [XvfbFact]
    public void The_dressed_pony_in_each_room_the_save_panel_and_the_sepia_share_picture_look_as_their_references()
    {
        var data = Path.Combine(folder, "data");
        Play(data, [.. DressedPony(), .. InRoom(1), .. InRoom(2), .. InRoom(3), .. SavePanel("panel-en.png"), .. SepiaSharePicture(), "quit"]);

        Check(
        [
            ("pony-room1", Path.Combine(folder, "room1.png")),
            ("pony-room2", Path.Combine(folder, "room2.png")),
            ("pony-room3", Path.Combine(folder, "room3.png")),
            ("save-panel-english", Path.Combine(folder, "panel-en.png")),
            ("share-picture-sepia", Path.Combine(data, "screenImage.png")),
        ]);
    }

    [XvfbFact]
    public void The_save_panel_in_german_looks_as_its_reference()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ChosenLanguage\": \"ger\", \"background\": \"room1\" }");
        Play(data, [.. DressedPony(), .. SavePanel("panel-de.png"), "quit"]);

        Check([("save-panel-german", Path.Combine(folder, "panel-de.png"))]);
    }

    private void Play(string data, string[] lines)
    {
        var script = Path.Combine(folder, "scene.txt");
        File.WriteAllLines(script, lines);
        var run = GameProcess.Run(["--deterministic", "--data-dir", data, "--script", script], display.Display, Timeout, folder);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>Compares every picture (at half size) with its reference and names all that differ;
    /// with <see cref="UpdateVariable"/> set, writes them as the new references instead.</summary>
    private void Check((string Name, string File)[] pictures)
    {
        var update = Environment.GetEnvironmentVariable(UpdateVariable) == "1";
        var failures = new List<string>();
        foreach (var (name, file) in pictures)
        {
            Assert.True(File.Exists(file), name + ": the run wrote no " + file);
            var drawn = Png.Decode(File.ReadAllBytes(file));
            var half = PictureOps.ToRgb(PictureOps.ResizeBilinear(drawn, drawn.Width / 2, drawn.Height / 2));
            var reference = Path.Combine(ReferenceFolder, name + ".png");
            if (update)
            {
                Directory.CreateDirectory(ReferenceFolder);
                File.WriteAllBytes(reference, Png.Encode(half, System.IO.Compression.CompressionLevel.SmallestSize));
                continue;
            }
            if (!File.Exists(reference))
            {
                failures.Add(name + ": there is no reference " + reference + " (scripts/update-reference-pictures.sh makes it)");
                continue;
            }
            var expected = Png.Decode(File.ReadAllBytes(reference));
            if ((expected.Width, expected.Height) == (half.Width, half.Height))
            {
                // The run's distance from the reference, for judging the tolerance.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: pixels differing by more than 0: {PictureComparison.DifferingShare(expected, half, 0):P3}, 8: {PictureComparison.DifferingShare(expected, half, 8):P3}, {PixelTolerance}: {PictureComparison.DifferingShare(expected, half, PixelTolerance):P3}"));
            }
            if (PictureComparison.Differences(expected, half, PixelTolerance, MaxDifferingShare, name) is { } failure)
            {
                failures.Add(failure);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures)
            + "\nIf the change was meant, draw the references again: bash scripts/update-reference-pictures.sh");
    }

    /// <summary>tests/ReferencePictures of the source tree the tests were built from.</summary>
    public static string ReferenceFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "HorseAtelier.slnx")))
                {
                    return Path.Combine(dir.FullName, "tests", "ReferencePictures");
                }
            }
            throw new InvalidOperationException("The tests were not built inside the source tree (no HorseAtelier.slnx above " + AppContext.BaseDirectory + ").");
        }
    }
}
