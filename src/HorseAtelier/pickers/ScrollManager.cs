using HorseAtelier.Platform;

namespace HorseAtelier;

// The scrolling lists of categories, parts and saved designs.
public partial class ScrollManager : Component
{
    /// <summary>The category whose parts the part list shows; "" when none is selected.</summary>
    [RuntimeOnly]
    public string currentSelectedCat = "";
}
