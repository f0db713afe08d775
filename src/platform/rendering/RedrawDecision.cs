using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>Why a frame was drawn, or that it was not.</summary>
public enum RedrawReason
{
    NotDrawn,
    /// <summary>Something reads this frame: a capture waiting for the end of the frame, a script's screenshot.</summary>
    Asked,
    /// <summary>The first frame, a new window size, or the window asked to be drawn again.</summary>
    Window,
    Interface,
    World,
    /// <summary>Particles in flight; after a while without input, at a reduced rate.</summary>
    Motion,
    /// <summary>A still picture drawn again now and then, in case the window lost it.</summary>
    Refresh,
}

/// <summary>
/// Decides each frame whether the window draws: only when the picture would change (the interface's
/// draws, the 3D world, the window's size), when something reads the frame, or when particles fly.
/// After <see cref="DecorativeAfterSeconds"/> without input, motion that is only particles is drawn at
/// <see cref="DecorativeFrameRate"/>. A still picture is drawn again every <see cref="RefreshSeconds"/>.
/// Times are the engine's unscaled time, so the headless host steps it like any other.
/// </summary>
public sealed class RedrawDecision
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly DrawListMemory drawn = new();
    private double lastDrawAt = double.NegativeInfinity;
    private double lastInputAt;
    private Vector3 lastPointer = new(float.NaN);
    private int width = -1;
    private int height = -1;
    private bool again = true;

    /// <summary>Seconds without input after which particles are drawn at the reduced rate.</summary>
    public double DecorativeAfterSeconds { get; set; } = 4;

    /// <summary>Frames a second for particles while nobody touches the game.</summary>
    public double DecorativeFrameRate { get; set; } = 8;

    /// <summary>A picture that does not change is drawn again after this many seconds.</summary>
    public double RefreshSeconds { get; set; } = 5;

    /// <summary>This frame's interface draws, emitted by <see cref="Decide"/>.</summary>
    public InterfaceDraws Interface { get; } = new();

    public WorldSignature World { get; } = new();

    /// <summary>True when this frame's interface differs from the one last drawn.</summary>
    public bool InterfaceChanged { get; private set; }

    public RedrawReason Reason { get; private set; }

    /// <summary>Seconds since the last input, at the last decision.</summary>
    public double SecondsWithoutInput { get; private set; }

    /// <summary>The next decision draws (the window was uncovered, restored or lost its picture).</summary>
    public void DrawAgain() => again = true;

    /// <summary>Decides for this frame, after its update phase; <paramref name="mustDraw"/>: something
    /// reads this frame. When it says yes, what it saw is remembered as drawn.</summary>
    public bool Decide(Engine engine, bool mustDraw)
    {
        var now = engine.Time.UnscaledTimeSinceStart;
        if (InputActive(engine.Input))
        {
            lastInputAt = now;
        }
        SecondsWithoutInput = now - lastInputAt;
        Interface.Emit(engine);
        World.Take(engine);
        InterfaceChanged = !drawn.Matches(Interface.List);
        var sized = engine.Screen.Width != width || engine.Screen.Height != height;
        Reason = mustDraw ? RedrawReason.Asked
            : again || sized ? RedrawReason.Window
            : InterfaceChanged ? RedrawReason.Interface
            : !World.Matches() ? RedrawReason.World
            : World.Moving && (SecondsWithoutInput < DecorativeAfterSeconds || now - lastDrawAt >= 1 / DecorativeFrameRate - 1e-6) ? RedrawReason.Motion
            : now - lastDrawAt >= RefreshSeconds ? RedrawReason.Refresh
            : RedrawReason.NotDrawn;
        if (Reason == RedrawReason.NotDrawn)
        {
            return false;
        }
        drawn.Remember(Interface.List);
        World.Remember();
        lastDrawAt = now;
        width = engine.Screen.Width;
        height = engine.Screen.Height;
        again = false;
        return true;
    }

    private bool InputActive(IInputSource input)
    {
        var pointer = input.MousePosition;
        var moved = pointer != lastPointer && !float.IsNaN(lastPointer.X);
        lastPointer = pointer;
        if (moved || input.TouchCount > 0 || input.TypedText.Length > 0 || input.GetAxis("Mouse ScrollWheel") != 0)
        {
            return true;
        }
        for (var b = 0; b < 3; b++)
        {
            if (input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b))
            {
                return true;
            }
        }
        foreach (var key in Keys)
        {
            if (key != KeyCode.None && (input.GetKey(key) || input.GetKeyDown(key) || input.GetKeyUp(key)))
            {
                return true;
            }
        }
        return false;
    }
}
