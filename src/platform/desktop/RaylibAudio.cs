using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The sound device of the desktop: each clip becomes one Raylib sound (made on its first play), and
/// plays that overlap use aliases of it, up to <see cref="MaxVoicesPerClip"/> at once (the oldest is
/// taken over after that). Without a sound card every call does nothing and one log line says so.
/// Main thread only.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice
{
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly bool opened;
    private bool disposed;

    public RaylibAudio(Log log)
    {
        RL.InitAudioDevice();
        opened = true;
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Write("No sound device: the game runs silently.");
        }
    }

    public bool IsReady { get; }

    public IAudioVoice? Play(AudioClip clip, float volume)
    {
        if (!IsReady || disposed)
        {
            return null;
        }
        if (!sounds.TryGetValue(clip, out var s))
        {
            s = new ClipSounds(Load(clip));
            sounds[clip] = s;
        }
        var slot = s.FreeSlot();
        var voice = new Voice(slot);
        slot.Owner = voice;
        voice.Volume = volume;
        RL.PlaySound(slot.Sound);
        slot.Started = ++s.Plays;
        return voice;
    }

    public void Release(AudioClip clip)
    {
        if (sounds.Remove(clip, out var s))
        {
            s.Unload();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var s in sounds.Values)
        {
            s.Unload();
        }
        sounds.Clear();
        if (opened)
        {
            RL.CloseAudioDevice();
        }
    }

    /// <summary>A Raylib sound of 16-bit samples made from the clip's floats.</summary>
    private static Sound Load(AudioClip clip)
    {
        var src = clip.Samples;
        var pcm = new short[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(src[i], -1f, 1f) * short.MaxValue);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                // Raylib-cs calls raylib's frameCount (samples per channel) SampleCount.
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // The sound copies the samples into its own buffer.
            return RL.LoadSoundFromWave(wave);
        }
    }

    private sealed class Slot(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = alias;

        public Voice? Owner { get; set; }

        public long Started { get; set; }
    }

    private sealed class ClipSounds(Sound sound)
    {
        private readonly List<Slot> slots = [new Slot(sound, false)];

        public long Plays { get; set; }

        public Slot FreeSlot()
        {
            foreach (var s in slots)
            {
                if (!RL.IsSoundPlaying(s.Sound))
                {
                    return s;
                }
            }
            if (slots.Count < MaxVoicesPerClip)
            {
                var alias = new Slot(RL.LoadSoundAlias(slots[0].Sound), true);
                slots.Add(alias);
                return alias;
            }
            var oldest = slots[0];
            foreach (var s in slots)
            {
                if (s.Started < oldest.Started)
                {
                    oldest = s;
                }
            }
            RL.StopSound(oldest.Sound);
            return oldest;
        }

        public void Unload()
        {
            // Aliases first: they share the first sound's samples.
            for (var i = slots.Count - 1; i >= 0; i--)
            {
                var s = slots[i];
                s.Owner = null;
                RL.StopSound(s.Sound);
                if (s.IsAlias)
                {
                    RL.UnloadSoundAlias(s.Sound);
                }
                else
                {
                    RL.UnloadSound(s.Sound);
                }
            }
            slots.Clear();
        }
    }

    /// <summary>A play of a clip; once its slot is taken over by a later play it no longer reaches it.</summary>
    private sealed class Voice(Slot slot) : IAudioVoice
    {
        private float volume;

        private bool Owns => slot.Owner == this;

        public bool IsPlaying => Owns && RL.IsSoundPlaying(slot.Sound);

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (Owns)
                {
                    RL.SetSoundVolume(slot.Sound, volume);
                }
            }
        }

        public void Stop()
        {
            if (Owns)
            {
                RL.StopSound(slot.Sound);
                slot.Owner = null;
            }
        }
    }
}
