using HorseAtelier.Platform;

namespace HorseAtelier;

// The menu panels, the navigation between them and the back key.
public partial class MenuManager : Component
{
}
