using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// A sideways slider: a track with a knob standing at <see cref="Value"/> (0 at the left end, 1 at
/// the right). A press on the track puts the knob under the pointer, a drag moves it along, and the
/// left and right arrow keys move it by <see cref="KeyStep"/> while the slider has the keyboard's
/// focus (up and down still move the focus). <see cref="onValueChanged"/> runs with every change,
/// <see cref="onRelease"/> once the pointer lets go of the knob or after each arrow key.
/// </summary>
public sealed class Slider : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneValue] private float value;
    [SceneValue] private RectTransform? knob;
    [SceneValue] private float keyStep = 0.02f;

    /// <summary>Runs with the new value whenever it changes by the pointer, the keys or <see cref="Value"/>.</summary>
    public UIEvent<float> onValueChanged = new();

    /// <summary>Runs when the pointer lets go after a press or a drag, and after each arrow key.</summary>
    public UIEvent onRelease = new();

    /// <summary>The knob: its anchors are kept at the value along the track.</summary>
    public RectTransform? Knob { get => knob; set => knob = value; }

    /// <summary>How far one press of an arrow key moves the knob.</summary>
    public float KeyStep { get => keyStep; set => keyStep = value; }

    /// <summary>The knob's place along the track, 0 to 1. Setting it runs <see cref="onValueChanged"/>
    /// when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Moves the knob without running <see cref="onValueChanged"/> (to show a value
    /// the slider did not make).</summary>
    public void SetWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == value)
        {
            PlaceKnob();
            return;
        }
        value = v;
        PlaceKnob();
        if (notify)
        {
            onValueChanged.Invoke(value, Log);
        }
    }

    private void PlaceKnob()
    {
        if (knob != null)
        {
            knob.AnchorMin = new Vector2(value, knob.AnchorMin.Y);
            knob.AnchorMax = new Vector2(value, knob.AnchorMax.Y);
        }
    }

    protected override void Awake() => PlaceKnob();

    /// <summary>The value under a screen point: where it falls along the knob's travel (the knob's
    /// parent, which may be inset from the slider so that the knob stays inside it at both ends).</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var travel = knob?.GameObject.Parent?.GetComponent<RectTransform>() ?? GameObject.GetComponent<RectTransform>();
        if (travel is not { } rt || rt.ScreenRect.Width <= 0)
        {
            return value;
        }
        var r = rt.ScreenRect;
        return Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            Value = ValueAt(e.Position);
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (IsInteractable())
        {
            onRelease.Invoke(Log);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            Value = ValueAt(e.Position);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    /// <summary>Left and right move the knob; up and down are left to the focus.</summary>
    public override bool Move(FocusDirection direction)
    {
        if (!IsInteractable() || direction is not (FocusDirection.Left or FocusDirection.Right))
        {
            return false;
        }
        Value = value + (direction == FocusDirection.Right ? keyStep : -keyStep);
        onRelease.Invoke(Log);
        return true;
    }
}
