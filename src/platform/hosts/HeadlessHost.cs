namespace HorseAtelier.Platform;

/// <summary>
/// Runs the real game loop with no window: a stepped clock, the scripted input source, a graphics
/// device that draws nothing, a silent audio device and a web answered from a table. Tests step it
/// frame by frame and may hand it their own stand-ins (<see cref="HeadlessSeams"/>);
/// <c>--headless --script</c> runs it to the end.
/// Like the window, it holds its data folder for its life: a second host on the same folder throws
/// <see cref="DataFolderInUseException"/> from its constructor.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(IGame game, GameOptions options, string? resourcesRoot = null, Log? log = null, IWallClock? clock = null, double frameSeconds = 1.0 / 60.0, HeadlessSeams? seams = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        seams ??= new HeadlessSeams();
        Options = options;
        Clock = new SteppedClock(frameSeconds);
        Screen = new ScreenInfo(options.Width, options.Height, ScreenInfo.PhoneDensity(options.Height));
        Graphics = new HeadlessGraphics(options.SystemFonts);
        Input = new InputState { CtrlDragPinches = true, WheelPinches = true };
        input = new InputSwitch(seams.Input ?? Input);
        log ??= new Log { Echo = false };
        var resources = new ResourceFolder(resourcesRoot ?? options.ResourcesRoot ?? FrameRunner.DefaultResourcesRoot);
        var time = new Time();
        var data = FrameRunner.TakeDataFolder(game, options, log);
        try
        {
            var devices = new HostDevices(
                time, input, Graphics, Screen,
                seams.Audio ?? new SilentAudioDevice(time),
                // The game's own pages shipped among its resources open as the desktop's do.
                seams.Web ?? new FakeWeb { PagesFolder = resources.Root },
                seams.Pictures ?? new DiskFiles(SystemPlaces.Current.PicturesFolder),
                seams.Clipboard ?? new MemoryClipboard(),
                seams.Files, seams.Activity, seams.Reviews,
                seams.PictureClipboard ?? new MemoryPictureClipboard());
            Engine = FrameRunner.CreateEngine(game, options, devices, resources, log, clock ?? new SystemWallClock(), data);
        }
        catch
        {
            data.Unlock();
            throw;
        }
        Engine.Scenes.StepDecodesPerFrame = true;
    }

    private readonly InputSwitch input;

    public GameOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>The input that tests feed (unless a script plays).</summary>
    public InputState Input { get; }

    public SteppedClock Clock { get; }

    public ScreenInfo Screen { get; }

    public HeadlessGraphics Graphics { get; }

    public ScriptRunner? Script { get; private set; }

    /// <summary>What draws the frames; none by default (nothing is drawn).</summary>
    public IRenderer? Renderer { get; set; }

    private bool booted;

    /// <summary>Loads the first scene (the named one, else scene 0) at the next frame.</summary>
    public HeadlessHost Boot()
    {
        if (!booted)
        {
            booted = true;
            FrameRunner.Boot(Engine, Options);
        }
        return this;
    }

    /// <summary>Plays a script from the next frame: its input replaces the host's.</summary>
    public void PlayScript(ScriptRunner script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        input.Current = script.Input;
    }

    public void Step(int frames = 1)
    {
        Boot();
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            FrameRunner.Frame(Engine, Clock.NextFrameSeconds(), Script, Renderer);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within the frames given.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        Boot();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (Engine.QuitRequested)
            {
                return false;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Runs until the game quits; returns the exit code.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        Boot();
        for (var i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            Step();
        }
        Shutdown();
        return Engine.ExitCode;
    }

    private bool shutDown;

    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }
        shutDown = true;
        Engine.Shutdown();
    }

    /// <summary>Quits (if it has not yet), closes the log and lets the data folder go for the next run.</summary>
    public void Dispose()
    {
        try
        {
            Shutdown();
            Engine.Dispose();
        }
        finally
        {
            Engine.DataFolder.Unlock();
        }
    }
}
