using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>The real main scene's sound switch: a new player hears the game, and the sound button
/// silences it and is remembered.</summary>
public sealed class FirstRunSoundTests : GameTestBase
{
    private float MasterVolume(SoundManager sound) => sound.click!.OutputAudioMixerGroup!.EffectiveVolume;

    [Fact]
    public void ANewPlayerHearsTheGameAndTheSoundButtonSilencesIt()
    {
        StepUntilMain();
        Host.Step(30);
        var sound = SC.soundManager!;
        Assert.True(MasterVolume(sound) > 0.9f, "the first run starts silent");
        Assert.True(sound.muteObj!.ActiveSelf != sound.unmuteObj!.ActiveSelf);
        var storedFirst = Engine.Settings.GetString("mute", "");

        sound.Mute();
        Host.Step(30);

        Assert.True(MasterVolume(sound) < 0.05f, "the sound button does not silence the game");
        Assert.NotEqual(storedFirst, Engine.Settings.GetString("mute", ""));
    }
}
