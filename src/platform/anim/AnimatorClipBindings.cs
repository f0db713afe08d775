namespace HorseAtelier.Platform;

/// <summary>One curve of a clip bound to the object and property it moves.</summary>
internal sealed record AnimatorChannel(AnimatedTarget Target, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// Binds the curves of clips to the objects below an animator's object, by path, and keeps the
/// binding until the clip gains curves or a bound object goes away.
/// </summary>
internal sealed class AnimatorClipBindings(Component owner)
{
    private readonly Dictionary<AnimationClip, ClipBinding> clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, AnimatedTarget> targets = [];

    /// <summary>The clip's channels, bound to the owner's objects.</summary>
    public List<AnimatorChannel> Channels(AnimationClip clip)
    {
        if (clipBindings.TryGetValue(clip, out var binding) && binding.Generation == clip.Curves.Count && binding.Channels.TrueForAll(c => c.Target.Valid))
        {
            return binding.Channels;
        }
        binding = new ClipBinding { Generation = clip.Curves.Count };
        foreach (var curve in clip.Curves)
        {
            binding.Channels.Add(new AnimatorChannel(TargetAt(curve.Path), curve.Property, curve.Curve));
        }
        clipBindings[clip] = binding;
        return binding.Channels;
    }

    /// <summary>The target already bound to an object, or a new one for it.</summary>
    public AnimatedTarget TargetFor(GameObject o)
    {
        foreach (var t in targets.Values)
        {
            if (ReferenceEquals(t.Object, o))
            {
                return t;
            }
        }
        return new AnimatedTarget(o);
    }

    private AnimatedTarget TargetAt(string path)
    {
        if (targets.TryGetValue(path, out var cached) && cached.Valid)
        {
            return cached;
        }
        var o = path.Length == 0 ? owner.GameObject : owner.GameObject.FindPath(path);
        var t = new AnimatedTarget(o);
        targets[path] = t;
        if (o != null)
        {
            targets[o.Path] = t;
        }
        return t;
    }

    private sealed class ClipBinding
    {
        public readonly List<AnimatorChannel> Channels = [];
        public int Generation;
    }
}
