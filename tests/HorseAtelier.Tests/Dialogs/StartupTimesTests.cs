/*
 * Runs the timed empty window on a headless host over a temporary data folder, then checks the
 * startup report both on its component and in the engine's log.
 */
using System.Text.RegularExpressions;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>"--startup-times" in the empty window: one line, once, with the first frame alone.</summary>
public sealed class StartupTimesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheEmptyWindowReportsItsFirstFrameOnceAndNothingElse()
    {
        using var host = new HeadlessHost(new TimedEmptyWindow(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") });
        // Five frames rather than one, so that a report written again on a later frame would show
        // up as a second log line below.
        host.Step(5);

        Assert.Equal("Empty", host.Engine.Scenes.LoadedSceneName);
        var times = host.Engine.FindComponent<StartupTimes>();
        Assert.NotNull(times);
        Assert.Matches(new Regex("^Startup times: first frame -?[0-9]+\\.[0-9]{3} s after exec$"), times.Report);
        Assert.Single(host.Engine.Log.RecentLines, l => l.Contains(StartupTimes.LinePrefix, StringComparison.Ordinal));
    }
}
