/*
 * Checks the click sound given to buttons, the stored mute choice and the back button of a panel.
 * The first two depend on what happens at boot, so buttons and settings have to be in place before
 * the rig starts: Buttons builds the objects and Rig writes the stored choice. The mixer snapshots
 * and the indicators are read when Mute is called, which lets a test assign them after the start.
 */
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Menus;

public sealed class SoundAndBackButtonTests
{
    /// <summary>Three buttons under the canvas: one active, one switched off, one deep inside another.</summary>
    private static void Buttons(GameObject canvas)
    {
        var a = canvas.CreateChild("A");
        a.AddComponent<RectTransform>();
        a.AddComponent<Button>();
        var hidden = canvas.CreateChild("Hidden");
        hidden.AddComponent<RectTransform>();
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        var deep = a.CreateChild("Box").CreateChild("Deep");
        deep.AddComponent<RectTransform>();
        deep.AddComponent<Button>();
        // Plain objects that the mute test later uses as the two indicators.
        canvas.CreateChild("Muted");
        canvas.CreateChild("Unmuted");
    }

    /// <summary>
    /// Null leaves the setting unwritten, which is how a first run looks to the sound manager.
    /// </summary>
    private static MenuRig Rig(string? stored = null) => new(buildMore: Buttons, beforeBoot: e =>
    {
        if (stored != null)
        {
            e.Settings.SetString("mute", stored);
        }
    });

    private static SoundManager Sound(MenuRig rig) => rig.Engine.FindComponent<SoundManager>()!;

    [Fact]
    public void EveryButtonBelowTheCanvasGetsTheClickOnceActiveOrNot()
    {
        using var rig = Rig();
        // The search covers inactive objects too, or the switched-off button would be missing from
        // the three. OfType drops the nulls from objects without a button.
        var buttons = rig.Engine.AllObjects().Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();

        Assert.Equal(3, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(1, b.onClick.ListenerCount));
        rig.Step(10);
        // Still one listener after ten frames: a second would play the click twice for one press.
        Assert.All(buttons, b => Assert.Equal(1, b.onClick.ListenerCount));

        var device = (SilentAudioDevice)rig.Engine.Audio;
        var before = device.PlayCount;
        buttons[0].Press();
        Assert.Equal(before + 1, device.PlayCount);
    }

    [Fact]
    public void AButtonClonedAfterTheStartDoesNotCarryTheClick()
    {
        using var rig = Rig();
        var template = rig.Engine.AllObjects().Single(o => o.Name == "A");

        var copy = rig.Engine.Instantiate(template, template.Parent);

        // The click is attached while running and Instantiate does not copy it, so a button cloned
        // later is silent unless a listener is added to it.
        Assert.Equal(0, copy.GetComponent<Button>()!.onClick.ListenerCount);
    }

    /// <summary>
    /// Upper and lower case do not matter when the choice is read. Text that is neither true nor
    /// false, such as "loud", counts as muted, like no text at all, and the setting is written back
    /// in the form "True" or "False".
    /// </summary>
    [Theory]
    [InlineData(null, true, "True")]
    [InlineData("False", false, "False")]
    [InlineData("false", false, "False")]
    [InlineData("TRUE", true, "True")]
    [InlineData("loud", true, "True")]
    public void TheStartAppliesTheStoredChoiceOrMutesOnTheFirstRun(string? stored, bool muted, string storedAfter)
    {
        using var rig = Rig(stored);
        var sound = Sound(rig);

        Assert.Equal(muted, sound.mute);
        Assert.Equal(storedAfter, rig.Engine.Settings.GetString("mute"));
    }

    [Fact]
    public void MuteSwitchesTheMixerAndTheIndicatorsAndPressingTwiceComesBack()
    {
        // Starting unmuted makes the first call to Mute the one that silences; the method toggles.
        using var rig = Rig("False");
        var sound = Sound(rig);
        var mixer = AudioMixer.CreateDefault(rig.Engine.Time);
        var normal = mixer.FindSnapshot("Normal")!;
        var silent = mixer.FindSnapshot("Muted")!;
        sound.muteSnapshot = silent;
        sound.unmuteSnapshot = normal;
        sound.muteObj = rig.Engine.AllObjects().Single(o => o.Name == "Muted");
        sound.unmuteObj = rig.Engine.AllObjects().Single(o => o.Name == "Unmuted");

        sound.Mute();
        Assert.True(sound.mute);
        Assert.Same(silent, mixer.CurrentSnapshot);
        Assert.True(sound.muteObj.ActiveSelf);
        Assert.False(sound.unmuteObj.ActiveSelf);
        Assert.Equal("True", rig.Engine.Settings.GetString("mute"));
        // The snapshot becomes current at once but the volume takes time to follow, so frames pass
        // before it is compared with 0.
        rig.Step(12);
        Assert.Equal(0f, mixer.GetVolume(mixer.Master), 3);

        sound.Mute();
        Assert.False(sound.mute);
        Assert.Same(normal, mixer.CurrentSnapshot);
        Assert.False(sound.muteObj.ActiveSelf);
        Assert.True(sound.unmuteObj.ActiveSelf);
        Assert.Equal("False", rig.Engine.Settings.GetString("mute"));
    }

    [Fact]
    public void ABackButtonGoesBackOnceUntilItsObjectIsShownAgain()
    {
        using var rig = new MenuRig(buildMore: canvas =>
        {
            var b = canvas.FindChild("Settings")!.CreateChild("BackButton");
            b.AddComponent<RectTransform>();
            b.AddComponent<PanelBackButton>();
        });
        var settings = rig.Panel("Settings");
        // InGame is shown first so that there is a menu for the back button to return to.
        rig.Menus.ShowMenu(rig.Panel("InGame"));
        rig.Menus.ShowMenuOnTop(settings);
        var back = settings.GameObject.FindChild("BackButton")!.GetComponent<PanelBackButton>()!;

        back.ShowPreviousMenu();
        Assert.Equal("InGame", rig.Current);
        rig.Menus.ShowMenuOnTop(settings);
        back.ShowPreviousMenu();
        // The second press is ignored. Showing the panel on top again did not re-arm the button,
        // because its object was never switched off in between.
        Assert.Equal("Settings", rig.Current);

        settings.GameObject.SetActive(false);
        // Switching the panel off and on again re-arms the button, since it lies below the panel
        // and is disabled and enabled with it.
        settings.GameObject.SetActive(true);
        back.ShowPreviousMenu();
        Assert.Equal("InGame", rig.Current);
    }
}
