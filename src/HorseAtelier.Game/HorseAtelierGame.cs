using System.Text.Json.Nodes;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;

namespace HorseAtelier;

/// <summary>The game as the hosts see it: its scenes and what it adds to the inspection dump.</summary>
public sealed class HorseAtelierGame : IGame
{
    public string DataFolderName => "horse-atelier";

    public void Configure(Engine engine, GameOptions options)
    {
        // A new run starts from the shared holders' first values, also when tests run several in one process.
        Input.ResetForNewRun();
        SC.Clear();
        HorseManager.ResetForNewRun();
        QuorvelCMS.ResetForNewRun();
        // The desktop's forms of the phone's host services; the desktop host sets the real web.
        engine.Activity = new DesktopActivity();
        engine.Reviews = new GameReviewService(engine);
        if (engine.Web is FakeWeb web)
        {
            web.PagesFolder = engine.Resources.Root;
        }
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
                parts.Add(new JsonObject { ["category"] = p.category, ["id"] = p.id, ["name"] = p.name });
            }
            // The pony's motion playing now ("idle", "blink", "happy", "settle"), null while it stands still.
            horse = new JsonObject { ["id"] = h.id, ["name"] = h.name, ["parts"] = parts, ["motion"] = PonyLife.Current?.Motion };
        }
        dump["currentHorse"] = horse;
        dump["savedDesigns"] = manager?.listOfAllHorses.Count ?? 0;
        // The panel on screen, by its object name; null before the menus have started.
        dump["currentMenu"] = SC.menuManager is { IsAlive: true } menus && menus.currentMenu is { IsAlive: true } current ? current.Name : null;
    }
}
