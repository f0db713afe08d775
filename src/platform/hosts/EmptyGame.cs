namespace HorseAtelier.Platform;

/// <summary>A game of one empty scene: what a host costs with nothing to draw, the floor that frame
/// times of the real game are compared with.</summary>
public sealed class EmptyGame : IGame
{
    public string DataFolderName => "HorseAtelierEmpty";

    public void Configure(Engine engine, GameOptions options) =>
        engine.Scenes.Add(new SceneDefinition("Empty", _ => { }, _ => []));
}
