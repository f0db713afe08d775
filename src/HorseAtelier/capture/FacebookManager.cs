using HorseAtelier.Platform;

namespace HorseAtelier;

// Hands the share picture to the system's share targets.
public partial class FacebookManager : Component
{
}
