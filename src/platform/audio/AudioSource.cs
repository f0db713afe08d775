namespace HorseAtelier.Platform;

/// <summary>
/// Plays audio clips on the engine's audio device, through a mixer group when it has one: the volume
/// heard is <see cref="Volume"/> times the group's (and its parents') volume at each frame, so a mixer
/// blend is followed by the sounds already playing.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneValue] private AudioClip? clip;
    [SceneValue] private float volume = 1f;
    [SceneValue] private bool mute;
    [SceneValue] private bool playOnAwake;
    [SceneValue] private AudioMixerGroup? outputAudioMixerGroup;

    private readonly List<(IAudioVoice Voice, float Scale)> oneShots = [];
    private IAudioVoice? main;
    private double mainStart = double.NegativeInfinity;
    private float appliedGain = -1f;

    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    public bool Mute { get => mute; set => mute = value; }

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>The mixer group it plays through (none: straight to the device).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get => outputAudioMixerGroup; set => outputAudioMixerGroup = value; }

    /// <summary>True while the clip started by <see cref="Play"/> has not reached its end.</summary>
    public bool IsPlaying => clip != null && main != null && Time.UnscaledTimeSinceStart - mainStart < clip.Length && (main.IsPlaying || !Engine.Audio.IsReady);

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float PlaybackTime => IsPlaying ? (float)(Time.UnscaledTimeSinceStart - mainStart) : 0f;

    /// <summary>The gain the device is given now: volume, mute and the mixer group.</summary>
    public float EffectiveVolume => mute ? 0f : volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f);

    /// <summary>Plays <see cref="Clip"/> from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        main?.Stop();
        main = Engine.Audio.Play(clip, EffectiveVolume);
        mainStart = Time.UnscaledTimeSinceStart;
        appliedGain = EffectiveVolume;
    }

    /// <summary>Plays a clip over whatever plays, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        var v = Engine.Audio.Play(oneShot, EffectiveVolume * volumeScale);
        if (v != null)
        {
            oneShots.Add((v, volumeScale));
        }
    }

    public void Stop()
    {
        main?.Stop();
        main = null;
        mainStart = double.NegativeInfinity;
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var (v, _) in oneShots)
        {
            v.Stop();
        }
        oneShots.Clear();
    }

    protected override void Update()
    {
        oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
        var gain = EffectiveVolume;
        if (gain == appliedGain)
        {
            return;
        }
        appliedGain = gain;
        if (main != null)
        {
            main.Volume = gain;
        }
        foreach (var (v, scale) in oneShots)
        {
            v.Volume = gain * scale;
        }
    }
}
