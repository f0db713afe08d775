using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// Sits on the horse model; the model's animations call these by name at their key frames.
/// </summary>
public class AnimationEvents : Component
{
    /// <summary>The arrival has reached its end: from now on the horse may be turned.</summary>
    public void HorseArrive() => HorseManager.Instance?.Arrive();

    /// <summary>Switches off the object this component is on.</summary>
    public void DisableGameObject() => GameObject.SetActive(false);

    /// <summary>Destroys the object this component is on.</summary>
    public void Destroy() => Engine.Destroy(GameObject);
}
