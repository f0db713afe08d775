using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Dialogs;

/// <summary>
/// Lets the back key answer the pop-up window before anything under it: Escape while a message or a
/// question shows closes it as Cancel does, and the panels behind stay where they are.
/// </summary>
public sealed class PopUpBackKey : Component, IBackKeyOverlay
{
    /// <summary>The manager whose window this is.</summary>
    public PopUpManager? popUps;

    public bool IsShownForBackKey => popUps is { IsAlive: true, IsShowing: true };

    public void CloseForBackKey() => popUps?.ClosePopUp();
}
