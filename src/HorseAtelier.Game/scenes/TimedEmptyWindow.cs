using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>"--empty-window --startup-times": the empty window with the start-up measurement in it,
/// which reports only how long after exec its first frame came (the floor of that figure).</summary>
internal sealed class TimedEmptyWindow : IGame
{
    private readonly EmptyGame empty = HorseAtelierGame.EmptyWindow();

    public string Title => empty.Title;

    public string DataFolderName => empty.DataFolderName;

    public void Configure(Engine engine, GameOptions options) =>
        engine.Scenes.Add(new SceneDefinition("Empty", b => b.CreateRoot("StartupTimes").AddComponent<StartupTimes>(t => t.FirstFrameOnly = true)));
}
