using HorseAtelier.Authoring;
using HorseAtelier.Capture;
using HorseAtelier.Dialogs;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.GameData;

/// <summary>
/// The managers of the scene that is loaded now, so that components reach their peers without
/// searching the scene. The camera manager fills it when it is created, before any other component
/// of the scene runs; the scene owns the managers, and a reference is good while its scene is loaded.
/// </summary>
public static class SC
{
    /// <summary>The scene object that carries a game scene's managers.</summary>
    public const string ScriptsHolderName = "ScriptsHolder";

    public static CameraManager? cameraManager;
    public static ScrollManager? scrollManager;
    public static MenuManager? menuManager;
    public static ScreenShotManager? screenShotManager;
    public static MaterialGenerator? materialGenerator;
    public static FacebookManager? facebookManager;
    public static PopUpManager? popUpManager;
    public static FilterManager? filterManager;
    public static SoundManager? soundManager;

    /// <summary>Sets every field to none, for a new run in the same process.</summary>
    public static void Clear()
    {
        cameraManager = null;
        scrollManager = null;
        menuManager = null;
        screenShotManager = null;
        materialGenerator = null;
        facebookManager = null;
        popUpManager = null;
        filterManager = null;
        soundManager = null;
    }

    /// <summary>
    /// Stores the managers found on the scene's "ScriptsHolder" object; a manager missing there is
    /// stored as none. The authoring tool is taken only outside "Main": in "Main" that field keeps
    /// what it held. Without a holder every field is set to none (the same rule for the tool) and
    /// the fact is logged.
    /// </summary>
    public static void FillFrom(GameObject? scriptsHolder, string loadedSceneName, Log? log = null)
    {
        var takeTool = loadedSceneName != "Main";
        if (scriptsHolder == null || scriptsHolder.IsDestroyed)
        {
            log?.Warning("Scene \"" + loadedSceneName + "\" has no active object \"" + ScriptsHolderName + "\"; its managers are not registered.");
        }
        var holder = scriptsHolder is { IsDestroyed: false } ? scriptsHolder : null;
        cameraManager = holder?.GetComponent<CameraManager>();
        scrollManager = holder?.GetComponent<ScrollManager>();
        menuManager = holder?.GetComponent<MenuManager>();
        screenShotManager = holder?.GetComponent<ScreenShotManager>();
        facebookManager = holder?.GetComponent<FacebookManager>();
        popUpManager = holder?.GetComponent<PopUpManager>();
        filterManager = holder?.GetComponent<FilterManager>();
        soundManager = holder?.GetComponent<SoundManager>();
        if (takeTool)
        {
            materialGenerator = holder?.GetComponent<MaterialGenerator>();
        }
    }
}
