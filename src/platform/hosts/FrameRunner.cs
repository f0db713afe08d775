namespace HorseAtelier.Platform;

/// <summary>The one order of a frame, shared by the desktop and the headless host.</summary>
public static class FrameRunner
{
    /// <summary>Runs a frame: the script feeds its input, time advances, input is polled, the update
    /// phase runs, the frame is drawn if it changed or something reads it, the end of the frame
    /// runs, and the script takes its screenshots and dumps. True when the renderer drew.</summary>
    public static bool Frame(Engine engine, double seconds, ScriptRunner? script, IRenderer? renderer)
    {
        script?.BeforeFrame(engine);
        engine.AdvanceTime(seconds);
        engine.Input.Poll(engine);
        engine.UpdatePhase();
        var drew = renderer != null && renderer.Render(engine, MustDraw(engine, script));
        engine.EndOfFramePhase();
        script?.AfterFrame(engine);
        return drew;
    }

    /// <summary>True when this frame is read once drawn, so it must be drawn even if nothing on it
    /// changed: a routine waits for the end of the frame (every capture does), or the script takes a
    /// screenshot after it.</summary>
    public static bool MustDraw(Engine engine, ScriptRunner? script) =>
        script?.WantsFrame == true || engine.Routines.WaitsForEndOfFrame;

    /// <summary>
    /// The run's data folder (the one asked for, else the game's XDG folder), made when missing and
    /// held for this run (<see cref="DataFolder.Lock"/>). Throws <see cref="DataFolderInUseException"/>
    /// when another running game holds it. A folder that cannot be made or written is used all the
    /// same (nothing will be kept) and said in the log.
    /// </summary>
    public static DataFolder TakeDataFolder(IGame game, GameOptions options, Log log)
    {
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath(game.DataFolderName));
        try
        {
            data.Ensure();
            data.Lock();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The data folder " + data.Path + " cannot be used: " + e.Message + ". Nothing will be kept between runs.");
        }
        return data;
    }

    /// <summary>Makes the engine for a host: the data folder (taken here unless the host took it
    /// already), the log file, settings and resources. A data folder taken here is let go again when
    /// making the engine fails.</summary>
    public static Engine CreateEngine(IGame game, GameOptions options, IInputSource input, IGraphicsDevice graphics, ScreenInfo screen, string resourcesRoot, Log? log = null, IWallClock? clock = null, DataFolder? data = null)
    {
        log ??= new Log();
        clock ??= new SystemWallClock();
        var takenHere = data == null;
        data ??= TakeDataFolder(game, options, log);
        try
        {
            if (data.IsLocked)
            {
                log.OpenFile(Path.Combine(data.Path, "log.txt"));
            }
            var settings = new StoredSettings(data.Path, log, clock);
            var engine = new Engine(new EngineServices(log, new ResourceFolder(resourcesRoot), data, settings, input, graphics, clock, screen));
            engine.World.ParticlesOff = options.Deterministic;
            game.Configure(engine, options);
            return engine;
        }
        catch
        {
            if (takenHere)
            {
                data.Unlock();
            }
            throw;
        }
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
