namespace HorseAtelier.Platform;

/// <summary>A game as the hosts see it: its name, its folder, its layers, its stand-ins for a phone
/// host's services, and the scenes and whatever else it adds to an engine.</summary>
public interface IGame
{
    /// <summary>The game's name as the player reads it: the window's title, and the subject of the
    /// hosts' messages ("... cannot open a window").</summary>
    string Title { get; }

    /// <summary>The folder name under the XDG data folder.</summary>
    string DataFolderName { get; }

    /// <summary>The game's layer table; by default the engine's layers alone.</summary>
    LayerTable Layers => LayerTable.EngineOnly;

    /// <summary>The host activity the game's calls go to (a phone host's share targets and plug-in
    /// entry points, as the game stands in for them); by default none, and every call fails.</summary>
    IHostActivity CreateActivity() => new NoHostActivity();

    /// <summary>The in-app review service; by default none, and every request ends with an error.</summary>
    IReviewService CreateReviews() => new NoReviewService();

    /// <summary>Adds the scenes in build order and the game's dump contributors. Runs before the
    /// first scene loads.</summary>
    void Configure(Engine engine, GameOptions options);
}
