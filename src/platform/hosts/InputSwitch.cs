using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>The headless host's input: the source the host feeds from at the moment (its own state,
/// a test's source, or a playing script's), switched by the host alone.</summary>
internal sealed class InputSwitch(IInputSource first) : IInputSource
{
    public IInputSource Current { get; set; } = first;

    public void Poll(Engine engine) => Current.Poll(engine);

    public bool GetMouseButton(int button) => Current.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    public bool GetKey(KeyCode key) => Current.GetKey(key);

    public bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);

    public bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);

    public float GetAxis(string axisName) => Current.GetAxis(axisName);

    public Vector3 MousePosition => Current.MousePosition;

    public int TouchCount => Current.TouchCount;

    public Touch GetTouch(int index) => Current.GetTouch(index);

    public Vector3 Acceleration => Current.Acceleration;

    public DeviceOrientation Orientation => Current.Orientation;

    public bool MultiTouchEnabled => Current.MultiTouchEnabled;

    public string TypedText => Current.TypedText;

    public bool PointerHovers => Current.PointerHovers;
}
