using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// Plays an input script into an engine, one step a frame: it feeds a scripted input source before
/// the frame, and takes screenshots and dumps after the frame has been drawn, a frame to which the
/// lines after the capture have fed nothing yet. A command that cannot be
/// carried out (an object path that names nothing on screen) stops the game with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    public const int ScriptErrorExitCode = 1;

    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly string baseFolder;
    private int index;
    private int step;
    private int framesLeft;
    private double secondsLeft;
    private readonly List<(ScriptCommand Command, string Path)> afterFrame = [];

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string baseFolder)
    {
        this.commands = commands;
        this.baseFolder = baseFolder;
    }

    /// <summary>The scripted input source; the host makes it the engine's input.</summary>
    public InputState Input { get; } = new() { CtrlDragPinches = false, WheelPinches = true };

    public bool Finished => index >= commands.Count;

    /// <summary>True when a screenshot is to be taken after this frame: the frame must be drawn.</summary>
    public bool WantsFrame
    {
        get
        {
            foreach (var (command, _) in afterFrame)
            {
                if (command.Op == ScriptOp.Screenshot)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while the script counts frames (every command but a wait of seconds, until it
    /// is finished): the host must not slow its frames down.</summary>
    public bool CountsFrames => !Finished && commands[index].Op != ScriptOp.WaitSeconds;

    /// <summary>Set when the script stopped the game with an error.</summary>
    public string? Error { get; private set; }

    public static ScriptRunner FromFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new ScriptException("The script " + path + " does not exist.");
        }
        var full = Path.GetFullPath(path);
        return new ScriptRunner(InputScript.Parse(File.ReadAllText(full), Path.GetFileName(full)), Directory.GetCurrentDirectory());
    }

    public void BeforeFrame(Engine engine)
    {
        // Commands that take no frame of their own run together; the others take their frames. A
        // screenshot or dump ends the frame's commands (other captures aside): the frame it is taken
        // after gets no input from the lines below it, so it shows the game as of its own line.
        var guard = 0;
        while (!Finished && !engine.QuitRequested && guard++ < 1000)
        {
            if (afterFrame.Count > 0 && !IsCapture(commands[index]))
            {
                return;
            }
            if (!Run(engine, commands[index]))
            {
                return;
            }
            index++;
            step = 0;
        }
    }

    private static bool IsCapture(ScriptCommand c) => c.Op is ScriptOp.Screenshot or ScriptOp.Dump;

    public void AfterFrame(Engine engine)
    {
        foreach (var (command, path) in afterFrame)
        {
            try
            {
                if (command.Op == ScriptOp.Screenshot)
                {
                    var picture = engine.Graphics.ReadFrame();
                    if (picture == null)
                    {
                        engine.Log.Write("screenshot " + command.Text + ": this host draws no frame (headless), nothing written.");
                        continue;
                    }
                    File.WriteAllBytes(path, Png.Encode(picture));
                    engine.Log.Write("screenshot " + path);
                }
                else
                {
                    File.WriteAllText(path, Inspector.Dump(engine).ToJsonString(Inspector.JsonOptions));
                    engine.Log.Write("dump " + path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(engine, command, "cannot write " + path + ": " + e.Message);
            }
        }
        afterFrame.Clear();
        if (Finished && !engine.QuitRequested && !engine.Graphics.CanDraw)
        {
            // Without a window nobody could close the game: the end of the script ends it.
            engine.Quit();
        }
    }

    /// <summary>Carries out one step of a command; true when the command is complete and the next
    /// one may run in this same frame.</summary>
    private bool Run(Engine engine, ScriptCommand c)
    {
        var screenH = engine.Screen.Height;
        Vector2 ToScreen(float x, float y) => new(x, screenH - y);
        switch (c.Op)
        {
            case ScriptOp.Wait:
                if (step == 0)
                {
                    framesLeft = (int)c.Numbers[0];
                    step = 1;
                }
                if (framesLeft-- > 0)
                {
                    return false;
                }
                return true;
            case ScriptOp.WaitSeconds:
                if (step == 0)
                {
                    secondsLeft = c.Numbers[0];
                    step = 1;
                    return secondsLeft <= 0;
                }
                secondsLeft -= engine.Time.UnscaledDeltaTime;
                return secondsLeft <= 0;
            case ScriptOp.Down:
                return Once(() =>
                {
                    Input.SetPointer(ToScreen(c.Numbers[0], c.Numbers[1]));
                    Input.Press(0);
                });
            case ScriptOp.Move:
                return Once(() => Input.SetPointer(ToScreen(c.Numbers[0], c.Numbers[1])));
            case ScriptOp.Up:
                return Once(() => Input.Release(0));
            case ScriptOp.Tap:
                return Tap(ToScreen(c.Numbers[0], c.Numbers[1]));
            case ScriptOp.TapObject:
                if (step == 0)
                {
                    var point = Inspector.WindowPointOf(engine, c.Text);
                    if (point == null)
                    {
                        Fail(engine, c, "no object at \"" + c.Text + "\" is active and on screen");
                        return false;
                    }
                    tapPoint = ToScreen(point.Value.X, point.Value.Y);
                }
                return Tap(tapPoint);
            case ScriptOp.Drag:
                var frames = (int)c.Numbers[4];
                var from = ToScreen(c.Numbers[0], c.Numbers[1]);
                var to = ToScreen(c.Numbers[2], c.Numbers[3]);
                if (step == 0)
                {
                    Input.SetPointer(from);
                    Input.Press(0);
                }
                else if (step <= frames)
                {
                    Input.SetPointer(Vector2.Lerp(from, to, step / (float)frames));
                }
                else if (step == frames + 1)
                {
                    Input.Release(0);
                }
                else
                {
                    return true;
                }
                step++;
                return false;
            case ScriptOp.Key:
                InputScript.TryParseKeys(c.Text, out var keys);
                if (step == 0)
                {
                    foreach (var key in keys)
                    {
                        Input.KeyPressed(key);
                    }
                    step = 1;
                    return false;
                }
                if (step == 1)
                {
                    foreach (var key in keys)
                    {
                        Input.KeyReleased(key);
                    }
                    step = 2;
                    return false;
                }
                return true;
            case ScriptOp.Type:
                return Once(() => Input.Type(c.Text));
            case ScriptOp.Wheel:
                return Once(() => Input.Wheel(c.Numbers[0]));
            case ScriptOp.Pinch:
                return Once(() => Input.Pinch(c.Numbers[0]));
            case ScriptOp.Screenshot:
            case ScriptOp.Dump:
                afterFrame.Add((c, Path.GetFullPath(Path.Combine(baseFolder, c.Text))));
                return true;
            case ScriptOp.Message:
                // Takes no frame of its own: delivered before the updates of the frame this line runs in.
                engine.Messages.Send(c.Target, c.Operation, c.Text);
                return true;
            case ScriptOp.Quit:
                engine.Quit();
                return true;
            default:
                return true;
        }
    }

    private Vector2 tapPoint;

    /// <summary>Feeds an input event for one frame; the next command starts on the next frame.</summary>
    private bool Once(Action feed)
    {
        if (step == 0)
        {
            feed();
            step = 1;
            return false;
        }
        return true;
    }

    private bool Tap(Vector2 at)
    {
        if (step == 0)
        {
            Input.SetPointer(at);
            Input.Press(0);
            step = 1;
            return false;
        }
        if (step == 1)
        {
            Input.Release(0);
            step = 2;
            return false;
        }
        return true;
    }

    private void Fail(Engine engine, ScriptCommand c, string why)
    {
        Error = "script line " + c.Line + ": " + why;
        engine.Log.Error(Error);
        engine.Quit(ScriptErrorExitCode);
        index = commands.Count;
    }
}
