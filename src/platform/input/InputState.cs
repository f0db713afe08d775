using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// The input of one frame, built from raw events that a source feeds in (the desktop's devices or a
/// script): buttons and keys with their down and up edges, the pointer, the wheel, typed text, and
/// touches. The pointer is touch 0 while its primary button is held; a pinch made with the wheel or a
/// Ctrl-drag (which one mouse cannot make otherwise) appears as two touches moving apart or together.
/// </summary>
public sealed class InputState : IInputSource
{
    /// <summary>Separation change of the two pretend fingers for one wheel notch, in pixels.</summary>
    public const float PinchPixelsPerNotch = 120f;

    private const int PinchFrames = 4;
    private const int MaxButtons = 3;

    private readonly bool[] held = new bool[MaxButtons];
    private readonly bool[] down = new bool[MaxButtons];
    private readonly bool[] up = new bool[MaxButtons];
    private readonly bool[] pendingDown = new bool[MaxButtons];
    private readonly bool[] pendingUp = new bool[MaxButtons];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysUp = [];
    private readonly HashSet<KeyCode> pendingKeysDown = [];
    private readonly HashSet<KeyCode> pendingKeysUp = [];
    private readonly HashSet<KeyCode> releaseNextFrame = [];
    private readonly Touch[] touches = new Touch[2];
    private readonly System.Text.StringBuilder pendingText = new();

    private Vector2 pointer;
    private Vector2 previousPointer;
    private Vector2 pointerDelta;
    private Vector2 pointerAtPress;
    private float pendingWheel;
    private float wheel;
    private string typed = "";
    private int touchCount;
    private bool pointerTouchActive;
    private float deltaTime = 1f / 60f;

    // A pinch in progress: the two pretend fingers around a centre.
    private Vector2 pinchCentre;
    private float pinchSeparation;
    private float pinchRemaining;
    private int pinchFramesLeft;
    private bool pinchActive;
    private bool pinchEnding;
    private bool ctrlPinch;
    private float ctrlPinchStartSeparation;

    /// <summary>When true (the desktop), Ctrl with a drag of the primary button pinches.</summary>
    public bool CtrlDragPinches { get; set; } = true;

    /// <summary>When true (the desktop), the wheel also pinches.</summary>
    public bool WheelPinches { get; set; } = true;

    public Vector3 MousePosition => new(pointer, 0);

    public int TouchCount => touchCount;

    public Vector3 Acceleration => Vector3.Zero;

    public DeviceOrientation Orientation => DeviceOrientation.Portrait;

    public bool MultiTouchEnabled => true;

    public string TypedText => typed;

    /// <summary>Whether the pointer hovers (a mouse over the window); the source sets it. True unless
    /// told otherwise: scripts and tests move a pointer the way a mouse does.</summary>
    public bool PointerHovers { get; set; } = true;

    // ----- raw events, fed between frames -----

    public void SetPointer(Vector2 bottomLeftPixels) => pointer = bottomLeftPixels;

    public void Press(int button)
    {
        if ((uint)button < MaxButtons)
        {
            pendingDown[button] = true;
        }
    }

    public void Release(int button)
    {
        if ((uint)button < MaxButtons)
        {
            pendingUp[button] = true;
        }
    }

    public void KeyPressed(KeyCode key) => pendingKeysDown.Add(key);

    public void KeyReleased(KeyCode key) => pendingKeysUp.Add(key);

    public void Type(string text) => pendingText.Append(text);

    public void Wheel(float notches) => pendingWheel += notches;

    /// <summary>Two pretend fingers around the pointer move apart by <paramref name="pixels"/> (or
    /// together, when negative) over a few frames.</summary>
    public void Pinch(float pixels)
    {
        if (pixels == 0)
        {
            return;
        }
        if (!pinchActive)
        {
            pinchCentre = pointer;
            pinchSeparation = 200f;
            pinchActive = true;
            pinchEnding = false;
            pinchFramesLeft = 0;
        }
        pinchRemaining += pixels;
        pinchFramesLeft = PinchFrames;
    }

    /// <summary>Something was fed since the last <see cref="Poll"/>: a button or key edge, typed
    /// text, the wheel, or the pointer moved.</summary>
    public bool HasPending
    {
        get
        {
            for (var b = 0; b < MaxButtons; b++)
            {
                if (pendingDown[b] || pendingUp[b])
                {
                    return true;
                }
            }
            return pendingKeysDown.Count > 0 || pendingKeysUp.Count > 0 || pendingText.Length > 0 || pendingWheel != 0 || pointer != previousPointer;
        }
    }

    // ----- the frame -----

    public void Poll(Engine engine)
    {
        deltaTime = engine.Time.UnscaledDeltaTime;
        for (var b = 0; b < MaxButtons; b++)
        {
            down[b] = pendingDown[b];
            up[b] = pendingUp[b];
            if (pendingDown[b])
            {
                held[b] = true;
            }
            if (pendingUp[b])
            {
                held[b] = false;
            }
            pendingDown[b] = false;
            pendingUp[b] = false;
        }
        keysDown.Clear();
        keysUp.Clear();
        // A key tapped within one frame (a tool typing, a remote desktop) is held for that frame and
        // let go in the next, and so is a modifier let go in a frame: a Ctrl+V sent at once, or whose
        // Ctrl goes up in the frame its V goes down, is a Ctrl+V.
        foreach (var k in releaseNextFrame)
        {
            keysUp.Add(k);
            keysHeld.Remove(k);
        }
        releaseNextFrame.Clear();
        foreach (var k in pendingKeysDown)
        {
            keysDown.Add(k);
            keysHeld.Add(k);
        }
        foreach (var k in pendingKeysUp)
        {
            if (pendingKeysDown.Contains(k) || IsModifier(k))
            {
                releaseNextFrame.Add(k);
                continue;
            }
            keysUp.Add(k);
            keysHeld.Remove(k);
        }
        pendingKeysDown.Clear();
        pendingKeysUp.Clear();
        typed = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
        wheel = pendingWheel;
        pendingWheel = 0;
        if (WheelPinches && wheel != 0)
        {
            Pinch(wheel * PinchPixelsPerNotch);
        }
        pointerDelta = pointer - previousPointer;
        UpdateTouches();
        previousPointer = pointer;
    }

    private static bool IsModifier(KeyCode k) => k is KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftShift or KeyCode.RightShift;

    private void UpdateTouches()
    {
        var ctrl = keysHeld.Contains(KeyCode.LeftControl) || keysHeld.Contains(KeyCode.RightControl);
        if (CtrlDragPinches && ctrl && (down[0] || (held[0] && ctrlPinch)))
        {
            if (down[0])
            {
                ctrlPinch = true;
                pointerAtPress = pointer;
                ctrlPinchStartSeparation = 200f;
                touches[0] = new Touch(0, pointer - new Vector2(100, 0), Vector2.Zero, TouchPhase.Began, 1, deltaTime);
                touches[1] = new Touch(1, pointer + new Vector2(100, 0), Vector2.Zero, TouchPhase.Began, 1, deltaTime);
            }
            else
            {
                // Dragging up spreads the fingers, dragging down brings them together.
                var separation = MathF.Max(20f, ctrlPinchStartSeparation + (pointer.Y - pointerAtPress.Y) * 2f);
                MoveFingers(pointerAtPress, separation);
            }
            touchCount = 2;
            pointerTouchActive = false;
            return;
        }
        if (ctrlPinch)
        {
            ctrlPinch = false;
            EndFingers();
            return;
        }
        if (pinchActive)
        {
            StepPinch();
            return;
        }
        if (down[0] || held[0])
        {
            var phase = down[0] && !pointerTouchActive ? TouchPhase.Began : (pointer == previousPointer ? TouchPhase.Stationary : TouchPhase.Moved);
            var delta = phase == TouchPhase.Began ? Vector2.Zero : pointer - previousPointer;
            touches[0] = new Touch(0, pointer, delta, phase, 1, deltaTime);
            touchCount = 1;
            pointerTouchActive = held[0];
            if (up[0])
            {
                pointerTouchActive = false;
            }
            return;
        }
        if (up[0] && pointerTouchActive)
        {
            touches[0] = new Touch(0, pointer, pointer - previousPointer, TouchPhase.Ended, 1, deltaTime);
            pointerTouchActive = false;
            touchCount = 1;
            return;
        }
        pointerTouchActive = false;
        touchCount = 0;
    }

    private void StepPinch()
    {
        if (pinchEnding)
        {
            pinchActive = false;
            pinchEnding = false;
            EndFingers();
            return;
        }
        if (touchCount != 2 || touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // First frame of the gesture: both fingers come down.
            touches[0] = new Touch(0, pinchCentre - new Vector2(pinchSeparation / 2, 0), Vector2.Zero, TouchPhase.Began, 1, deltaTime);
            touches[1] = new Touch(1, pinchCentre + new Vector2(pinchSeparation / 2, 0), Vector2.Zero, TouchPhase.Began, 1, deltaTime);
            touchCount = 2;
            return;
        }
        var step = pinchFramesLeft > 0 ? pinchRemaining / pinchFramesLeft : pinchRemaining;
        pinchRemaining -= step;
        pinchFramesLeft = Math.Max(0, pinchFramesLeft - 1);
        pinchSeparation = MathF.Max(20f, pinchSeparation + step);
        MoveFingers(pinchCentre, pinchSeparation);
        if (pinchFramesLeft == 0)
        {
            pinchRemaining = 0;
            pinchEnding = true;
        }
    }

    private void MoveFingers(Vector2 centre, float separation)
    {
        var a = centre - new Vector2(separation / 2, 0);
        var b = centre + new Vector2(separation / 2, 0);
        touches[0] = new Touch(0, a, a - touches[0].Position, TouchPhase.Moved, 1, deltaTime);
        touches[1] = new Touch(1, b, b - touches[1].Position, TouchPhase.Moved, 1, deltaTime);
        touchCount = 2;
    }

    private void EndFingers()
    {
        touches[0] = touches[0] with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
        touches[1] = touches[1] with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
        touchCount = 2;
        pointerTouchActive = false;
    }

    // ----- queries -----

    public bool GetMouseButton(int button) => (uint)button < MaxButtons && held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MaxButtons && down[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MaxButtons && up[button];

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse ScrollWheel" => wheel,
        "Mouse X" => pointerDelta.X,
        "Mouse Y" => pointerDelta.Y,
        "Horizontal" => (GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) ? 1f : 0f),
        _ => 0f,
    };

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Touch " + index + " does not exist; " + touchCount + " touches this frame.");
        }
        return touches[index];
    }
}
