using HorseAtelier.Platform;

namespace HorseAtelier;

// The scrolling lists of categories, parts and saved designs.
public class ScrollManager : Component
{
}
