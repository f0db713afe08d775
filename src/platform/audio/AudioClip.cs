/*
 * Holds PCM sound as validated, interleaved floats and computes short mono sounds sample by
 * sample. Each generator sizes a buffer from seconds times sample rate, fills it with a shaped
 * waveform, ramps its tail to zero and hands it to the clip constructor, which checks the format.
 * Frame count and duration are derived from the array on demand, so they cannot drift from the
 * data.
 */
namespace HorseAtelier.Platform;

/// <summary>A sound made of PCM samples in memory: floats in -1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of samples per second.");
        }
        // Must come before the modulo below, which would divide by zero for zero channels.
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        }
        // Five samples in two channels leave a remainder of 1 and are refused, since the last
        // frame would lack its second channel.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The samples do not divide into whole frames of " + channels + " channels.", nameof(samples));
        }
        Name = name;
        // Keeps the caller's array without copying, so later writes to it change the clip.
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => Name;
}

/// <summary>Makes short interface sounds in code.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A soft click: a short tone with a fast attack and an exponential decay, with a touch of
    /// noise for the tap. <paramref name="seed"/> makes the noise repeatable.</summary>
    public static AudioClip Click(string name = "Click", float frequency = 1800f, float seconds = 0.045f, float gain = 0.5f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        // At least one sample, even for zero or negative seconds; 0.045 s at 44100 Hz gives 1984.
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var data = new float[n];
        var random = new Random(seed);
        var attack = Math.Max(1, (int)(0.0015f * sampleRate));
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sampleRate;
            // The linear attack starts at zero and reaches full level after 66 samples at 44100
            // Hz, avoiding a jump at the start.
            var envelope = MathF.Exp(-t * 90f) * MathF.Min(1f, (float)i / attack);
            var tone = MathF.Sin(2 * MathF.PI * frequency * t) * 0.8f + MathF.Sin(2 * MathF.PI * frequency * 2.01f * t) * 0.2f;
            var noise = (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-t * 400f) * 0.3f;
            // Tone and noise together can reach 1.3 before gain, so a high gain needs the clamp.
            data[i] = Math.Clamp((tone + noise) * envelope * gain, -1f, 1f);
        }
        FadeOut(data, Math.Min(n, sampleRate / 500));
        return new AudioClip(name, data, sampleRate);
    }

    /// <summary>A pop: a tone that falls in pitch quickly and dies away.</summary>
    public static AudioClip Pop(string name = "Pop", float startFrequency = 900f, float endFrequency = 260f, float seconds = 0.08f, float gain = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var data = new float[n];
        var phase = 0.0;
        var attack = Math.Max(1, (int)(0.002f * sampleRate));
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // Falls by equal ratios, not equal steps: halfway from 900 to 260 Hz it is about 484
            // Hz.
            var f = startFrequency * MathF.Pow(endFrequency / startFrequency, u);
            // Phase is accumulated because the frequency changes every sample; multiplying the
            // current frequency by elapsed time would give the wrong pitch.
            phase += 2 * Math.PI * f / sampleRate;
            var envelope = MathF.Pow(1 - u, 2.5f) * MathF.Min(1f, (float)i / attack);
            data[i] = (float)Math.Sin(phase) * envelope * gain;
        }
        FadeOut(data, Math.Min(n, sampleRate / 500));
        return new AudioClip(name, data, sampleRate);
    }

    /// <summary>A plain tone, for tests and placeholders.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float gain = 0.3f, int sampleRate = DefaultSampleRate)
    {
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = MathF.Sin(2 * MathF.PI * frequency * i / sampleRate) * gain;
        }
        FadeOut(data, Math.Min(n, sampleRate / 200));
        return new AudioClip(name, data, sampleRate);
    }

    /// <summary>
    /// Scales the last count samples in place, walking backwards from the end: the final one
    /// becomes 0, the earliest keeps (count - 1) / count. A count of zero, as from a very low
    /// sample rate, changes nothing. Callers cap count at the buffer length to keep the index
    /// valid.
    /// </summary>
    private static void FadeOut(float[] data, int count)
    {
        for (var i = 0; i < count; i++)
        {
            data[data.Length - 1 - i] *= (float)i / count;
        }
    }
}
