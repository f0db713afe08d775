using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Rendering;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The "Less motion" setting, in the real main scene, with it off and on: the decorative sparkles
/// (behind the menus, and the bursts a touch on the wall makes) fly only with it off; panels slide in
/// only with it off and fade in either way; the pop-up's card pops only with it off; and with it on a
/// main menu left alone draws no frame at all.
/// </summary>
public sealed class LessMotionTests
{
    private sealed class Game : IDisposable
    {
        private readonly TempFolder folder = new();

        public Game(bool lessMotion)
        {
            var data = Path.Combine(folder.Path, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, StoredSettings.FileName), "{ \"" + ComfortSettings.LessMotionKey + "\": \"" + (lessMotion ? "True" : "False") + "\" }");
            Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data });
            Host.Renderer = Renderer;
            Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load:\n" + string.Join("\n", Engine.Log.RecentLines));
        }

        public DecidingRenderer Renderer { get; } = new();

        public HeadlessHost Host { get; }

        public Platform.Engine Engine => Host.Engine;

        public MenuManager Menus => SC.menuManager!;

        public GameObject Canvas => Engine.Find("Canvas")!;

        public Menu Panel(string name) => Canvas.FindChild(name)!.GetComponent<Menu>()!;

        /// <summary>Steps <paramref name="frames"/> frames and gives what <paramref name="read"/> saw after each.</summary>
        public List<T> Watch<T>(int frames, Func<T> read)
        {
            var seen = new List<T>();
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                seen.Add(read());
            }
            return seen;
        }

        public void Dispose()
        {
            Host.Dispose();
            folder.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenusSparklesFlyOnlyWithFullMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        var particles = g.Menus.mainMenuParticles!;
        // The first panel played them; showing another plays them again.
        var counts = g.Watch(30, () => particles.ParticleCount);
        g.Menus.ShowMenu(g.Panel("Load"));
        counts.AddRange(g.Watch(30, () => particles.ParticleCount));

        if (lessMotion)
        {
            Assert.All(counts, c => Assert.Equal(0, c));
        }
        else
        {
            Assert.Contains(counts, c => c > 0);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchBurstOnTheWallSparklesOnlyWithFullMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        g.Host.Step(10);
        // The burst is a copy of the template, switched on and played where the finger touched.
        var template = g.Engine.Find(StageSet.ParticlesName)!.FindChild(StageSet.BackgroundParticlesName)!;
        var copy = g.Engine.Instantiate(template, template.Parent);
        copy.SetActive(true);
        var burst = copy.GetComponent<ParticleSystem>()!;
        burst.Play();
        var counts = g.Watch(20, () => burst.ParticleCount);

        Assert.Equal(lessMotion, counts.All(c => c == 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APanelSlidesInWithFullMotionAndOnlyFadesInWithLessMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        g.Host.Step(30);
        var load = g.Panel("Load").GameObject;
        var rect = load.GetComponent<RectTransform>()!;
        var group = load.GetComponent<CanvasGroup>()!;
        g.Menus.ShowMenu(g.Panel("Load"));
        var frames = g.Watch(40, () => (Position: rect.AnchoredPosition, group.Alpha));

        // Either way it fades in, through values between, and ends where it belongs, fully shown.
        Assert.Contains(frames, f => f.Alpha is > 0.1f and < 0.9f);
        Assert.Equal(1f, frames[^1].Alpha, 3);
        Assert.Equal(System.Numerics.Vector2.Zero, frames[^1].Position);
        var moved = frames.Where(f => f.Position.Length() > 0.5f).ToList();
        if (lessMotion)
        {
            Assert.Empty(moved);
        }
        else
        {
            Assert.NotEmpty(moved);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePopUpsCardPopsOnlyWithFullMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        g.Menus.ShowMenu(g.Panel("InGame"));
        g.Host.Step(30);
        var window = g.Canvas.FindPath("PopUp/WindowArea/Window")!;
        SC.popUpManager!.ShowPopWithQuestion(HorseAtelier.Dialogs.PopUpManager.ResetDesignQuestion);
        var scales = g.Watch(40, () => window.Transform.LocalScale.X);

        Assert.Equal(lessMotion, scales.All(s => s == 1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ButtonsShrinkWhenPressedOnlyWithFullMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        g.Host.Step(5);
        var buttons = g.Canvas.GetComponentsInChildren<Button>(includeInactive: true);

        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.Equal(lessMotion ? 1f : ComfortSwitches.PressedScale, b.PressedScale));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMainMenuLeftAloneDrawsNothingWithLessMotion(bool lessMotion)
    {
        using var g = new Game(lessMotion);
        // Past the pony's arrival and the panel's opening; the sparkles of the first panel still fly.
        g.Host.Step(150);
        var before = g.Renderer.Reasons.Count;
        g.Host.Step(90);
        var reasons = g.Renderer.Reasons.Skip(before).ToList();

        if (lessMotion)
        {
            Assert.All(reasons, r => Assert.Equal(RedrawReason.NotDrawn, r));
        }
        else
        {
            Assert.Contains(RedrawReason.Motion, reasons);
        }
    }

    [Fact]
    public void SwitchingLessMotionStoresItAndTakesEffectAtOnce()
    {
        using var g = new Game(lessMotion: false);
        g.Host.Step(5);
        var switches = SC.menuManager!.GameObject.GetComponent<ComfortSwitches>()!;
        var play = g.Canvas.FindPath("MainMenu/PlayButton")!.GetComponent<Button>()!;

        switches.SwitchLessMotion();
        g.Host.Step();
        Assert.Equal("True", g.Engine.Settings.GetString(ComfortSettings.LessMotionKey));
        Assert.Equal(1f, play.PressedScale);
        Assert.Equal(0, g.Menus.mainMenuParticles!.ParticleCount);

        switches.SwitchLessMotion();
        g.Host.Step();
        Assert.Equal("False", g.Engine.Settings.GetString(ComfortSettings.LessMotionKey));
        Assert.Equal(ComfortSwitches.PressedScale, play.PressedScale);
    }
}
