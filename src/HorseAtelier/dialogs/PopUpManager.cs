using HorseAtelier.Platform;

namespace HorseAtelier;

// The message and question pop-up.
public partial class PopUpManager : Component
{
}
