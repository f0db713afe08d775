using HorseAtelier.Platform;

namespace HorseAtelier;

// The message and question pop-up.
public class PopUpManager : Component
{
}
