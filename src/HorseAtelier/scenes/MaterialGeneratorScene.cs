/*
 * Builds the scene on the shared horse stage, without asking for its room, door or particles, and
 * puts CameraManager and MaterialGenerator together on one scripts holder.
 */
using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>The authoring scene in which the game's authors view parts and capture their materials.</summary>
internal static class MaterialGeneratorScene
{
    public static SceneDefinition Definition => new(GameScenes.MaterialGenerator, Build);

    private static void Build(SceneBuilder b)
    {
        var rig = StageSet.Horse(b, Color.FromHex(0xE9E4EE));
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();
        var scripts = b.CreateRoot("ScriptsHolder");
        // The callback hands over objects from the rig, so the stage has to be built first.
        scripts.AddComponent<CameraManager>(c =>
        {
            c.mainCamera = rig.Camera;
            c.cameraHolder = rig.CameraHolder.Transform;
            c.lookAt = rig.LookAt.Transform;
        });
        scripts.AddComponent<MaterialGenerator>();
        GameScenes.AddLongLivedManagers(b);
    }
}
