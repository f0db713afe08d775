using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Flow;

/// <summary>
/// Boots the real game in the headless host with a fresh data folder and pictures folder for every
/// test, at the default 720 x 1280 window size. Tests feed input through <see cref="Input"/> and step frames.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly TempFolder folder = new();

    protected GameTestBase(string? startScene = null)
    {
        DataPath = Path.Combine(folder.Path, "data");
        PicturesPath = Path.Combine(folder.Path, "Pictures");
        Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = DataPath, Scene = startScene },
            seams: new HeadlessSeams { Pictures = new DiskFiles(PicturesPath) });
    }

    protected HeadlessHost Host { get; }

    protected Platform.Engine Engine => Host.Engine;

    protected InputState Input => Host.Input;

    protected string DataPath { get; }

    /// <summary>Where the game's shares go.</summary>
    protected string PicturesPath { get; }

    /// <summary>Steps until "Main" is the loaded scene (from the loading scene that a run opens on).</summary>
    protected void StepUntilMain(int maxFrames = 600) =>
        Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main, maxFrames), "Main did not load; log:\n" + string.Join("\n", Engine.Log.RecentLines));

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
