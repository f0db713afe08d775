using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The game's only way to read pointer, touch and key input. While user interaction is switched off
/// (the publisher's full-screen content is up) it reports no buttons, keys or touches, puts the
/// pointer far off screen, and disables the interface's event system so that buttons cannot be
/// pressed either. Every scene that reads input carries one object with this component, which takes
/// the snapshot members once per frame.
/// </summary>
[ExecutionOrder(-800)]
public sealed class Input : Component
{
    public static EventSystem? last;
    public static Vector3 acceleration;
    public static Vector3 outsite = new(-55555, 555555, 55555);
    public static Vector3 mousePosition;
    public static bool overRideNeeded;
    public static int touchCount;
    public static Touch[]? touches;
    public static bool multiTouchEnabled;
    public static DeviceOrientation deviceOrientation;

    private static Engine? engine;

    // One reused array per touch count, so that the snapshot allocates nothing in a steady frame.
    private static readonly Touch[][] TouchArrays = [[], new Touch[1], new Touch[2], new Touch[3], new Touch[4], new Touch[5]];

    private static IInputSource? Source => engine?.Input;

    protected override void Awake()
    {
        engine = Engine;
        multiTouchEnabled = Engine.Input.MultiTouchEnabled;
    }

    protected override void Update()
    {
        var source = Engine.Input;
        mousePosition = source.MousePosition;
        deviceOrientation = source.Orientation;
        acceleration = source.Acceleration;
        if (!overRideNeeded)
        {
            touchCount = source.TouchCount;
            var array = touchCount < TouchArrays.Length ? TouchArrays[touchCount] : new Touch[touchCount];
            for (var i = 0; i < touchCount; i++)
            {
                array[i] = source.GetTouch(i);
            }
            touches = array;
        }
        else
        {
            touchCount = 0;
            touches = null;
            mousePosition = outsite;
        }
    }

    /// <summary>Blocks the game's input and the interface's buttons until switched on again.</summary>
    public static void TurnOffUserInteraction()
    {
        var current = engine?.EventSystems.Current;
        // A second switch-off finds no current event system (the first one disabled it); keeping the
        // first remembered one lets the switch-on bring the interface back.
        if (current != null || !overRideNeeded)
        {
            last = current;
        }
        if (current != null)
        {
            current.Enabled = false;
        }
        overRideNeeded = true;
    }

    public static void TurnOnUserInteraction()
    {
        if (!overRideNeeded)
        {
            return;
        }
        if (last is { IsAlive: true } eventSystem && engine != null)
        {
            eventSystem.Enabled = true;
            if (eventSystem.IsActiveAndEnabled)
            {
                engine.EventSystems.Current = eventSystem;
            }
        }
        overRideNeeded = false;
    }

    /// <summary>The pointer is over the game's window (a window keeps the pointer's last place inside
    /// it after the pointer has gone out; a touch screen's pointer always counts as over it).</summary>
    public static bool pointerOverWindow => !overRideNeeded && Source?.PointerHovers != false;

    public static bool GetMouseButton(int button) => !overRideNeeded && Source?.GetMouseButton(button) == true;

    public static bool GetMouseButtonDown(int button) => !overRideNeeded && Source?.GetMouseButtonDown(button) == true;

    public static bool GetMouseButtonUp(int button) => !overRideNeeded && Source?.GetMouseButtonUp(button) == true;

    public static bool GetKey(KeyCode key) => !overRideNeeded && Source?.GetKey(key) == true;

    public static bool GetKeyDown(KeyCode key) => !overRideNeeded && Source?.GetKeyDown(key) == true;

    public static bool GetKeyUp(KeyCode key) => !overRideNeeded && Source?.GetKeyUp(key) == true;

    /// <summary>The characters typed this frame ("" while user interaction is off).</summary>
    public static string inputString => overRideNeeded ? "" : Source?.TypedText ?? "";

    public static float GetAxis(string axisName) => overRideNeeded || Source == null ? 0f : Source.GetAxis(axisName);

    public static Touch GetTouch(int index) => overRideNeeded || Source == null ? default : Source.GetTouch(index);

    /// <summary>Back to the state of a fresh start (a new engine in the same process, as in tests).</summary>
    internal static void ResetForNewRun()
    {
        last = null;
        acceleration = Vector3.Zero;
        mousePosition = Vector3.Zero;
        overRideNeeded = false;
        touchCount = 0;
        touches = null;
        multiTouchEnabled = false;
        deviceOrientation = DeviceOrientation.Unknown;
        engine = null;
    }
}
