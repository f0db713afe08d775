using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Pickers;

/// <summary>
/// Keeps the marks of the part list on what the current design wears, whatever changed it: a part
/// button is highlighted exactly while its part is worn, and the remove item exactly while the design
/// wears nothing of the list's category. The highlight is a ring and a check mark on the tile's corner,
/// so that the worn part shows by its shape as well as its colour. A touch on an item marks it at once
/// (the scroll item does that); this also puts the marks right after a reset, which takes parts off
/// behind the open list. Items that are closing are left alone. While a part is only tried (the
/// pointer resting on its tile), the marks stay on the design's own parts, and the tried tile has a
/// dashed ring of its own: tried, not worn.
/// </summary>
public sealed class WornPartMarks : Component
{
    /// <summary>The object name of the tried look of a tile (the part shown for a try).</summary>
    public const string TriedName = "TriedMark";

    protected override void LateUpdate() => Refresh();

    /// <summary>Repaints the marks of the list's items from the current design.</summary>
    public void Refresh()
    {
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        // During a try the pony shows the trial; the design is the history's present state.
        var tried = horses.Previewing;
        IReadOnlyList<HorsePart> worn = tried != null ? horses.History.Current.Parts : horses.currentHorse.listOfParts;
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
                var wears = Wears(worn, part);
                Mark(child, wears);
                MarkTried(child, !wears && part == tried);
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

    // Index loops: a foreach over the interface would allocate its enumerator every frame.
    private static bool Wears(IReadOnlyList<HorsePart> worn, HorsePart part)
    {
        for (var i = 0; i < worn.Count; i++)
        {
            var p = worn[i];
            if (p.id == part.id && p.category == part.category)
            {
                return true;
            }
        }
        return false;
    }

    private static bool WearsAnyOf(IReadOnlyList<HorsePart> worn, string category)
    {
        for (var i = 0; i < worn.Count; i++)
        {
            if (worn[i].category == category)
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

    /// <summary>Shows or hides the dashed ring of a tried tile, made the first time it is needed.</summary>
    private static void MarkTried(GameObject item, bool on)
    {
        var mark = item.FindChild(TriedName);
        if (mark == null)
        {
            if (!on)
            {
                return;
            }
            mark = AddTried(item);
        }
        if (mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
    }

    // Apart from MarkTried: the lambda's closure would otherwise be made on every call.
    private static GameObject AddTried(GameObject item)
    {
        var mark = item.CreateChild(TriedName);
        mark.AddComponent<RectTransform>().Stretch(-6);
        var sprite = UiArt.Get(item.Engine, "CardRingDashed");
        mark.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Type = ImageType.Sliced;
            i.Color = UiPalette.Lilac;
            i.RaycastTarget = false;
        });
        return mark;
    }
}
