using System.Numerics;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// Shows the save card's edit bar ("Save changes", "Save as new") while the design is the edit of a
/// saved design that is still in the list, and then hides Save (Save as new does what it does); the
/// Share button (with its shadow) moves to the middle of its row in a tall window meanwhile.
/// </summary>
public sealed class EditChoices : Component
{
    public GameObject? bar;

    /// <summary>The bar's drop shadow, which shows with it.</summary>
    public GameObject? barShadow;

    /// <summary>The Save button and its shadow.</summary>
    public GameObject[] save = [];

    /// <summary>The Share button and its shadow.</summary>
    public RectTransform[] share = [];

    private float[] shareX = [];
    private bool moved;

    protected override void LateUpdate()
    {
        var editing = HorseManager.Instance is { } horses && horses.EditedDesignIndex >= 0;
        if (bar != null && bar.ActiveSelf != editing)
        {
            bar.SetActive(editing);
        }
        if (barShadow != null && barShadow.ActiveSelf != editing)
        {
            barShadow.SetActive(editing);
        }
        foreach (var o in save)
        {
            if (o.ActiveSelf == editing)
            {
                o.SetActive(!editing);
            }
        }
        // Share moves only while editing, and goes back to where the layout had it when that ends;
        // otherwise its place is the layout's (the larger interface sizes lay the card out anew).
        var move = editing && !OrientationPlacement.IsLandscape(Engine);
        if (move == moved)
        {
            return;
        }
        if (move)
        {
            shareX = [.. share.Select(r => r.AnchoredPosition.X)];
        }
        for (var i = 0; i < share.Length && i < shareX.Length; i++)
        {
            var x = move ? shareX[i] - shareX[0] : shareX[i];
            share[i].AnchoredPosition = new Vector2(x, share[i].AnchoredPosition.Y);
        }
        moved = move;
    }
}
