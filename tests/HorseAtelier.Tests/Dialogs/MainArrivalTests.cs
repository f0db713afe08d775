using HorseAtelier.Dialogs;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>"Main" coming alive after the loading scene, as in the window: its Starts spread over
/// frames by the loader's budget, the warm-up after them, and the game the same once it shows.</summary>
public sealed class MainArrivalTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A wall clock that moves a millisecond each time it is read, so that every budget is
    /// spent after a known number of looks at it.</summary>
    private sealed class TickingClock : IWallClock
    {
        private DateTime now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);

        public DateTime Now
        {
            get
            {
                now += TimeSpan.FromMilliseconds(1);
                return now;
            }
        }
    }

    /// <summary>What a run saw: the share of Main's components started at the end of each frame of
    /// its arrival, the warm-up's calls, and the game's dump and interface draws in the first frame
    /// shown.</summary>
    private sealed record Run(List<double> StartedShares, List<int> WarmUpParts, string Dump, List<string> Draws, int Components);

    private const int Settle = 60;

    private Run Load(bool asInTheWindow, bool warmUp)
    {
        var data = Path.Combine(folder.Path, "data-" + asInTheWindow + warmUp);
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Deterministic = true },
            clock: asInTheWindow ? new TickingClock() : null,
            seams: new HeadlessSeams { Pictures = new DiskFiles(Path.Combine(folder.Path, "Pictures")) });
        var engine = host.Engine;
        var parts = new List<int>();
        var warmDraws = new InterfaceDraws();
        if (warmUp)
        {
            // What the window's warm-up does with the game's objects: the interface's draws of the
            // first frame emitted (its labels laid out) ahead of it.
            engine.Scenes.WarmUpArriving = (_, part) =>
            {
                parts.Add(part);
                if (part == 0)
                {
                    warmDraws.Emit(engine);
                    return true;
                }
                return false;
            };
        }
        // The resources decoded one a frame as the headless host does; from the build on, in the
        // window's way, the budget decides how much goes in a frame.
        Assert.True(host.StepUntil(() => engine.FindComponent<LoadLevelMenager>()?.async is { Progress: >= 0.9f }, 5000), "Main's resources were not decoded");
        engine.Scenes.StepDecodesPerFrame = !asInTheWindow;
        Assert.True(host.StepUntil(() => engine.Scenes.ArrivingScene != null || engine.Scenes.LoadedSceneName == GameScenes.Main, 5000), "Main did not come alive:\n" + string.Join("\n", engine.Log.RecentLines));
        var shares = new List<double>();
        List<Component> Mains() => [.. engine.Scenes.Active!.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: false)).Where(c => c.IsActiveAndEnabled)];
        while (engine.Scenes.ArrivingScene != null)
        {
            var all = Mains();
            shares.Add(all.Count(c => c.Started) / (double)all.Count);
            Assert.True(shares.Count < 5000, "Main never showed");
            host.Step();
        }
        var components = Mains();
        Assert.All(components.Where(c => !c.Started), c => Assert.False(asInTheWindow, c + " has not started"));
        // Settled: what the game reads in the background (the privacy statement) is in, and the
        // frames since shown are the same in every run.
        // The read happens on another thread, so on a busy machine it can take longer than any fixed
        // number of frames: wait for it, then let the labels lay themselves out.
        Assert.True(host.StepUntil(() => engine.FindComponent<PrivacyPolicyLoader>() is { Loaded: true }, 5000), "the privacy statement was never read");
        host.Step(Settle);
        components = Mains();
        Assert.All(components, c => Assert.True(c.Started, c + " has not started"));
        var draws = new InterfaceDraws();
        draws.Emit(engine);
        return new(shares, parts, Inspector.Dump(engine).ToJsonString(Inspector.JsonOptions), Described(draws.List), components.Count);
    }

    /// <summary>Each draw in words: what it paints where, with which picture (by name and size).</summary>
    private static List<string> Described(DrawList list)
    {
        var lines = new List<string>();
        foreach (var c in list.Commands)
        {
            var glyphs = c.Glyphs == null ? "" : string.Join(";", c.Glyphs.Select(g => g.Source + ">" + g.Dest));
            lines.Add(string.Join(" ", c.Kind, c.Rect, c.Color, c.Texture?.Name, c.Texture?.Width, c.Texture?.Height, c.Source, c.Radius, c.FontSize, c.Text, glyphs));
        }
        return lines;
    }

    /// <summary>The dump but its frame number (the runs take different frames to get there).</summary>
    private static string WithoutFrame(string dump) => System.Text.RegularExpressions.Regex.Replace(dump, "\"frame\": [0-9]+,", "");

    [Fact]
    public void Mains_Starts_come_over_several_frames_and_the_game_shows_as_it_would_all_at_once()
    {
        var atOnce = Load(asInTheWindow: false, warmUp: false);
        var sliced = Load(asInTheWindow: true, warmUp: false);
        var warmed = Load(asInTheWindow: true, warmUp: true);

        // At once: the frame Main comes alive starts everything queued and shows it.
        Assert.Empty(atOnce.StartedShares);
        // In the window's way no frame starts all of it: the share started grows frame by frame.
        foreach (var run in new[] { sliced, warmed })
        {
            Assert.True(run.StartedShares.Count(s => s < 1) >= 3, "Main's Starts took " + run.StartedShares.Count + " frames");
            Assert.True(run.StartedShares[0] < 0.5, "the first frame started " + run.StartedShares[0]);
            Assert.Equal(run.StartedShares.Order(), run.StartedShares);
        }
        // The warm-up after the last Start: one part, then the frame it has nothing left shows Main.
        Assert.Empty(sliced.WarmUpParts);
        Assert.Equal([0, 1], warmed.WarmUpParts);
        Assert.Equal(1.0, warmed.StartedShares[^1]);
        // Once shown, the game is the same whichever way it came: its objects and components, and
        // what its interface draws.
        Assert.Equal(atOnce.Components, sliced.Components);
        Assert.Equal(WithoutFrame(atOnce.Dump), WithoutFrame(sliced.Dump));
        Assert.Equal(WithoutFrame(atOnce.Dump), WithoutFrame(warmed.Dump));
        Assert.NotEmpty(atOnce.Draws);
        Assert.Equal(atOnce.Draws, sliced.Draws);
        Assert.Equal(atOnce.Draws, warmed.Draws);
    }

    [Fact]
    public void The_startup_times_take_the_main_menu_as_interactive_only_once_Main_is_shown()
    {
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), Deterministic = true },
            clock: new TickingClock(), seams: new HeadlessSeams { Pictures = new DiskFiles(Path.Combine(folder.Path, "Pictures")) });
        var engine = host.Engine;
        engine.Scenes.WarmUpArriving = (_, part) => part == 0;
        host.Step();
        var times = engine.CreateObject("StartupTimes").AddComponent<StartupTimes>();
        Assert.True(host.StepUntil(() => engine.FindComponent<LoadLevelMenager>()?.async is { Progress: >= 0.9f }, 5000));
        engine.Scenes.StepDecodesPerFrame = false;
        Assert.True(host.StepUntil(() => engine.Scenes.ArrivingScene != null, 5000));
        var arriving = 0;
        while (engine.Scenes.ArrivingScene != null)
        {
            // Play is in place and answers in the scene, but nothing of Main is on screen yet.
            Assert.Null(times.Report);
            arriving++;
            host.Step();
        }
        Assert.True(arriving > 1);
        Assert.True(host.StepUntil(() => times.Report != null, 120), "the main menu never answered");
        var figures = System.Text.RegularExpressions.Regex.Match(times.Report!, "longest frame on the way ([0-9]+) ms \\(([0-9]+) frames\\), longest without a new picture ([0-9]+) ms$");
        Assert.True(figures.Success, times.Report);
        int Figure(int i) => int.Parse(figures.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Every frame since the first counts, those of Main on its way in among them; they show no new
        // picture, so the stillest stretch spans at least the longest frame.
        Assert.True(Figure(2) > arriving, times.Report);
        Assert.True(Figure(3) >= Figure(1), times.Report);
    }
}
