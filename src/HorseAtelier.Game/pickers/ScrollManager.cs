using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Builds the three scrolling lists the player drives the game with (categories, the parts of the
/// selected category, the saved designs) and holds the list selection. Every list is made by cloning
/// an inactive template inside the list's container; only active children of a container count as
/// items, so the template itself is never touched.
/// </summary>
public class ScrollManager : Component
{
    public const string RemoveItemName = "REMOVE";
    public const string DesignItemPrefix = "Horse_";
    public const string SelectionChildName = "Selection";

    /// <summary>Template of a category button; its parent is the category container.</summary>
    public GameObject? categoryBtnForInstantiate;

    /// <summary>Template of a part button and of the remove item; its parent is the part container.</summary>
    public GameObject? horsePartBtnForInstantiate;

    /// <summary>Template of a saved-design button; its parent is the design container.</summary>
    public GameObject? loadHorseBtnForInstantiate;

    /// <summary>The category whose parts the part list shows; "" when none is selected.</summary>
    [RuntimeOnly]
    public string currentSelectedCat = "";

    /// <summary>A part that counts as already chosen: touching its button again does nothing.</summary>
    [RuntimeOnly]
    public HorsePart? currentSelectedHorsePart;

    /// <summary>The panel that holds the part list; its bool "IsOpen" opens and closes it.</summary>
    public Animator? partsAnimator;

    /// <summary>Picture of the remove item.</summary>
    public Sprite? removePartSprite;

    /// <summary>Parent of the category buttons.</summary>
    public GameObject? categoriesRoot;

    /// <summary>Scroll view of the part list.</summary>
    public ScrollRect? scroll;

    /// <summary>The painted icon of each category, shown on a part button whose thumbnail is missing.</summary>
    public Dictionary<string, Sprite> categoryPlaceholders = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (Engine.Scenes.LoadedSceneName == HorseManager.AuthoringScene)
        {
            RefreshCategoryScroll();
        }
    }

    /// <summary>Rebuilds the category list: one button per catalogue category, in catalogue order.</summary>
    public void RefreshCategoryScroll()
    {
        if (ContainerOf(categoryBtnForInstantiate, nameof(categoryBtnForInstantiate)) is not { } container)
        {
            return;
        }
        foreach (var child in ActiveChildren(container))
        {
            Engine.DestroyImmediate(child);
        }
        foreach (var category in GlobalVariables.listOfCategories)
        {
            var clone = Engine.Instantiate(categoryBtnForInstantiate!, container);
            ItemOf(clone)?.SetCurrentCategory(category);
            clone.SetActive(true);
            clone.Name = category;
        }
    }

    /// <summary>
    /// Rebuilds the part list for the selected category: the items of the previous build close
    /// (those with an enabled animator play their closing animation) or go at once; then the remove
    /// item, for a category a design may leave empty, and one button per part in catalogue order;
    /// finally the list is scrolled to its start.
    /// </summary>
    public void RefreshPartScroll()
    {
        if (ContainerOf(horsePartBtnForInstantiate, nameof(horsePartBtnForInstantiate)) is { } container)
        {
            foreach (var child in ActiveChildren(container))
            {
                if (child.GetComponent<Animator>() is { Enabled: true } animator)
                {
                    animator.SetBool(ScrollItem.OpenParameter, false);
                }
                else
                {
                    Engine.DestroyImmediate(child);
                }
            }

            var selected = currentSelectedCat ?? "";
            if (GlobalVariables.dicOfMustHave.TryGetValue(selected, out var mustHave) && !mustHave)
            {
                var clone = Engine.Instantiate(horsePartBtnForInstantiate!, container);
                var wearsOne = false;
                if (HorseManager.Instance is { } horses)
                {
                    foreach (var p in horses.currentHorse.listOfParts)
                    {
                        wearsOne |= p.category == selected;
                    }
                }
                clone.SetActive(true);
                clone.Name = RemoveItemName;
                ItemOf(clone)?.CreateRemoveBtn(!wearsOne);
            }

            if (selected != "" && GlobalVariables.dicOfParts.TryGetValue(selected, out var parts))
            {
                foreach (var part in parts)
                {
                    var clone = Engine.Instantiate(horsePartBtnForInstantiate!, container);
                    ItemOf(clone)?.SetCurrentPart(part);
                    clone.SetActive(true);
                    clone.Name = PartItemName(part);
                }
            }
        }

        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 1f;
            if (scroll.Horizontal && !scroll.Vertical)
            {
                // A sideways list starts at its left end.
                scroll.HorizontalNormalizedPosition = 0f;
            }
        }
    }

    /// <summary>Rebuilds the design list: one button per saved design, in list order (a long list
    /// with a <see cref="DesignRowWindow"/> makes buttons only around the view). The scroll position
    /// stays where it was.</summary>
    public void RefreshLoadScroll()
    {
        if (ContainerOf(loadHorseBtnForInstantiate, nameof(loadHorseBtnForInstantiate)) is not { } container)
        {
            return;
        }
        foreach (var child in ActiveChildren(container))
        {
            Engine.DestroyImmediate(child);
        }
        if (HorseManager.Instance is not { } horses)
        {
            Log.Warning("ScrollManager: there is no horse manager, so no saved designs to list.");
            return;
        }
        if (container.GetComponent<DesignRowWindow>() is { } window)
        {
            window.template = loadHorseBtnForInstantiate;
            window.Show(horses.listOfAllHorses);
            return;
        }
        foreach (var design in horses.listOfAllHorses)
        {
            var clone = Engine.Instantiate(loadHorseBtnForInstantiate!, container);
            clone.SetActive(true);
            ItemOf(clone)?.SetCurreHorse(design);
            clone.Name = DesignItemName(design);
        }
    }

    /// <summary>Forgets the selected category and clears the highlight of every category button.
    /// The part list and the part panel stay as they are.</summary>
    public void DisableCategorySelection()
    {
        currentSelectedCat = "";
        if (categoriesRoot == null)
        {
            return;
        }
        foreach (var child in categoriesRoot.Children)
        {
            if (child.FindChild(SelectionChildName)?.GetComponent<Image>() is { } highlight)
            {
                highlight.Enabled = false;
            }
        }
    }

    /// <summary>Closes the part panel and drops the category highlight, as a second touch on the open
    /// category does. The part panel's close control calls it, then the horse manager's
    /// <see cref="HorseManager.ClearCurrentCategory"/>, which empties the list and zooms out.</summary>
    public void ClosePartPanel()
    {
        partsAnimator?.SetBool(Menu.IsOpenParameter, false);
        DisableCategorySelection();
    }

    public void SetCurrentSelectedCategory(string c) => currentSelectedCat = c ?? "";

    public void SetCurrentSelectedPart(HorsePart p) => currentSelectedHorsePart = p;

    /// <summary>The object name of a part button: the part's name, "_" and its number.</summary>
    public static string PartItemName(HorsePart part) => part.name + "_" + part.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The object name of a design button: "Horse_" and the design's number.</summary>
    public static string DesignItemName(Horse design) => DesignItemPrefix + design.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The active children of a container, copied, so that destroying them is safe.</summary>
    internal static List<GameObject> ActiveChildren(GameObject container)
    {
        var list = new List<GameObject>(container.ChildCount);
        foreach (var child in container.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                list.Add(child);
            }
        }
        return list;
    }

    private GameObject? ContainerOf(GameObject? template, string what)
    {
        if (template is not { IsDestroyed: false } || template.Parent is not { } container)
        {
            Log.Warning("ScrollManager: " + what + " is not set (or has no container); its list is not built.");
            return null;
        }
        return container;
    }

    private static ScrollItem? ItemOf(GameObject o) => o.GetComponent<ScrollItem>();
}
