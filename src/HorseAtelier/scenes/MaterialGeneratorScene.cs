using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>The authoring scene in which the game's authors view parts and capture their materials.</summary>
internal static class MaterialGeneratorScene
{
    public static SceneDefinition Definition => new(GameScenes.MaterialGenerator, Build);

    private static void Build(SceneBuilder b)
    {
        var stage = b.CreateRoot("3DScene");
        var horse = stage.CreateChild("Horse");
        horse.CreateChild("HorseModel");
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();
        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>();
        scripts.AddComponent<MaterialGenerator>();
        GameScenes.AddLongLivedManagers(b);
    }
}
