/*
 * Checks how mixer snapshots change the loudness of groups and of sounds already playing, and how
 * short clips play and are shaped. The tests that need the engine drive it through the rig, whose
 * steps advance time by a sixtieth of a second, and read the results from the mixer, the source or
 * the silent device's recorded voices. xUnit builds a new instance for each test case, so no case
 * sees another's mixer or voices.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

public sealed class AudioTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private (AudioMixer Mixer, AudioSource Source) Rig()
    {
        var mixer = AudioMixer.CreateDefault(rig.Engine.Time);
        var source = rig.Engine.CreateObject("Sound").AddComponent<AudioSource>(s =>
        {
            s.Clip = Synth.Tone("Hum", 220, 5f);
            s.OutputAudioMixerGroup = mixer.Master;
            s.Volume = 0.8f;
        });
        return (mixer, source);
    }

    /// <summary>
    /// The level falls linearly from 1 to 0 over 0.1 s, which is six frames: after three it is 0.5,
    /// after five 1/6. With no frame stepped the level is still 1 although the transition counts as
    /// running, and it stops counting on the sixth.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(5, 1f / 6)]
    [InlineData(6, 0f)]
    [InlineData(30, 0f)]
    public void ASnapshotTransitionBlendsTheVolumeOverItsTimeAndPlayingSoundsFollow(int frames, float level)
    {
        var (mixer, source) = Rig();
        source.Play();
        // Taken before the transition starts, so the later check proves that a voice already
        // playing changes, not just a newly started one.
        var voice = ((SilentAudioDevice)rig.Engine.Audio).RecentVoices[^1];
        Assert.Equal(0.8f, voice.Volume, 4);

        mixer.FindSnapshot("Muted")!.TransitionTo(0.1f);
        rig.Step(frames);

        Assert.Equal(level, mixer.Master.EffectiveVolume, 3);
        Assert.Equal(0.8f * level, voice.Volume, 3);
        Assert.Equal(frames < 6, mixer.InTransition);
    }

    /// <summary>
    /// Three of six frames bring the level to 0.5. The new blend takes twelve frames from there, so
    /// six more give 0.5 + 0.5 * 0.5 = 0.75.
    /// </summary>
    [Fact]
    public void ATransitionStartedHalfWayStartsFromWhereTheMixerIs()
    {
        var (mixer, _) = Rig();
        mixer.FindSnapshot("Muted")!.TransitionTo(0.1f);
        rig.Step(3);
        mixer.FindSnapshot("Normal")!.TransitionTo(0.2f);
        Assert.Equal(0.5f, mixer.Master.EffectiveVolume, 3);
        rig.Step(6);
        Assert.Equal(0.75f, mixer.Master.EffectiveVolume, 3);
        rig.Step(6);
        Assert.Equal(1f, mixer.Master.EffectiveVolume, 3);
        Assert.Same(mixer.FindSnapshot("Normal"), mixer.CurrentSnapshot);
    }

    [Fact]
    public void TheBlendFollowsRealTimeNotTheGamesTimeScale()
    {
        var (mixer, _) = Rig();
        rig.Engine.Time.TimeScale = 0;
        mixer.FindSnapshot("Muted")!.TransitionTo(0.1f);
        rig.Step(6);
        Assert.Equal(0f, mixer.Master.EffectiveVolume, 3);
    }

    [Fact]
    public void NestedGroupsMultiplyAndASourceWithoutAGroupIgnoresTheMixer()
    {
        var mixer = AudioMixer.CreateDefault(rig.Engine.Time);
        var ui = mixer.AddGroup("UI");
        mixer.FindSnapshot("Normal")!.SetVolume(ui, 0.5f);
        // A length of zero applies the snapshot at once, with no step needed.
        mixer.FindSnapshot("Normal")!.TransitionTo(0);
        Assert.Equal(0.5f, ui.EffectiveVolume, 4);
        mixer.FindSnapshot("Muted")!.TransitionTo(0);
        Assert.Equal(0f, ui.EffectiveVolume, 4);

        // The mixer is still muted here, so a source routed through it would be silent.
        var loose = rig.Engine.CreateObject("Loose").AddComponent<AudioSource>(s => s.Volume = 0.3f);
        Assert.Equal(0.3f, loose.EffectiveVolume, 4);
    }

    [Fact]
    public void PlayRestartsTheClipAndIsPlayingEndsWithIt()
    {
        var source = rig.Engine.CreateObject("Click").AddComponent<AudioSource>(s => s.Clip = Synth.Click());
        var device = (SilentAudioDevice)rig.Engine.Audio;
        source.Play();
        Assert.True(source.IsPlaying);
        rig.Step();
        source.Play();
        Assert.Equal(2, device.PlayCount);
        // The click has to be over within ten frames of its restart.
        rig.Step(10);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Synth.Pop(), 0.5f);
        Assert.Equal(3, device.PlayCount);
        Assert.Equal(0.5f, device.RecentVoices[^1].Volume, 4);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("pop")]
    public void SynthesisedSoundsAreShortSoftAndStartAndEndAtRest(string kind)
    {
        var clip = kind == "click" ? Synth.Click() : Synth.Pop();
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.02f, 0.2f);
        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Loud enough to hear, yet within full scale; the ends near zero avoid a jump in the
        // waveform.
        Assert.InRange(peak, 0.1f, 1f);
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
    }
}
