using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Keeps the marks of the part list on what the current design wears, whatever changed it: a part
/// button is highlighted exactly while its part is worn, and the remove item exactly while the design
/// wears nothing of the list's category. The highlight is a ring and a check mark on the tile's corner,
/// so that the worn part shows by its shape as well as its colour. A touch on an item marks it at once
/// (the scroll item does that); this also puts the marks right after a reset, which takes parts off
/// behind the open list. Items that are closing are left alone.
/// </summary>
public sealed class WornPartMarks : Component
{
    protected override void LateUpdate() => Refresh();

    /// <summary>Repaints the marks of the list's items from the current design.</summary>
    public void Refresh()
    {
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        var worn = horses.currentHorse.listOfParts;
        var list = GameObject;
        string? category = null;
        GameObject? remove = null;
        for (var i = 0; i < list.ChildCount; i++)
        {
            var child = list.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<ScrollItem>() is not { } item || Closing(child))
            {
                continue;
            }
            if (item.part is { } part)
            {
                category ??= part.category;
                Mark(child, Wears(worn, part));
            }
            else if (item.removeBtn)
            {
                remove = child;
            }
        }
        if (remove != null && category != null)
        {
            Mark(remove, !WearsAnyOf(worn, category));
        }
    }

    private static bool Closing(GameObject item) =>
        item.GetComponent<Animator>() is { Enabled: true } a && !a.GetBool(ScrollItem.OpenParameter);

    private static bool Wears(List<HorsePart> worn, HorsePart part)
    {
        foreach (var p in worn)
        {
            if (p.id == part.id && p.category == part.category)
            {
                return true;
            }
        }
        return false;
    }

    private static bool WearsAnyOf(List<HorsePart> worn, string category)
    {
        foreach (var p in worn)
        {
            if (p.category == category)
            {
                return true;
            }
        }
        return false;
    }

    private static void Mark(GameObject item, bool on)
    {
        if (item.FindChild(ScrollManager.SelectionChildName)?.GetComponent<Image>() is { } image && image.Enabled != on)
        {
            image.Enabled = on;
        }
        var badge = item.FindChild(ChosenBadge.Name);
        if (badge == null && on)
        {
            badge = ChosenBadge.Add(item, 38, 10);
        }
        if (badge != null && badge.ActiveSelf != on)
        {
            badge.SetActive(on);
        }
    }
}
