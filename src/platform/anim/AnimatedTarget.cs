/*
 * Lets curves read and write one float channel at a time on an object, whichever component holds
 * that channel. The components are looked up once in the constructor, and Valid tells the caller
 * when that lookup has gone stale and a new target is needed. Read and Write use the same mapping
 * from property to component. Rotation takes a detour through Euler and SetEuler, which share the
 * remembered angles so that separate X, Y and Z curves can build up one rotation.
 */
using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>One animated object and the components its curves reach.</summary>
internal sealed class AnimatedTarget
{
    /// <summary>
    /// These three belong together: the angles count only while hasEuler is set and the transform
    /// still holds lastRotation.
    /// </summary>
    private Vector3 lastEuler;
    private Quaternion lastRotation;
    private bool hasEuler;

    /// <summary>
    /// A null object is accepted and leaves the components null; Valid is then false. A component
    /// the object merely lacks does not make the target invalid, and one added later is not noticed
    /// by this target.
    /// </summary>
    public AnimatedTarget(GameObject? o)
    {
        Object = o;
        if (o != null)
        {
            Graphic = o.GetComponent<Graphic>();
            Group = o.GetComponent<CanvasGroup>();
            Image = o.GetComponent<Image>();
            Rect = o.GetComponent<RectTransform>();
        }
    }

    public GameObject? Object { get; }

    public Graphic? Graphic { get; }

    public CanvasGroup? Group { get; }

    public Image? Image { get; }

    public RectTransform? Rect { get; }

    /// <summary>False once the object went away, so the path is looked up again.</summary>
    public bool Valid => Object is { IsDestroyed: false } && Graphic is not { IsAlive: false } && Group is not { IsAlive: false } && Image is not { IsAlive: false };

    /// <summary>
    /// Needs a non-null Object, so check Valid first. A channel whose component is missing reads as
    /// 0, as does an unknown property.
    /// </summary>
    public float Read(AnimatedProperty p)
    {
        var tr = Object!.Transform;
        return p switch
        {
            AnimatedProperty.LocalPositionX => tr.LocalPosition.X,
            AnimatedProperty.LocalPositionY => tr.LocalPosition.Y,
            AnimatedProperty.LocalPositionZ => tr.LocalPosition.Z,
            AnimatedProperty.LocalScaleX => tr.LocalScale.X,
            AnimatedProperty.LocalScaleY => tr.LocalScale.Y,
            AnimatedProperty.LocalScaleZ => tr.LocalScale.Z,
            AnimatedProperty.LocalEulerX => Euler(tr).X,
            AnimatedProperty.LocalEulerY => Euler(tr).Y,
            AnimatedProperty.LocalEulerZ => Euler(tr).Z,
            AnimatedProperty.ColorR => Graphic?.Color.R ?? 0,
            AnimatedProperty.ColorG => Graphic?.Color.G ?? 0,
            AnimatedProperty.ColorB => Graphic?.Color.B ?? 0,
            AnimatedProperty.ColorA => Graphic?.Color.A ?? 0,
            AnimatedProperty.GroupAlpha => Group?.Alpha ?? 0,
            AnimatedProperty.FillAmount => Image?.FillAmount ?? 0,
            AnimatedProperty.AnchoredPositionX => Rect?.AnchoredPosition.X ?? 0,
            AnimatedProperty.AnchoredPositionY => Rect?.AnchoredPosition.Y ?? 0,
            _ => 0,
        };
    }

    public void Write(AnimatedProperty p, float v)
    {
        var tr = Object!.Transform;
        switch (p)
        {
            case AnimatedProperty.LocalPositionX:
                // The vector is a value type behind a property, so it is copied with one axis
                // changed and assigned back. The other axes keep what other curves or code gave
                // them.
                tr.LocalPosition = tr.LocalPosition with { X = v };
                break;
            case AnimatedProperty.LocalPositionY:
                tr.LocalPosition = tr.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.LocalPositionZ:
                tr.LocalPosition = tr.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.LocalScaleX:
                tr.LocalScale = tr.LocalScale with { X = v };
                break;
            case AnimatedProperty.LocalScaleY:
                tr.LocalScale = tr.LocalScale with { Y = v };
                break;
            case AnimatedProperty.LocalScaleZ:
                tr.LocalScale = tr.LocalScale with { Z = v };
                break;
            case AnimatedProperty.LocalEulerX:
                // Starts from the remembered angles where possible. After Z was written as 370,
                // writing X = 5 sets (5, Y, 370); angles read back from the rotation would have
                // given a Z of about 10 and lost the full turn.
                SetEuler(tr, Euler(tr) with { X = v });
                break;
            case AnimatedProperty.LocalEulerY:
                SetEuler(tr, Euler(tr) with { Y = v });
                break;
            case AnimatedProperty.LocalEulerZ:
                SetEuler(tr, Euler(tr) with { Z = v });
                break;
            // Without the component the guard fails and no other case matches, so the write is
            // silently dropped, matching the 0 that Read returns.
            case AnimatedProperty.ColorR when Graphic != null:
                Graphic.Color = Graphic.Color with { R = v };
                break;
            case AnimatedProperty.ColorG when Graphic != null:
                Graphic.Color = Graphic.Color with { G = v };
                break;
            case AnimatedProperty.ColorB when Graphic != null:
                Graphic.Color = Graphic.Color with { B = v };
                break;
            case AnimatedProperty.ColorA when Graphic != null:
                Graphic.Color = Graphic.Color with { A = v };
                break;
            case AnimatedProperty.GroupAlpha when Group != null:
                Group.Alpha = v;
                break;
            case AnimatedProperty.FillAmount when Image != null:
                Image.FillAmount = v;
                break;
            case AnimatedProperty.AnchoredPositionX when Rect != null:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { X = v };
                break;
            case AnimatedProperty.AnchoredPositionY when Rect != null:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = v };
                break;
        }
    }

    /// <summary>The angles last written, while nobody else turned the object: going through the
    /// rotation would fold them into [0, 360) and lose turns of more than a full circle.</summary>
    private Vector3 Euler(Transform tr) => hasEuler && tr.LocalRotation == lastRotation ? lastEuler : tr.LocalEulerAngles;

    private void SetEuler(Transform tr, Vector3 e)
    {
        tr.LocalEulerAngles = e;
        lastEuler = e;
        // Read back after the assignment above, because Euler compares with exact equality and
        // needs the very value the transform reports. If other code turns the object afterwards,
        // the comparison fails and the transform's own angles are used again.
        lastRotation = tr.LocalRotation;
        hasEuler = true;
    }
}
