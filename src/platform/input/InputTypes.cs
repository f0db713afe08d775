using System.Numerics;

namespace HorseAtelier.Platform;

public enum KeyCode
{
    None,
    Escape,
    Return,
    Backspace,
    Delete,
    Tab,
    Space,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    Home,
    End,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}

/// <summary>One finger on the screen, in screen pixels from the bottom left. The default value has
/// every field zero.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount, float DeltaTime);

/// <summary>
/// A source of input for one engine: the desktop's devices, or a script. Positions are screen pixels
/// with the origin at the bottom left. "This frame" means since the last <see cref="Poll"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Called by the host once at the start of every frame.</summary>
    void Poll(Engine engine);

    bool GetMouseButton(int button);

    bool GetMouseButtonDown(int button);

    bool GetMouseButtonUp(int button);

    bool GetKey(KeyCode key);

    bool GetKeyDown(KeyCode key);

    bool GetKeyUp(KeyCode key);

    /// <summary>"Mouse ScrollWheel" (notches this frame, up positive), "Mouse X", "Mouse Y" (pointer
    /// movement in pixels), "Horizontal", "Vertical" (arrow keys, -1..1); 0 for any other name.</summary>
    float GetAxis(string axisName);

    Vector3 MousePosition { get; }

    int TouchCount { get; }

    Touch GetTouch(int index);

    Vector3 Acceleration { get; }

    DeviceOrientation Orientation { get; }

    bool MultiTouchEnabled { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    string TypedText { get; }

    /// <summary>True when the pointer hovers over what it points at without pressing: a mouse over
    /// the window. False for a finger (a touch screen has nothing between touches) and while the
    /// mouse is outside the window; then nothing shows a hover look.</summary>
    bool PointerHovers => true;
}
