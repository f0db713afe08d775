using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Runs the game in a desktop window: the window's devices (or a script) as input, Raylib for
/// drawing, real time for frames. The frame order is the headless host's, through
/// <see cref="FrameRunner"/>.
/// </summary>
public static class DesktopHost
{
    /// <summary>The exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 4;

    /// <summary>What the player is told when DISPLAY is not set, for a game of that title.</summary>
    public static string NoDisplayMessage(string title) =>
        title + " needs a graphical display: DISPLAY is not set. Run it on a desktop, or under Xvfb (see README).";

    /// <summary>Opens the window and plays until it is closed or the game quits; returns the exit
    /// code. A data folder that another running game holds throws <see cref="DataFolderInUseException"/>
    /// before the window opens. Faults the game cannot go on after (<see cref="FatalGameException"/>,
    /// <see cref="SceneLoadException"/>, <see cref="ScriptException"/>) reach the caller once the
    /// window is closed. <paramref name="renderPasses"/> makes the passes drawn before the interface
    /// (the 3D stage) once the window exists; those that are disposable are disposed before it closes.
    /// <paramref name="icon"/> paints the window's icon in one or more sizes (on another core while
    /// the window opens).</summary>
    public static int Run(IGame game, GameOptions options, Func<RaylibGraphics, IEnumerable<IRenderPass>>? renderPasses = null, Func<IReadOnlyList<Picture>>? icon = null)
    {
        // Raylib ends the process with a segmentation fault when it cannot open its window: find out
        // first and say it plainly.
        ArgumentNullException.ThrowIfNull(game);
        if (DisplayProblem(game.Title) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }
        // A script that cannot be read fails before any window opens.
        var script = options.ScriptFile != null ? ScriptRunner.FromFile(options.ScriptFile) : null;
        var log = new Log();
        // A second copy on the same data folder stops here, before a window opens
        // (DataFolderInUseException reaches the caller).
        var data = FrameRunner.TakeDataFolder(game, options, log);
        var icons = icon != null ? Task.Run(icon) : null;
        try
        {
            return RunWindow(game, options, renderPasses, script, log, data, icons);
        }
        finally
        {
            // After the engine's last write at quit.
            data.Unlock();
        }
    }

    private static int RunWindow(IGame game, GameOptions options, Func<RaylibGraphics, IEnumerable<IRenderPass>>? renderPasses, ScriptRunner? script, Log log, DataFolder data, Task<IReadOnlyList<Picture>>? icons)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it doubles the cost of a frame on a software renderer. A window sized in
        // points (macOS) asks for a framebuffer at the screen's density, or the system stretches it.
        var dense = SystemPlaces.Current.HighDensityFramebuffer;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | Framebuffer.OpenFlags(dense));
        RL.InitWindow(options.Width, options.Height, game.Title);
        Framebuffer.Opened(dense);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine(game.Title + " cannot open a window on the display \"" + Environment.GetEnvironmentVariable("DISPLAY") + "\".");
            return NoDisplayExitCode;
        }
        RaylibGraphics? graphics = null;
        Engine? engine = null;
        ScreenKeepAwake? keepAwake = null;
        RaylibRenderer? renderer = null;
        RaylibInput? input = null;
        RaylibAudio? audio = null;
        IPictureClipboard? pictureClipboard = null;
        try
        {
            // Escape is the game's back button, not a way out.
            RL.SetExitKey(KeyboardKey.Null);
            if (icons != null)
            {
                WindowIcon.Set(icons.Result);
            }
            // The size on a high-density screen; a size on the command line is taken as it is.
            WindowScale.Apply(options.Width, options.Height, options.SizeGiven);
            graphics = new RaylibGraphics(log);
            input = new RaylibInput();
            audio = new RaylibAudio(log);
            var (width, height) = Framebuffer.Layout;
            var screen = new ScreenInfo(width, height, Dpi());
            var resources = new ResourceFolder(options.ResourcesRoot ?? FrameRunner.DefaultResourcesRoot);
            var devices = new HostDevices(
                new Time(),
                // The script's input replaces the real devices.
                script?.Input ?? (IInputSource)input,
                graphics, screen, audio,
                // Links may also open the game's own pages shipped among its resources (the privacy statement).
                new SystemWeb(log, resources.Root),
                new DiskFiles(SystemPlaces.Current.PicturesFolder),
                new RaylibClipboard(),
                PictureClipboard: pictureClipboard = PictureClipboards.Open(SystemPlaces.Current));
            engine = FrameRunner.CreateEngine(game, options, devices, resources, log, new SystemWallClock(), data);
            var memory = WindowMemory.For(options, engine.Settings);
            memory?.Restore(options, log);
            keepAwake = new ScreenKeepAwake(log);
            renderer = new RaylibRenderer(graphics);
            var worldPass = new RaylibWorldPass();
            renderer.Passes.Add(worldPass);
            engine.Scenes.WarmUp = worldPass.WarmUp;
            engine.Scenes.WarmUpArriving = (_, part) => renderer.WarmUp(engine, part);
            // The camera's colour filters go over the stage, under the interface.
            renderer.Passes.Add(new ScreenEffectPass());
            if (renderPasses != null)
            {
                renderer.Passes.AddRange(renderPasses(graphics));
            }
            FrameRunner.Boot(engine, options);
            var times = options.FrameTimes is { } n ? new FrameTimes(n) : null;
            Loop(engine, script, renderer, keepAwake, times, options.Deterministic, memory);
            memory?.Store();
            times?.Report(Console.Out, Framebuffer.Layout.Width, Framebuffer.Layout.Height);
            engine.Shutdown();
            return engine.ExitCode;
        }
        finally
        {
            keepAwake?.Resume();
            input?.Dispose();
            foreach (var pass in renderer?.Passes ?? [])
            {
                (pass as IDisposable)?.Dispose();
            }
            renderer?.Dispose();
            graphics?.Dispose();
            audio?.Dispose();
            // Hands a copied picture to a clipboard manager, if one runs, before the game ends.
            (pictureClipboard as IDisposable)?.Dispose();
            RL.CloseWindow();
            engine?.Dispose();
        }
    }

    private static void Loop(Engine engine, ScriptRunner? script, RaylibRenderer renderer, ScreenKeepAwake keepAwake, FrameTimes? times, bool steppedFrames, WindowMemory? memory)
    {
        var cursor = CursorKind.Arrow;
        var first = true;
        var pacer = new FramePacer(engine.WallClock);
        // The loop keeps its own frame rate (FramePacer): Raylib's wait would spin.
        RL.SetTargetFPS(0);
        var frameStart = 0.0;
        var seen = WindowState.Now();
        // Measured frames are all drawn: they measure what drawing costs.
        renderer.DrawEveryFrame = times != null;
        // While the game is left alone on a still picture, its frames slow down; the loop still reads
        // the window's events at the frame rate, and input runs a frame at once.
        var pace = new IdlePace();
        var wake = true;
        // Told when the window must be drawn again, a still picture is refreshed only now and then.
        // The watch begins at the first still frame, so that the start does not wait for it.
        WindowExposures? exposures = null;
        var watching = false;
        try
        {
            while (!RL.WindowShouldClose() && !engine.QuitRequested)
            {
                var target = times != null ? 0 : engine.Time.TargetFrameRate;
                // The game lays out in the framebuffer's pixels.
                var (w, h) = Framebuffer.Layout;
                if (w != engine.Screen.Width || h != engine.Screen.Height)
                {
                    engine.Screen.SetSize(w, h);
                    wake = true;
                }
                var dpi = Dpi();
                if (dpi != engine.Screen.Dpi)
                {
                    engine.Screen.SetDpi(dpi);
                    wake = true;
                }
                var state = WindowState.Now();
                if (state != seen || exposures?.Exposed() == true)
                {
                    // Shown again, restored, focused or uncovered: the picture it had may be gone.
                    seen = state;
                    renderer.Decision.DrawAgain();
                    wake = true;
                }
                var now = pacer.Now;
                var drew = false;
                var mayIdle = target > 0 && !steppedFrames && script?.CountsFrames != true;
                if (pace.RunsFrame(now, wake, mayIdle))
                {
                    var delta = first || steppedFrames ? 1.0 / 60.0 : now - frameStart;
                    frameStart = now;
                    drew = FrameRunner.Frame(engine, delta, script, renderer);
                    pace.FrameRan(now, renderer.Decision.Reason, renderer.Decision.SecondsWithoutInput);
                    first = false;
                    // The window's own keys, as this frame's devices gave them; a script's run (which
                    // replaces the devices) keeps the window it asked for.
                    if (engine.Input is RaylibInput keys && keys.TakeFullScreenAsk())
                    {
                        FullScreenKeys.Toggle();
                        renderer.Decision.DrawAgain();
                    }
                }
                if (!drew && !first && !watching && engine.Scenes.ArrivingScene == null)
                {
                    watching = true;
                    exposures = WindowExposures.Open(X11.FindWindowOfProcess(Environment.ProcessId));
                    if (exposures != null)
                    {
                        renderer.Decision.RefreshSeconds = 60;
                    }
                }
                if (drew)
                {
                    // What EndDrawing does, with our wait: show the frame, wait for the next one, then read
                    // the window's events, so the next frame sees the freshest input.
                    Rlgl.DrawRenderBatchActive();
                    RL.SwapScreenBuffer();
                    pacer.Wait(target);
                }
                else
                {
                    // Nothing new to show: wait for the next frame without keeping a core busy (an
                    // uncapped game too); a scene on its way in, not shown yet, goes on at once.
                    pacer.Wait(engine.Scenes.ArrivingScene != null ? 0 : target > 0 ? target : 60);
                }
                RL.PollInputEvents();
                // What came in is taken in now, so that a pass that runs no frame loses no edge of it.
                wake = engine.Input is RaylibInput devices && devices.Gather();
                memory?.Follow();
                if (engine.EventSystems.Cursor != cursor)
                {
                    cursor = engine.EventSystems.Cursor;
                    RL.SetMouseCursor(cursor == CursorKind.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
                }
                keepAwake.Update(engine.Screen.NeverSleep);
                times?.Tick();
            }
        }
        finally
        {
            exposures?.Dispose();
        }
        if (!engine.QuitRequested)
        {
            // Closing the window quits as the game's own quit does: the same shutdown follows, in
            // which the saved designs are written when they changed (settings are written as they change).
            engine.Log.Write("The window was closed; the game quits.");
            engine.Quit();
        }
    }

    /// <summary>What the window is showing as: hidden, minimized, focused.</summary>
    private readonly record struct WindowState(bool Hidden, bool Minimized, bool Focused)
    {
        public static WindowState Now() => new(RL.IsWindowHidden(), RL.IsWindowMinimized(), RL.IsWindowFocused());
    }

    private static float Dpi() => ScreenInfo.PhoneDensity(Framebuffer.Layout.Height);

    /// <summary>Why no window can be opened, or null when the display is there. The window library
    /// speaks X11 only; on Wayland, XWayland provides the X11 display.</summary>
    private static string? DisplayProblem(string title)
    {
        if (!SystemPlaces.Current.NeedsX11Display)
        {
            // Windows and macOS windows need no display server of their own to be asked first.
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage(title)
                : title + " needs an X11 display: DISPLAY is not set. On Wayland, start XWayland (most desktops do), or run it under Xvfb (see README).";
        }
        return X11.CanOpenDisplay(out var why)
            ? null
            : title + " cannot open a window: the display \"" + display + "\" cannot be reached (" + why + "). Run it on a desktop, or under Xvfb (see README).";
    }
}
