using HorseAtelier.Pickers;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// Lets the back key close a small panel inside a panel that opens and closes by a bool of its own
/// animator (the share panel and the share-text panel by "Open", the filter menu by "IsOpen").
/// </summary>
public sealed class PopoverBackKey : Component, IBackKeyOverlay
{
    /// <summary>The bool of the popover's animator that keeps it open.</summary>
    public string parameter = ScrollItem.OpenParameter;

    public bool IsShownForBackKey => GameObject.GetComponent<Animator>() is { } a && a.GetBool(parameter);

    public void CloseForBackKey() => GameObject.GetComponent<Animator>()?.SetBool(parameter, false);
}
