namespace HorseAtelier.Platform;

/// <summary>A volume control of a mixer that audio sources play through; groups may nest.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's volume now, with its parents' (0..1, linear).</summary>
    public float EffectiveVolume => Mixer.GetEffectiveVolume(this);

    public override string ToString() => Mixer.Name + "/" + Name;
}

/// <summary>A stored setting of every group's volume, which the mixer can blend to.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> volumes = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>A group's volume in this snapshot (1 unless set), linear 0..1.</summary>
    public float GetVolume(AudioMixerGroup group) => volumes.TryGetValue(group, out var v) ? v : 1f;

    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volume)
    {
        if (group.Mixer != Mixer)
        {
            throw new ArgumentException("The group " + group + " belongs to another mixer.", nameof(group));
        }
        volumes[group] = Math.Clamp(volume, 0f, 1f);
        return this;
    }

    /// <summary>Blends the mixer from where it is now to this snapshot over a number of seconds (of
    /// real time; 0 switches at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Mixer.Name + ":" + Name;
}

/// <summary>
/// Group volumes and snapshots of them. <see cref="TransitionTo"/> blends every group's volume from
/// its value at that moment to the snapshot's over real time (the game's time scale does not slow
/// it). A new mixer has the group "Master" and stands at its first snapshot (all volumes 1 until one
/// is added).
/// </summary>
public sealed class AudioMixer
{
    private readonly Time clock;
    private readonly List<AudioMixerGroup> groups = [];
    private readonly List<AudioMixerSnapshot> snapshots = [];
    private readonly Dictionary<AudioMixerGroup, float> from = [];
    private AudioMixerSnapshot? target;
    private double transitionStart;
    private float transitionSeconds;

    public AudioMixer(string name, Time clock)
    {
        Name = name;
        this.clock = clock;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>A mixer with the group "Master" and the snapshots "Normal" (full volume) and "Muted"
    /// (silent), standing at "Normal".</summary>
    public static AudioMixer CreateDefault(Time clock, string name = "Mixer")
    {
        var m = new AudioMixer(name, clock);
        m.AddSnapshot("Normal").SetVolume(m.Master, 1f);
        m.AddSnapshot("Muted").SetVolume(m.Master, 0f);
        return m;
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    /// <summary>The snapshot the mixer stands at or is blending to.</summary>
    public AudioMixerSnapshot? CurrentSnapshot => target;

    /// <summary>True while a blend is under way.</summary>
    public bool InTransition => target != null && Progress < 1f;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>A new snapshot; the first one added is where the mixer stands.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        if (FindSnapshot(name) != null)
        {
            throw new ArgumentException("The mixer " + Name + " already has a snapshot " + name + ".", nameof(name));
        }
        var s = new AudioMixerSnapshot(this, name);
        snapshots.Add(s);
        if (target == null)
        {
            target = s;
            transitionSeconds = 0;
        }
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.Find(s => s.Name == name);

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this)
        {
            throw new ArgumentException("The snapshot " + snapshot + " belongs to another mixer.", nameof(snapshot));
        }
        foreach (var g in groups)
        {
            from[g] = GetVolume(g);
        }
        target = snapshot;
        transitionStart = clock.UnscaledTimeSinceStart;
        transitionSeconds = MathF.Max(0f, seconds);
    }

    private float Progress => transitionSeconds <= 0 ? 1f : (float)Math.Clamp((clock.UnscaledTimeSinceStart - transitionStart) / transitionSeconds, 0, 1);

    /// <summary>A group's own volume now (without its parents').</summary>
    public float GetVolume(AudioMixerGroup group)
    {
        if (target == null)
        {
            return 1f;
        }
        var to = target.GetVolume(group);
        var p = Progress;
        if (p >= 1f || !from.TryGetValue(group, out var start))
        {
            return to;
        }
        return start + (to - start) * p;
    }

    /// <summary>A group's volume now, multiplied by its parents'.</summary>
    public float GetEffectiveVolume(AudioMixerGroup group)
    {
        var v = 1f;
        for (var g = group; g != null; g = g.Parent)
        {
            v *= GetVolume(g);
        }
        return v;
    }

    public override string ToString() => Name;
}
