using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// Shows the save card's edit bar ("Save changes", "Save as new") while the design is the edit of a
/// saved design that is still in the list, and then hides Save (Save as new does what it does); the
/// Share button moves to the middle of its row in a tall window meanwhile.
/// </summary>
public sealed class EditChoices : Component
{
    public GameObject? bar;
    public GameObject? save;
    public RectTransform? share;

    private float shareX = float.NaN;

    protected override void LateUpdate()
    {
        var editing = HorseManager.Instance is { } horses && horses.EditedDesignIndex >= 0;
        if (bar != null && bar.ActiveSelf != editing)
        {
            bar.SetActive(editing);
        }
        if (save != null && save.ActiveSelf == editing)
        {
            save.SetActive(!editing);
        }
        if (share == null || OrientationPlacement.IsLandscape(Engine))
        {
            shareX = float.NaN;
            return;
        }
        if (float.IsNaN(shareX))
        {
            shareX = share.AnchoredPosition.X;
        }
        var x = editing ? 0 : shareX;
        if (share.AnchoredPosition.X != x)
        {
            share.AnchoredPosition = new Vector2(x, share.AnchoredPosition.Y);
        }
    }
}
