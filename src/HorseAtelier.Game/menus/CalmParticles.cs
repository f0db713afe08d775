using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// Decorative sparkles that give way to less motion: while it is on, the particle system on the same
/// object is stopped and emptied every frame before anything is drawn, whoever asked it to play.
/// </summary>
public sealed class CalmParticles : Component
{
    protected override void LateUpdate()
    {
        if (!ComfortSettings.LessMotion(Engine.Settings) || GameObject.GetComponent<ParticleSystem>() is not { } particles)
        {
            return;
        }
        if (particles.IsPlaying)
        {
            particles.Stop();
        }
        if (particles.ParticleCount > 0)
        {
            particles.Clear();
        }
    }
}
