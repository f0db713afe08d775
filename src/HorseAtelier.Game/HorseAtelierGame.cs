using System.Text.Json.Nodes;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;

namespace HorseAtelier;

/// <summary>The game as the hosts see it: its name, data folder and layers, its stand-ins for the
/// phone's host services, its scenes and what it adds to the inspection dump.</summary>
public sealed class HorseAtelierGame : IGame
{
    /// <summary>The window's title, and the name the game's messages give it.</summary>
    public const string GameTitle = "Horse Atelier";

    /// <summary>The data folder's name under the XDG data folder.</summary>
    public const string GameDataFolderName = "horse-atelier";

    /// <summary>The data folder's name of the empty window ("--empty-window"), which keeps apart
    /// from the game's.</summary>
    public const string EmptyWindowDataFolderName = "HorseAtelierEmpty";

    public string Title => GameTitle;

    public string DataFolderName => GameDataFolderName;

    public LayerTable Layers => GameLayers.Table;

    /// <summary>The desktop's form of the phone's host activity: the share targets and the
    /// marketing plug-in's entry points.</summary>
    public IHostActivity CreateActivity() => new DesktopActivity();

    /// <summary>The game's own review service: its rating dialog.</summary>
    public IReviewService CreateReviews() => new GameReviewService();

    /// <summary>The empty window of "--empty-window": the floor of the frame-time benchmark.</summary>
    public static EmptyGame EmptyWindow() => new(GameTitle, EmptyWindowDataFolderName);

    public void Configure(Engine engine, GameOptions options)
    {
        // A new run starts from the shared holders' first values, also when tests run several in one process.
        Input.ResetForNewRun();
        SC.Clear();
        HorseManager.ResetForNewRun();
        QuorvelCMS.ResetForNewRun();
        GlobalVariables.clickedOnGUI = false;
        GlobalVariables.multiplierForScrennSpace = 0;
        ResourcePictureLimits.Apply(engine.Resources);
        foreach (var scene in GameScenes.All())
        {
            engine.Scenes.Add(scene);
        }
        engine.DumpContributors.Add(AddGameState);
    }

    private static void AddGameState(JsonObject dump)
    {
        var manager = HorseManager.Instance;
        JsonNode? horse = null;
        if (manager?.currentHorse is { } h)
        {
            var parts = new JsonArray();
            foreach (var p in h.listOfParts)
            {
                parts.Add(new JsonObject { ["category"] = p.category, ["id"] = p.id, ["name"] = p.name, ["tint"] = h.TintOf(p.category) is { } t ? TintText.Format(t) : null });
            }
            var locked = new JsonArray();
            foreach (var category in manager.lockedCategories.Order(StringComparer.Ordinal))
            {
                locked.Add(category);
            }
            horse = new JsonObject
            {
                ["id"] = h.id,
                ["name"] = h.name,
                ["parts"] = parts,
                // The pony's motion playing now ("idle", "blink", "happy", "settle"), null while it stands still.
                ["motion"] = PonyLife.Current?.Motion,
                ["editing"] = manager.editedDesign,
                ["locked"] = locked,
                ["undoSteps"] = manager.History.UndoSteps,
                ["redoSteps"] = manager.History.RedoSteps,
            };
        }
        dump["currentHorse"] = horse;
        dump["savedDesigns"] = manager?.listOfAllHorses.Count ?? 0;
        // The panel on screen, by its object name; null before the menus have started.
        dump["currentMenu"] = SC.menuManager is { IsAlive: true } menus && menus.currentMenu is { IsAlive: true } current ? current.Name : null;
    }
}
