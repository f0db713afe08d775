using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Authoring;

/// <summary>
/// Dresses the horse of the authoring scene when it starts: every must-have category wears its first
/// part, so that a part is always seen on a whole horse. In the tool the horse then trots in (after
/// which a sideways drag turns it); for the thumbnail batch it stands still at its place.
/// </summary>
public sealed class AuthoringStart : Component
{
    public bool startHorse = true;

    protected override void Start()
    {
        if (HorseManager.Instance is not { } manager)
        {
            Log.Warning("AuthoringStart: there is no horse manager; the horse stays undressed.");
            return;
        }
        manager.ResetCurrentHorse();
        if (startHorse)
        {
            manager.StartHorse();
        }
    }
}
