using HorseAtelier.Platform;

namespace HorseAtelier;

// The authoring tool: captures part materials into the catalogue and makes part thumbnails.
public partial class MaterialGenerator : Component
{
}
