namespace HorseAtelier.Platform;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,

    /// <summary>The colour of the object's <see cref="Graphic"/> (image or text).</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The alpha of the object's <see cref="CanvasGroup"/>.</summary>
    GroupAlpha,

    /// <summary>The fill amount of the object's <see cref="Image"/>.</summary>
    FillAmount,

    /// <summary>The anchored position of the object's <see cref="RectTransform"/>.</summary>
    AnchoredPositionX,
    AnchoredPositionY,
}

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A Hermite segment whose slopes follow the neighbouring keys (flat at the ends and
    /// where the curve turns), so motion through the key is smooth.</summary>
    Smooth,

    /// <summary>A Hermite segment with flat slopes at both keys: eases out of and into them.</summary>
    Ease,

    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>A value at a time; <see cref="Interpolation"/> shapes the segment that starts here.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Smooth);

/// <summary>A value over time, given by keys in time order. Before the first key it holds the first
/// value, after the last key the last value.</summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];
    private float[] slopes = [];
    private bool dirty = true;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The time of the last key (0 when empty).</summary>
    public float Duration => keys.Count == 0 ? 0 : keys[^1].Time;

    /// <summary>Adds a key, keeping time order; a key at the same time as an existing one replaces it.</summary>
    public AnimationCurve AddKey(Keyframe key)
    {
        var i = keys.FindIndex(k => k.Time >= key.Time);
        if (i < 0)
        {
            keys.Add(key);
        }
        else if (keys[i].Time == key.Time)
        {
            keys[i] = key;
        }
        else
        {
            keys.Insert(i, key);
        }
        dirty = true;
        return this;
    }

    public AnimationCurve AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth) =>
        AddKey(new Keyframe(time, value, interpolation));

    public static AnimationCurve Linear(float time0, float value0, float time1, float value1) =>
        new(new Keyframe(time0, value0, KeyInterpolation.Linear), new Keyframe(time1, value1, KeyInterpolation.Linear));

    public static AnimationCurve EaseInOut(float time0, float value0, float time1, float value1) =>
        new(new Keyframe(time0, value0, KeyInterpolation.Ease), new Keyframe(time1, value1, KeyInterpolation.Ease));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value, KeyInterpolation.Constant));

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        if (dirty)
        {
            ComputeSlopes();
        }
        var lo = 0;
        var top = keys.Count - 1;
        // Binary search for the segment [lo, hi] holding the time.
        while (top - lo > 1)
        {
            var mid = (lo + top) / 2;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                top = mid;
            }
        }
        var hi = top;
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0)
        {
            return b.Value;
        }
        var t = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * t;
            case KeyInterpolation.Ease:
                return Hermite(t, a.Value, 0, b.Value, 0);
            default:
                var m0 = slopes[lo] * span;
                var m1 = b.Interpolation == KeyInterpolation.Ease ? 0 : slopes[hi] * span;
                return Hermite(t, a.Value, m0, b.Value, m1);
        }
    }

    private static float Hermite(float t, float p0, float m0, float p1, float m1)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }

    /// <summary>Slopes per key: zero at the ends and at turning points, otherwise the slope between
    /// the neighbours, clamped so that a segment does not overshoot its keys.</summary>
    private void ComputeSlopes()
    {
        slopes = new float[keys.Count];
        for (var i = 1; i < keys.Count - 1; i++)
        {
            var p = keys[i - 1];
            var k = keys[i];
            var n = keys[i + 1];
            var before = (k.Value - p.Value) / MathF.Max(1e-6f, k.Time - p.Time);
            var after = (n.Value - k.Value) / MathF.Max(1e-6f, n.Time - k.Time);
            if (before * after <= 0)
            {
                slopes[i] = 0;
                continue;
            }
            var s = (n.Value - p.Value) / MathF.Max(1e-6f, n.Time - p.Time);
            var limit = 3 * MathF.Min(MathF.Abs(before), MathF.Abs(after));
            slopes[i] = Math.Clamp(s, -limit, limit);
        }
        dirty = false;
    }
}

/// <summary>A curve on one property of an object, found by a path of child names from the
/// animator's object ("" for the animator's object itself, "Panel/Title" for a grandchild).</summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>A call at a time of a clip: the animator calls the named method (public or not, with no
/// parameter, or one parameter taking <see cref="Argument"/> or the event itself) on every component
/// of its object that has one.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>Curves and events over a length of time; a looped clip starts over at its end.</summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> curves = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;

    public AnimationClip(string name = "") => Name = name;

    public string Name { get; set; }

    public bool Loop { get; set; }

    /// <summary>The length in seconds: the one set, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }
            var end = 0f;
            foreach (var c in curves)
            {
                end = MathF.Max(end, c.Curve.Duration);
            }
            foreach (var e in events)
            {
                end = MathF.Max(end, e.Time);
            }
            return end;
        }
        set => length = value;
    }

    public IReadOnlyList<CurveBinding> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        curves.RemoveAll(c => c.Path == path && c.Property == property);
        curves.Add(new CurveBinding(path, property, curve));
        return this;
    }

    public AnimationClip SetCurve(string path, AnimatedProperty property, params Keyframe[] keys) =>
        SetCurve(path, property, new AnimationCurve(keys));

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent(time, functionName, argument);
        var i = events.FindIndex(x => x.Time > time);
        if (i < 0)
        {
            events.Add(e);
        }
        else
        {
            events.Insert(i, e);
        }
        return this;
    }

    public override string ToString() => Name;
}
