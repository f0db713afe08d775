using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier;

/// <summary>How the game starts: the command line read, the window or the headless host chosen, and
/// the ways a start can fail turned into exit codes. The launcher hands in the window.</summary>
public static class GameStart
{
    public const int BadCommandLine = 2;
    public const int CannotStart = 3;

    /// <summary>What a bad command line is answered with: the options the hosts read (parsed by
    /// <see cref="GameOptions"/>), then the game's own.</summary>
    public static string Usage =>
        "Usage: HorseAtelier [--size WxH] [--data-dir DIR] [--script FILE] [--headless [--system-fonts]] [--scene NAME] [--deterministic]\n" +
        "  --size WxH      window size in pixels (default 720x1280)\n" +
        "  --data-dir DIR  folder for saved designs, settings and the log (default: the system's data folder)\n" +
        "  --script FILE   play an input script (see docs/scripting.md)\n" +
        "  --headless      run without a window (with --script)\n" +
        "  --system-fonts  without a window, lay labels out with the installed fonts as the window does\n" +
        "  --scene NAME    open this scene first\n" +
        "  --frame-times N benchmark: no frame cap; at the end print the median and 95th percentile of the last N frames\n" +
        "  --deterministic frames of 1/60 s whatever they took, no particles: a script draws the same frames every run" +
        "\n  --empty-window  an empty window (with --frame-times: the floor of the benchmark)" +
        "\n  --startup-times write to the log how long after exec the first frame and the answering main menu came" +
        "\n  --seed N        Surprise me draws the same designs in every run (for scripts and tests)" +
        "\n  --help          print this and quit" +
        AuthoringLaunch.Usage + TextCheckLaunch.Usage + ContrastCheckLaunch.Usage + GalleryLaunch.Usage;

    /// <summary>The ways of asking for the usage; any of them anywhere on the command line prints it
    /// and starts nothing.</summary>
    private static readonly string[] HelpOptions = ["--help", "-h", "-?"];

    public static int Main(string[] args, Func<IGame, GameOptions, int>? runInWindow)
    {
        if (args.Any(a => HelpOptions.Contains(a, StringComparer.Ordinal)))
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args, GameOnlyOptions);
            AuthoringLaunch.Prepare(options, args, AppContext.BaseDirectory);
            TextCheckLaunch.Prepare(options);
            ContrastCheckLaunch.Prepare(options);
            GalleryLaunch.Prepare(options);
            SurpriseDressing.Seed = options.Extra.TryGetValue(SurpriseDressing.SeedOption, out var seed) ? SurpriseDressing.ParseSeed(seed) : null;
            if (options.Headless && options.ScriptFile == null && !AuthoringLaunch.SaveTranslations && !TextCheckLaunch.Requested && !ContrastCheckLaunch.Requested)
            {
                throw new ArgumentException("--headless needs --script FILE: without a window only a script can play the game.");
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return BadCommandLine;
        }
        if (GalleryLaunch.Requested(options))
        {
            try
            {
                return GalleryLaunch.Run(options, HorseAtelierGame.GameTitle, HorseAtelierGame.GameDataFolderName, Console.Out, Console.Error);
            }
            catch (DataFolderInUseException e)
            {
                Console.Error.WriteLine(e.Message);
                return DataFolderInUseException.ExitCode;
            }
        }
        StartCompileProfile(options);
        return Run(options, runInWindow);
    }

    /// <summary>The methods that the window's start-up needed last time are compiled on other cores
    /// while this run gets going. The profile is kept beside the program (where that is read-only,
    /// nothing happens), one for the game and one for the empty window, so that neither spoils the
    /// other's; runs without a window keep none.</summary>
    private static void StartCompileProfile(GameOptions options)
    {
        if (options.Headless || TextCheckLaunch.Requested || ContrastCheckLaunch.Requested || AuthoringLaunch.SaveTranslations)
        {
            return;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile(options.Extra.ContainsKey("--empty-window") ? "startup-empty.jitprofile" : "startup.jitprofile");
    }

    /// <summary>Options of the game itself: "--empty-window" opens the same window with nothing in it
    /// (with --frame-times, the floor of the frame-time benchmark).</summary>
    private static readonly Dictionary<string, bool> GameOnlyOptions = new(AuthoringLaunch.Options.Concat(TextCheckLaunch.Options).Concat(ContrastCheckLaunch.Options).Concat(GalleryLaunch.Options).Append(new("--empty-window", false)).Append(new(StartupTimes.Option, false)).Append(new(SurpriseDressing.SeedOption, true)), StringComparer.Ordinal);

    /// <summary>Runs the game with these options: in the window <paramref name="runInWindow"/> opens,
    /// or without one when the options say headless (tests start it so).</summary>
    public static int Run(GameOptions options, Func<IGame, GameOptions, int>? runInWindow = null)
    {
        StartupTimes.Requested = options.Extra.ContainsKey(StartupTimes.Option);
        if (!options.Headless || options.SystemFonts)
        {
            // The fonts are found while the window opens, and the text engine readied for the first
            // frame's labels.
            SystemFonts.FindInBackground(LanguageFaces.SearchOrder);
            _ = Task.Run(() => TextWarmUp.Run(SystemFonts.Interface));
        }
        IGame game = !options.Extra.ContainsKey("--empty-window") ? new HorseAtelierGame()
            : StartupTimes.Requested ? new TimedEmptyWindow() : HorseAtelierGame.EmptyWindow();
        try
        {
            if (!options.Headless)
            {
                if (game is HorseAtelierGame)
                {
                    // The art and the horse's shapes are made while the window opens.
                    MainScene.StartPreparations();
                }
                if (runInWindow == null)
                {
                    throw new ArgumentException("This build of the game has no window: run it with --headless --script FILE.");
                }
                return runInWindow(game, options);
            }
            // The checks print their own reports; the game's log lines stay in the log file.
            using var host = new HeadlessHost(game, options, log: new Log { Echo = !TextCheckLaunch.Requested && !ContrastCheckLaunch.Requested });
            if (options.ScriptFile != null)
            {
                host.PlayScript(ScriptRunner.FromFile(options.ScriptFile));
            }
            return host.Run();
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return DataFolderInUseException.ExitCode;
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return ScriptRunner.ScriptErrorExitCode;
        }
        catch (FatalGameException e)
        {
            Console.Error.WriteLine(HorseAtelierGame.GameTitle + " cannot start: " + e.Message);
            return CannotStart;
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine(HorseAtelierGame.GameTitle + " cannot go on: " + e.Message);
            return CannotStart;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return BadCommandLine;
        }
    }
}
