namespace HorseAtelier.Platform;

/// <summary>The one order of a frame, shared by the desktop and the headless host.</summary>
public static class FrameRunner
{
    /// <summary>The log file in the data folder.</summary>
    public const string LogFileName = "log.txt";

    /// <summary>Runs a frame: the script feeds its input, time advances, input is polled, the update
    /// phase runs, the frame is drawn if it changed or something reads it, the end of the frame
    /// runs, and the script takes its screenshots and dumps. True when the renderer drew.</summary>
    public static bool Frame(Engine engine, double seconds, ScriptRunner? script, IRenderer? renderer)
    {
        script?.BeforeFrame(engine);
        engine.AdvanceTime(seconds);
        engine.Input.Poll(engine);
        engine.UpdatePhase();
        // A scene that has come alive but is not shown yet leaves the last picture on the screen,
        // and the script's captures wait for the first frame shown.
        var held = engine.Scenes.ArrivingScene != null;
        var drew = renderer != null && !held && renderer.Render(engine, MustDraw(engine, script));
        engine.EndOfFramePhase();
        if (!held)
        {
            script?.AfterFrame(engine);
        }
        return drew;
    }

    /// <summary>True when this frame is read once drawn, so it must be drawn even if nothing on it
    /// changed: a routine waits for the end of the frame (every capture does), or the script takes a
    /// screenshot after it.</summary>
    public static bool MustDraw(Engine engine, ScriptRunner? script) =>
        script?.WantsFrame == true || engine.Routines.WaitsForEndOfFrame;

    /// <summary>
    /// The run's data folder (the one asked for, else the game's XDG folder), made when missing and
    /// held for this run (<see cref="DataFolder.Lock"/>), with the run's log file in it. Throws <see cref="DataFolderInUseException"/>
    /// when another running game holds it. A folder that cannot be made or written is used all the
    /// same (nothing will be kept) and said in the log.
    /// </summary>
    public static DataFolder TakeDataFolder(IGame game, GameOptions options, Log log)
    {
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath(game.DataFolderName), game.Title);
        try
        {
            data.Ensure();
            data.Lock();
            // The run's log goes into the folder from here on, before the devices come up.
            log.OpenFile(Path.Combine(data.Path, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The data folder " + data.Path + " cannot be used: " + e.Message + ". Nothing will be kept between runs.");
        }
        return data;
    }

    /// <summary>Makes the engine for a host from the host's devices: the data folder (taken here,
    /// with its log file, unless the host took it already) and its files, settings, resources and the
    /// game's own services. A data folder taken here is let go again when making the engine fails.</summary>
    public static Engine CreateEngine(IGame game, GameOptions options, HostDevices devices, ResourceFolder resources, Log log, IWallClock clock, DataFolder? data = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(devices);
        var takenHere = data == null;
        data ??= TakeDataFolder(game, options, log);
        try
        {
            var files = devices.Files ?? new DiskFiles(data.Path);
            if (files.Root != Path.TrimEndingDirectorySeparator(data.Path))
            {
                throw new ArgumentException("The data folder's files are rooted at " + files.Root + ", not at the data folder " + data.Path + ".", nameof(devices));
            }
            var settings = new StoredSettings(files, log, clock);
            var engine = new Engine(new EngineServices(
                log, devices.Time, resources, data, files, devices.Pictures, settings,
                devices.Input, devices.Graphics, devices.Audio, devices.Web,
                devices.Activity ?? game.CreateActivity(), devices.Reviews ?? game.CreateReviews(), devices.Clipboard, game.Layers,
                clock, devices.Screen,
                devices.PictureClipboard ?? new NoPictureClipboard("this host has no clipboard for pictures.")));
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
