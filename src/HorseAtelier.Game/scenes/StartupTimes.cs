using System.Diagnostics;
using System.Globalization;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// "--startup-times": measures the start of the game and writes one line to the log once the main
/// menu answers: how long after exec the first frame was drawn, how long until the main menu was
/// interactive (the end of the first drawn frame in which "Canvas/MainMenu/PlayButton" is on screen
/// and takes touches), the longest frame in between (the loading scene's smoothness), and the longest
/// stretch without a new picture (the frames of "Main" on its way in are not drawn).
/// </summary>
public sealed class StartupTimes : Component
{
    public const string Option = "--startup-times";
    public const string LinePrefix = "Startup times: ";

    /// <summary>Set from the command line before the first scene is built.</summary>
    public static bool Requested { get; set; }

    /// <summary>Where there is no main menu (the empty window): the line says when the first frame
    /// came and nothing more.</summary>
    public bool FirstFrameOnly { get; set; }

    /// <summary>The line written, once the main menu answered.</summary>
    public string? Report { get; private set; }

    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartRoutine(Measure());

    private IEnumerable<Wait?> Measure()
    {
        yield return Wait.EndOfFrame;
        var firstFrame = SinceExec();
        if (FirstFrameOnly)
        {
            Report = LinePrefix + string.Create(CultureInfo.InvariantCulture, $"first frame {firstFrame:F3} s after exec");
            Log.Write(Report);
            yield break;
        }
        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        var longest = 0.0;
        var lastPicture = 0.0;
        var longestStill = 0.0;
        var frames = 1;
        while (true)
        {
            yield return Wait.EndOfFrame;
            var now = clock.Elapsed.TotalSeconds;
            longest = Math.Max(longest, now - previous);
            previous = now;
            frames++;
            if (Engine.Scenes.ArrivingScene == null)
            {
                // A new picture (every frame is drawn while this waits for the end of each, but those
                // of a scene on its way in).
                longestStill = Math.Max(longestStill, now - lastPicture);
                lastPicture = now;
            }
            if (PlayAnswers())
            {
                break;
            }
        }
        Report = LinePrefix + string.Create(CultureInfo.InvariantCulture,
            $"first frame {firstFrame:F3} s after exec, main menu interactive {firstFrame + previous:F3} s, longest frame on the way {longest * 1000:F0} ms ({frames} frames), longest without a new picture {longestStill * 1000:F0} ms");
        Log.Write(Report);
    }

    private bool PlayAnswers()
    {
        // Main on its way in (its Starts and the warm-up) is not on screen yet.
        if (Engine.Scenes.LoadedSceneName != GameScenes.Main || Engine.Scenes.ArrivingScene != null)
        {
            return false;
        }
        var play = Engine.Scenes.Active?.Roots.FirstOrDefault(r => r.Name == "Canvas")?.FindChild(MenuManager.MainMenuName)?.FindChild("PlayButton");
        return play is { ActiveInHierarchy: true } && play.GetComponent<Button>() is { } button && button.IsInteractable();
    }

    private double SinceExec() => (Engine.WallClock.Now - ProcessStart.Time).TotalSeconds;
}
