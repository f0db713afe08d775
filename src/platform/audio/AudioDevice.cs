namespace HorseAtelier.Platform;

/// <summary>One playing sound on an audio device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Linear gain 0..1, applied at once.</summary>
    float Volume { get; set; }

    void Stop();
}

/// <summary>What the engine needs from a sound backend. Every call must be harmless when the device
/// has no sound output (<see cref="IsReady"/> false): the game then runs silently.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound actually comes out.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip at a volume; null when nothing could be played.</summary>
    IAudioVoice? Play(AudioClip clip, float volume);

    /// <summary>Forgets what the device prepared for a clip (it is prepared again when played).</summary>
    void Release(AudioClip clip);
}

/// <summary>The device of the headless host and of machines without sound: plays nothing, but keeps
/// count of what it was asked to play, and its voices last as long as their clips would.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Time? clock;
    private readonly List<SilentVoice> recent = [];

    /// <param name="clock">The time the voices are measured against; without one they end at once.</param>
    public SilentAudioDevice(Time? clock = null) => this.clock = clock;

    public bool IsReady => false;

    /// <summary>How many times <see cref="Play"/> was called.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The last voices started (up to 32), oldest first.</summary>
    public IReadOnlyList<SilentVoice> RecentVoices => recent;

    public IAudioVoice? Play(AudioClip clip, float volume)
    {
        PlayCount++;
        var v = new SilentVoice(clip, volume, clock);
        recent.Add(v);
        if (recent.Count > 32)
        {
            recent.RemoveAt(0);
        }
        return v;
    }

    public void Release(AudioClip clip)
    {
    }

    public void Dispose()
    {
    }

    public sealed class SilentVoice : IAudioVoice
    {
        private readonly Time? clock;
        private readonly double start;
        private bool stopped;

        internal SilentVoice(AudioClip clip, float volume, Time? clock)
        {
            Clip = clip;
            Volume = volume;
            this.clock = clock;
            start = clock?.UnscaledTimeSinceStart ?? 0;
        }

        public AudioClip Clip { get; }

        public float Volume { get; set; }

        public bool IsPlaying => !stopped && clock != null && clock.UnscaledTimeSinceStart - start < Clip.Length;

        public void Stop() => stopped = true;
    }
}
