using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's input source: every frame, before the engine
/// reads it, the edges Raylib saw since the last frame are fed into an <see cref="InputState"/>,
/// which turns them into buttons, keys, touches and pinches. Mouse buttons come from the X server's
/// raw events where it has them (<see cref="XInputButtons"/>), so that no click is lost however
/// quick; elsewhere from Raylib's state of the frame.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private readonly StringBuilder typed = new();
    private readonly ButtonEdges edges = new();
    private XInputButtons? rawButtons;
    private bool listening;
    private bool gathered;

    // Keys the window took for itself (full screen) and the game never saw pressed: their release is
    // the window's too.
    private readonly HashSet<KeyCode> takenByWindow = [];
    private bool fullScreenAsked;

    /// <summary>The state the devices feed (a left-button drag with Ctrl held, and the wheel, pinch).</summary>
    public InputState State { get; } = new() { CtrlDragPinches = true, WheelPinches = true };

    /// <summary>Every key the game knows with the Raylib key it reads, for checking the table.</summary>
    internal static IReadOnlyList<(KeyCode Key, int RaylibKey)> KeyTable => Keys.Select(k => (k.Key, (int)k.Raylib)).ToArray();

    public void Poll(Engine engine)
    {
        if (!listening)
        {
            // On the first frame, so that a script's run (which replaces this source) opens nothing.
            listening = true;
            rawButtons = XInputButtons.Open(out var why);
            if (rawButtons == null)
            {
                engine.Log.Write("Mouse buttons are read once a frame (" + why + "): a click quicker than a frame may be missed.");
            }
        }
        if (!gathered)
        {
            Feed();
        }
        gathered = false;
        State.Poll(engine);
    }

    /// <summary>Takes in what Raylib read at its last poll of the window's events, between frames;
    /// true when any input is waiting for the next frame. Each poll is taken in once: by this, or by
    /// the next frame's <see cref="Poll"/>.</summary>
    public bool Gather()
    {
        if (!listening)
        {
            return false;
        }
        Feed();
        gathered = true;
        return State.HasPending || fullScreenAsked;
    }

    private void Feed()
    {
        // In framebuffer pixels, as the game draws.
        var mouse = Framebuffer.Pointer();
        var (width, height) = Framebuffer.Layout;
        // Raylib counts from the top of the window, the engine from the bottom.
        State.SetPointer(new Vector2(mouse.X, height - mouse.Y));
        // Raw events are the whole display's: a press is the game's only when the pointer is over
        // its window (the window under the pointer gets the click, focused or not). They carry no
        // position: those read in the last frame are judged now, when Raylib has read every pointer
        // move that came before them, so a click lands where the pointer went before it.
        var overWindow = RL.IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        State.PointerHovers = overWindow;
        if (rawButtons != null)
        {
            edges.Feed(State, overWindow);
            rawButtons.Drain(edges);
        }
        else
        {
            for (var b = 0; b < 3; b++)
            {
                if (RL.IsMouseButtonPressed((MouseButton)b))
                {
                    State.Press(b);
                }
                if (RL.IsMouseButtonReleased((MouseButton)b))
                {
                    State.Release(b);
                }
            }
        }
        // Presses come from Raylib's queue, which keeps a key pressed and let go within one frame
        // (a quick tap, or a tool typing); such a key is released in the same frame.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (ByRaylibKey.TryGetValue(k, out var key))
            {
                if (FullScreenKeys.Takes(key, AltHeld()))
                {
                    // Alt+Enter switches the window; it does not also press the focused button. A key
                    // still down is the window's until it is let go.
                    fullScreenAsked = true;
                    if (RL.IsKeyDown((KeyboardKey)k))
                    {
                        takenByWindow.Add(key);
                    }
                    continue;
                }
                State.KeyPressed(key);
                if (!RL.IsKeyDown((KeyboardKey)k))
                {
                    State.KeyReleased(key);
                }
            }
        }
        foreach (var (key, raylib) in Keys)
        {
            if (RL.IsKeyReleased(raylib) && !takenByWindow.Remove(key))
            {
                State.KeyReleased(key);
            }
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        if (typed.Length > 0)
        {
            State.Type(typed.ToString());
            typed.Clear();
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            State.Wheel(wheel);
        }
    }

    /// <summary>Alt is down, or was let go in this frame (after the key it was held for).</summary>
    private static bool AltHeld() =>
        RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt) || RL.IsKeyReleased(KeyboardKey.LeftAlt) || RL.IsKeyReleased(KeyboardKey.RightAlt);

    /// <summary>Whether the keys of full screen (F11, Alt+Enter) were pressed since the last ask;
    /// asking clears it.</summary>
    public bool TakeFullScreenAsk()
    {
        var asked = fullScreenAsked;
        fullScreenAsked = false;
        return asked;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key != KeyCode.None)
            {
                list.Add((key, ToRaylib(key)));
            }
        }
        return [.. list];
    }

    private static KeyboardKey ToRaylib(KeyCode key) => key switch
    {
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The key " + key + " has no Raylib key."),
    };

    // ----- what the engine reads: the state of this frame -----

    public bool GetMouseButton(int button) => State.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public bool GetKey(KeyCode key) => State.GetKey(key);

    public bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public float GetAxis(string axisName) => State.GetAxis(axisName);

    public Vector3 MousePosition => State.MousePosition;

    public int TouchCount => State.TouchCount;

    public Touch GetTouch(int index) => State.GetTouch(index);

    public Vector3 Acceleration => State.Acceleration;

    public DeviceOrientation Orientation => State.Orientation;

    public bool MultiTouchEnabled => State.MultiTouchEnabled;

    public string TypedText => State.TypedText;

    public bool PointerHovers => State.PointerHovers;

    public void Dispose() => rawButtons?.Dispose();
}
