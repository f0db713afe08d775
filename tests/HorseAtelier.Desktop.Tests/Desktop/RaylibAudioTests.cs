/*
 * Plays one click on the real desktop device and branches on IsReady, so the test holds on
 * machines with and without a sound card.
 */
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

public sealed class RaylibAudioTests
{
    [Fact]
    public void TheDesktopDeviceWithoutASoundCardSaysSoOnceAndPlaysNothing()
    {
        var log = new Log { Echo = false };
        using var device = new RaylibAudio(log);
        var voice = device.Play(Synth.Click(), 1f);
        if (device.IsReady)
        {
            Assert.NotNull(voice);
            Assert.DoesNotContain(log.RecentLines, l => l.Contains("No sound device", StringComparison.Ordinal));
            return;
        }
        Assert.Null(voice);
        // Single fails on a repeated line as well as on a missing one.
        Assert.Single(log.RecentLines, l => l == "No sound device: the game runs silently.");
    }
}
