using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Camera pan and zoom of the main scene. Its creation comes before every other component of the
/// scene, because it fills the manager registry <see cref="SC"/> that the others use.
/// </summary>
[ExecutionOrder(-1000)]
public class CameraManager : Component
{
    protected override void Awake()
    {
        SC.FillFrom(Engine.Find(SC.ScriptsHolderName), Engine.Scenes.LoadedSceneName, Log);
    }
}
