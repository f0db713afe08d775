using HorseAtelier.Dialogs;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>The build's scenes in order, and what several of them share.</summary>
internal static class GameScenes
{
    public const string Main = "Main";
    public const string MaterialGenerator = "MaterialGenerator";

    public static IEnumerable<SceneDefinition> All()
    {
        yield return LoadingScene.Definition;
        yield return MainScene.Definition;
        yield return MaterialGeneratorScene.Definition;
    }

    /// <summary>The managers that live for the whole run are made by the first scene that the run
    /// opens; a scene opened directly (from the command line) makes them itself when none exist yet.</summary>
    public static void AddLongLivedManagers(SceneBuilder b)
    {
        if (b.Engine.FindComponent<HorseManager>() == null)
        {
            b.CreateRoot("HorseManager").AddComponent<HorseManager>();
        }
        if (b.Engine.FindComponent<LanguageManager>() == null)
        {
            LanguageManager.UseEngine(b.Engine);
            b.CreateRoot("LanguageManager").AddComponent<LanguageManager>(m => LanguageFaces.Dress(m, b.Engine.Graphics));
        }
    }
}
