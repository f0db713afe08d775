using HorseAtelier.Platform;

namespace HorseAtelier;

// The colour filters laid over the share picture.
public partial class FilterManager : Component
{
}
