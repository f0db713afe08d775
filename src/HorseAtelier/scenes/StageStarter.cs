using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Dresses the horse when the main scene starts (every must-have category gets its first part) and
/// lets it trot in. Stands in for the menus' start until they take it over.
/// </summary>
public sealed class StageStarter : Component
{
    protected override void Start()
    {
        if (HorseManager.Instance is not { } manager)
        {
            Log.Warning("StageStarter: there is no horse manager; the horse stays undressed.");
            return;
        }
        // The menus set the finger-movement scale when they exist; until then the stage does.
        if (GlobalVariables.multiplierForScrennSpace == 0)
        {
            GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(Engine.Screen.Dpi);
        }
        manager.ResetCurrentHorse();
        manager.StartHorse();
    }
}
