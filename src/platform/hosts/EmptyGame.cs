namespace HorseAtelier.Platform;

/// <summary>A game of one empty scene: what a host costs with nothing to draw, the floor that frame
/// times of the real game are compared with. It goes by the title and the data folder it is given.</summary>
public sealed class EmptyGame(string title, string dataFolderName) : IGame
{
    public string Title { get; } = title;

    public string DataFolderName { get; } = dataFolderName;

    public void Configure(Engine engine, GameOptions options) =>
        engine.Scenes.Add(new SceneDefinition("Empty", _ => { }, _ => []));
}
