namespace HorseAtelier.Platform;

/// <summary>
/// Writes an animator's pose: the current state's curves at its time, blended during a cross-fade
/// from the values the properties had when the fade began; and the starting value of every animated
/// property, put back when a state that writes defaults does not animate it.
/// </summary>
internal sealed class AnimatorPose(AnimatorClipBindings bindings)
{
    private readonly Dictionary<(GameObject, AnimatedProperty), float> defaults = [];

    // Cross-fade: values at the start of the fade, blended into the new state's values.
    private Dictionary<(GameObject, AnimatedProperty), float>? fadeFrom;
    private float fadeDuration;
    private float fadeElapsed;

    /// <summary>True while a cross-fade is still blending.</summary>
    public bool Fading => fadeFrom != null;

    /// <summary>Ends any cross-fade: the next pose is the state's own.</summary>
    public void StopFade() => fadeFrom = null;

    /// <summary>Counts time into a running cross-fade.</summary>
    public void AddFadeTime(float seconds)
    {
        if (fadeFrom != null)
        {
            fadeElapsed += MathF.Abs(seconds);
        }
    }

    /// <summary>Starts a cross-fade from the present values of every property the controller animates.</summary>
    public void BeginFade(AnimatorController? controller, float seconds)
    {
        if (seconds <= 0)
        {
            fadeFrom = null;
            return;
        }
        var from = new Dictionary<(GameObject, AnimatedProperty), float>();
        foreach (var state in controller?.States ?? [])
        {
            if (state.Clip == null)
            {
                continue;
            }
            foreach (var b in bindings.Channels(state.Clip))
            {
                if (b.Target.Object is { IsDestroyed: false } o && !from.ContainsKey((o, b.Property)))
                {
                    from[(o, b.Property)] = b.Target.Read(b.Property);
                }
            }
        }
        fadeFrom = from;
        fadeDuration = seconds;
        fadeElapsed = 0;
    }

    /// <summary>Puts back the starting value of every property the controller animates and the state does not.</summary>
    public void RestoreDefaultsNotAnimatedBy(AnimatorController? controller, AnimatorControllerState state)
    {
        CaptureDefaults(controller);
        var animated = new HashSet<(GameObject, AnimatedProperty)>();
        if (state.Clip != null)
        {
            foreach (var b in bindings.Channels(state.Clip))
            {
                if (b.Target.Object != null)
                {
                    animated.Add((b.Target.Object, b.Property));
                }
            }
        }
        foreach (var (key, value) in defaults)
        {
            if (!animated.Contains(key) && !key.Item1.IsDestroyed)
            {
                bindings.TargetFor(key.Item1).Write(key.Item2, value);
            }
        }
    }

    /// <summary>Writes the state's curves at <paramref name="stateTime"/> seconds into it (a looped clip
    /// wraps round, another holds its ends).</summary>
    public void Write(AnimatorController? controller, AnimatorControllerState state, double stateTime)
    {
        if (state.Clip is not { } clip)
        {
            return;
        }
        CaptureDefaults(controller);
        var length = state.PlayLength;
        var t = stateTime;
        if (clip.Loop)
        {
            t %= length;
            if (t < 0)
            {
                t += length;
            }
        }
        else
        {
            t = Math.Clamp(t, 0, clip.Length);
        }
        var w = 1f;
        if (fadeFrom != null)
        {
            w = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            if (w >= 1f)
            {
                fadeFrom = null;
            }
        }
        foreach (var b in bindings.Channels(clip))
        {
            if (b.Target.Object is not { IsDestroyed: false } o)
            {
                continue;
            }
            var v = b.Curve.Evaluate((float)t);
            if (fadeFrom != null && fadeFrom.TryGetValue((o, b.Property), out var from))
            {
                v = from + (v - from) * w;
            }
            b.Target.Write(b.Property, v);
        }
    }

    /// <summary>Records, once, the value every property had before the animator first moved it.</summary>
    private void CaptureDefaults(AnimatorController? controller)
    {
        if (controller == null)
        {
            return;
        }
        var states = controller.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.Clip == null)
            {
                continue;
            }
            foreach (var b in bindings.Channels(state.Clip))
            {
                if (b.Target.Object is { IsDestroyed: false } o)
                {
                    defaults.TryAdd((o, b.Property), b.Target.Read(b.Property));
                }
            }
        }
    }
}
