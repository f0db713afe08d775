using HorseAtelier.Platform;

namespace HorseAtelier;

// The button click sound and muting.
public class SoundManager : Component
{
}
