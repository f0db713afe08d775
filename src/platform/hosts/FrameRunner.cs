namespace HorseAtelier.Platform;

/// <summary>The one order of a frame, shared by the desktop and the headless host.</summary>
public static class FrameRunner
{
    /// <summary>Runs a frame: the script feeds its input, time advances, input is polled, the update
    /// phase runs, the frame is drawn, the end of the frame runs, and the script takes its
    /// screenshots and dumps.</summary>
    public static void Frame(Engine engine, double seconds, ScriptRunner? script, IRenderer? renderer)
    {
        script?.BeforeFrame(engine);
        engine.AdvanceTime(seconds);
        engine.Input.Poll(engine);
        engine.UpdatePhase();
        renderer?.Render(engine);
        engine.EndOfFramePhase();
        script?.AfterFrame(engine);
    }

    /// <summary>Makes the engine for a host: the data folder, the log file, settings and resources.</summary>
    public static Engine CreateEngine(IGame game, GameOptions options, IInputSource input, IGraphicsDevice graphics, ScreenInfo screen, string resourcesRoot, Log? log = null, IWallClock? clock = null)
    {
        log ??= new Log();
        clock ??= new SystemWallClock();
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath(game.DataFolderName));
        try
        {
            data.Ensure();
            log.OpenFile(Path.Combine(data.Path, "log.txt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The data folder " + data.Path + " cannot be used: " + e.Message + ". Nothing will be kept between runs.");
        }
        var settings = new StoredSettings(data.Path, log, clock);
        var engine = new Engine(new EngineServices(log, new ResourceFolder(resourcesRoot), data, settings, input, graphics, clock, screen));
        game.Configure(engine, options);
        return engine;
    }

    /// <summary>Starts the first scene: the named one, else the build's scene 0.</summary>
    public static void Boot(Engine engine, GameOptions options)
    {
        if (options.Scene != null)
        {
            if (engine.Scenes.IndexOf(options.Scene) < 0)
            {
                throw new ArgumentException("There is no scene named \"" + options.Scene + "\". Scenes: " + string.Join(", ", engine.Scenes.Definitions.Select(d => d.Name)) + ".");
            }
            engine.Scenes.Load(options.Scene);
        }
        else
        {
            engine.Scenes.Load(0);
        }
    }

    /// <summary>The resources folder beside the built game.</summary>
    public static string DefaultResourcesRoot => Path.Combine(AppContext.BaseDirectory, "Resources");
}
