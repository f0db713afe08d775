using System.Globalization;
using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// "--render-designs OUT_DIR": once "Main" is up, dresses the horse in every saved design in turn and
/// takes its picture through the share capture (the room, the frame and the logo; with "--plain"
/// neither frame nor logo), writes it into the folder as "Horse_n Name.png", prints a line per design
/// ("Rendered 3 of 12: Star") and quits: 0 when every picture was written.
/// </summary>
public sealed class DesignRenderBatch : Component
{
    /// <summary>Where the pictures go.</summary>
    public IDataFiles? output;

    /// <summary>The picture's longest side; 0 for the share picture's.</summary>
    public int longestSide;

    /// <summary>Without the frame and the logo.</summary>
    public bool plain;

    /// <summary>Quit when done (off in tests that look at the result first).</summary>
    public bool quitWhenDone = true;

    [RuntimeOnly]
    public int written;

    [RuntimeOnly]
    public int failed;

    [RuntimeOnly]
    public bool done;

    /// <summary>The files written, in design order.</summary>
    [RuntimeOnly]
    public List<string> files = [];

    /// <summary>Frames the horse is given to walk in before the first picture.</summary>
    private const int ArrivalFrames = 600;

    private const string WorkingFile = "render-designs.tmp.png";

    protected override void Start() => StartRoutine(Run());

    private IEnumerable<Wait?> Run()
    {
        var manager = HorseManager.Instance;
        var shots = SC.screenShotManager;
        if (manager == null || shots == null || output == null)
        {
            Report("Render designs: the scene lacks the horse manager or the screenshot manager; nothing was made.");
            failed = 1;
            Finish();
            yield break;
        }
        Engine.Time.TargetFrameRate = 0;
        for (var i = 0; i < ArrivalFrames && !manager.HorseArrived; i++)
        {
            yield return Wait.NextFrame;
        }
        var designs = manager.listOfAllHorses.ToList();
        if (designs.Count == 0)
        {
            Report("Render designs: there are no saved designs in " + Engine.DataFolder.Path + ".");
            Finish();
            yield break;
        }
        try
        {
            output.MakeFolder("");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("Render designs: the folder " + output.Root + " cannot be made: " + e.Message);
            failed = designs.Count;
            Finish();
            yield break;
        }
        var frame = shots.paspartuSprite;
        var side = longestSide > 0 ? longestSide : ScreenShotManager.ShareLongestSide;
        var working = Path.Combine(Engine.DataFolder.Path, WorkingFile);
        for (var n = 0; n < designs.Count; n++)
        {
            var design = designs[n];
            manager.ResetCurrentHorse();
            foreach (var part in design.listOfParts.ToList())
            {
                manager.SetHorsePart(part);
            }
            // The parts' textures are uploaded and drawn once before the picture.
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            if (plain)
            {
                shots.paspartuSprite = null;
            }
            // The whole frame: a capture of the screen's shape reads only the centred part whose
            // longer side is the screen's shorter one, which cut the pony close at every edge.
            shots.SaveWholeView(working, side, !plain);
            while (shots.makingScreenShoot)
            {
                yield return Wait.NextFrame;
            }
            shots.paspartuSprite = frame;
            var name = FileName(design);
            try
            {
                if (!shots.lastCaptureWritten)
                {
                    throw new IOException("the capture wrote no picture");
                }
                output.WriteAtomic(name, Engine.Files.ReadAllBytes(working));
                written++;
                files.Add(output.PathOf(name));
                Report("Rendered " + (n + 1).ToString(CultureInfo.InvariantCulture) + " of " + designs.Count.ToString(CultureInfo.InvariantCulture) + ": " + Shown(design));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed++;
                Report("Not rendered " + (n + 1).ToString(CultureInfo.InvariantCulture) + " of " + designs.Count.ToString(CultureInfo.InvariantCulture) + ": " + Shown(design) + " (" + e.Message + ")");
            }
        }
        try
        {
            Engine.Files.Delete(working);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Render designs: " + working + " could not be removed: " + e.Message);
        }
        manager.ResetCurrentHorse();
        Report("Render designs: " + written + " pictures in " + output.Root + (failed > 0 ? ", " + failed + " failed" : "") + ".");
        Finish();
    }

    /// <summary>"Horse_n Name.png": the design's number, then its name with only letters, digits,
    /// spaces, "-" and "_" kept (a name cannot lead elsewhere or clash with the system's rules).</summary>
    public static string FileName(Horse design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var safe = new StringBuilder();
        foreach (var c in design.name ?? "")
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')
            {
                safe.Append(c);
            }
        }
        var name = safe.ToString().Trim();
        if (name.Length > 40)
        {
            name = name[..40].Trim();
        }
        return "Horse_" + design.id.ToString(CultureInfo.InvariantCulture) + (name.Length > 0 ? " " + name : "") + ".png";
    }

    private static string Shown(Horse design) => string.IsNullOrEmpty(design.name) ? "design " + design.id.ToString(CultureInfo.InvariantCulture) : design.name;

    private void Finish()
    {
        done = true;
        if (quitWhenDone)
        {
            Engine.Quit(failed > 0 ? 1 : 0);
        }
    }

    // The log echoes to the console, where the batch's caller reads it.
    private void Report(string line) => Log.Write(line);
}
