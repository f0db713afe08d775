using HorseAtelier.Platform;

namespace HorseAtelier;

// The button click sound and muting.
public partial class SoundManager : Component
{
}
