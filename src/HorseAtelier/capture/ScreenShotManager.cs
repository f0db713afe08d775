using HorseAtelier.Platform;

namespace HorseAtelier;

// Screenshots of the design and the thumbnails of saved designs.
public partial class ScreenShotManager : Component
{
}
