namespace HorseAtelier.Menus;

/// <summary>
/// Something shown over a panel that the back key closes before it leaves the panel: the privacy
/// panel, a design's delete question, the share panel, the filter menu, the share-text panel. The
/// back key closes the one drawn on top first.
/// </summary>
public interface IBackKeyOverlay
{
    /// <summary>Shown now, so that the back key would close it.</summary>
    bool IsShownForBackKey { get; }

    void CloseForBackKey();
}
