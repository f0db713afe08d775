using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The component on every button of the category, part and design lists. Which of the four roles it
/// plays is given by the field that is filled: <see cref="category"/> (a category button),
/// <see cref="part"/> (a part button), <see cref="removeBtn"/> (the remove item) or
/// <see cref="horse"/> (a saved-design button). Items highlight themselves through a child image
/// named "Selection"; touching an item moves its list's highlight to it.
/// </summary>
public class ScrollItem : Component
{
    /// <summary>The bool of an item's animator that keeps it open; false plays its closing animation.</summary>
    public const string OpenParameter = "Open";

    public const string NameChild = "Name";
    public const string TextChild = "Text";
    public const string BackgroundChild = "Backgorund";
    public const string ThumbsFolder = "Thumbs/";
    public const string MissingThumbnailLog = "Ne postoji putanja do thumbnaila za sacuvan dizajn:  ";

    /// <summary>The category of a category button; "" for the other roles.</summary>
    public string category = "";

    /// <summary>The catalogue part of a part button.</summary>
    [RuntimeOnly]
    public HorsePart? part;

    /// <summary>The saved design of a design button (an entry of the saved designs).</summary>
    [RuntimeOnly]
    public Horse? horse;

    /// <summary>True for the remove item.</summary>
    [RuntimeOnly]
    public bool removeBtn;

    private static bool InMainScene(Engine engine) => engine.Scenes.LoadedSceneName == HorseManager.MainScene;

    /// <summary>The touch action of the item's button.</summary>
    public void ClickedOn()
    {
        var scroll = SC.scrollManager;
        var selected = scroll?.currentSelectedCat ?? "";
        var main = InMainScene(Engine);

        if (removeBtn)
        {
            DisableSelection();
            HorseManager.Instance?.TakeOff(selected);
            Highlight(true);
        }

        if (category != "" && GetComponent<CategoryLock>()?.TakeSwallowedClick() != true)
        {
            if (category != selected)
            {
                DisableSelection();
                Highlight(true);
                if (scroll != null)
                {
                    scroll.currentSelectedCat = category;
                }
                HorseManager.Instance?.SetCategory(category);
                scroll?.RefreshPartScroll();
                if (main)
                {
                    scroll?.partsAnimator?.SetBool(Menu.IsOpenParameter, true);
                }
            }
            else
            {
                if (main)
                {
                    scroll?.partsAnimator?.SetBool(Menu.IsOpenParameter, false);
                }
                Highlight(false);
                if (scroll != null)
                {
                    scroll.currentSelectedCat = "";
                }
                scroll?.RefreshPartScroll();
            }
        }

        if (part != null)
        {
            if (scroll?.currentSelectedHorsePart is { } chosen && chosen.id == part.id)
            {
                return;
            }
            DisableSelection();
            Highlight(true);
            HorseManager.Instance?.SetHorsePart(part);
            if (!main)
            {
                SC.materialGenerator?.SetCurrentPartForEdit(part);
            }
        }

        if (horse != null)
        {
            LoadDesign(horse);
        }
    }

    /// <summary>Dresses the current design as a saved design, to be edited as it, and goes back to dressing.</summary>
    private static void LoadDesign(Horse saved)
    {
        if (HorseManager.Instance is not { } hm)
        {
            return;
        }
        hm.LoadDesign(saved);
        if (SC.menuManager is { } menus)
        {
            if (menus.nameOfHorse != null)
            {
                menus.nameOfHorse.Text = hm.currentHorse.name ?? "";
            }
            if (menus.inGameMenu != null)
            {
                menus.ShowMenu(menus.inGameMenu);
            }
        }
        hm.StartHorse();
        SC.scrollManager?.DisableCategorySelection();
    }

    /// <summary>Makes the item a category button.</summary>
    public void SetCurrentCategory(string currentCategory)
    {
        AddClickSound();
        category = currentCategory ?? "";
        part = null;
        horse = null;
        Log.Write("CAT + Ui_btn_" + category);
        if (Engine.Scenes.LoadedSceneName == HorseManager.AuthoringScene && LabelOf(GameObject.FindChild(NameChild)) is { } label)
        {
            label.Value = category;
        }
    }

    /// <summary>Makes the item a part button; a part the current design wears is highlighted at once.</summary>
    public void SetCurrentPart(HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        AddClickSound();
        category = "";
        this.part = part;
        horse = null;
        var path = PartThumbnailPath(part);
        var nameObject = GameObject.FindChild(NameChild);
        var id = part.id.ToString(CultureInfo.InvariantCulture);
        var main = InMainScene(Engine);
        if (!main)
        {
            var picture = Engine.Textures.Load(path, TextureWrap.Clamp);
            if (picture != null)
            {
                if (GameObject.FindChild(BackgroundChild)?.GetComponent<Image>() is { } background)
                {
                    background.Sprite = new Sprite(picture);
                    background.Enabled = true;
                }
                nameObject?.SetActive(false);
            }
            else if (LabelOf(nameObject) is { } label)
            {
                label.Value = id;
            }
        }
        else
        {
            // The label keeps the number, for the placeholder of a missing thumbnail.
            if (LabelOf(nameObject) is { } label)
            {
                label.Value = "#" + id;
            }
            nameObject?.SetActive(false);
            if (GetComponent<LazyLoadMenuLoad>() is { } loader)
            {
                if (SC.scrollManager?.categoryPlaceholders is { } icons && part.category != null && icons.TryGetValue(part.category, out var icon))
                {
                    loader.placeholder = icon;
                }
                loader.SetPathForImage(path, true);
            }
        }

        var worn = HorseManager.Instance?.currentHorse.listOfParts.Any(p => p.category == part.category && p.id == part.id) ?? false;
        if (worn)
        {
            if (!main)
            {
                SC.materialGenerator?.SetCurrentPartForEdit(part);
            }
            Highlight(true);
        }
    }

    /// <summary>Makes the item the remove item, highlighted when <paramref name="selection"/> is true.</summary>
    public void CreateRemoveBtn(bool selection)
    {
        AddClickSound();
        DisableSelection();
        if (GetComponent<LazyLoadMenuLoad>() is { } loader)
        {
            Engine.DestroyImmediate(loader);
        }
        GameObject.FindChild(NameChild)?.SetActive(false);
        if (GameObject.FindChild(BackgroundChild)?.GetComponent<Image>() is { } background)
        {
            background.Enabled = true;
            background.Sprite = SC.scrollManager?.removePartSprite;
        }
        removeBtn = true;
        if (selection)
        {
            Highlight(true);
        }
    }

    /// <summary>Makes the item a saved-design button.</summary>
    /// <summary>A saved design's name as the list shows it: as typed, or "Pony" and the design's number
    /// when it was saved without a name (the stored name stays empty).</summary>
    public static string ShownName(Horse h)
    {
        ArgumentNullException.ThrowIfNull(h);
        return string.IsNullOrWhiteSpace(h.name) ? "Pony " + h.id.ToString(CultureInfo.InvariantCulture) : h.name;
    }

    public void SetCurreHorse(Horse h)
    {
        ArgumentNullException.ThrowIfNull(h);
        if (GameObject.FindChild(NameChild)?.FindChild(TextChild)?.GetComponent<Text>() is { } label)
        {
            label.Value = ShownName(h);
        }
        category = "";
        part = null;
        horse = h;
        if (DesignThumbnailPath(h) is { } path)
        {
            GetComponent<LazyLoadMenuLoad>()?.SetPathForImage(path, false);
        }
    }

    /// <summary>
    /// Deletes the item's saved design: takes it out of the saved designs, deletes its thumbnail,
    /// rewrites the designs file and lets the item close. A design no longer in the list (a second
    /// touch while the item closes) changes nothing.
    /// </summary>
    public void RemoveSavedHorse()
    {
        if (horse == null || HorseManager.Instance is not { } hm)
        {
            return;
        }
        var list = hm.listOfAllHorses;
        var at = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].id == horse.id)
            {
                at = i;
            }
        }
        if (at < 0)
        {
            return;
        }
        list.RemoveAt(at);

        if (DesignThumbnailPath(horse) is { } path)
        {
            try
            {
                if (Engine.Files.FileExists(path))
                {
                    Engine.Files.Delete(path);
                }
                else
                {
                    Log.Write(MissingThumbnailLog + path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The design is gone all the same; a stale picture only wastes space.
                Log.Warning("ScrollItem: the thumbnail " + path + " could not be deleted: " + e.Message);
            }
        }
        if (!hm.SaveHorsesDesigns())
        {
            Log.Warning("ScrollItem: the designs file could not be rewritten after design " + horse.id.ToString(CultureInfo.InvariantCulture) + " was deleted; it is written again at the next save or when the game quits.");
        }

        if (GetComponent<Animator>() is { Enabled: true } animator)
        {
            animator.SetBool(OpenParameter, false);
        }
        else
        {
            Engine.Destroy(GameObject);
        }
    }

    /// <summary>Destroys the item's object at once; the closing animation ends with it.</summary>
    public void DestroySelf() => Engine.DestroyImmediate(GameObject);

    /// <summary>Clears the highlight of every item in the same container, this one included.</summary>
    internal void DisableSelection()
    {
        if (GameObject.Parent is not { } container)
        {
            return;
        }
        foreach (var sibling in container.Children)
        {
            if (sibling.FindChild(ScrollManager.SelectionChildName)?.GetComponent<Image>() is { } image)
            {
                image.Enabled = false;
            }
        }
    }

    /// <summary>Shows or clears this item's highlight.</summary>
    internal void Highlight(bool on)
    {
        if (GameObject.FindChild(ScrollManager.SelectionChildName)?.GetComponent<Image>() is { } image)
        {
            image.Enabled = on;
        }
    }

    /// <summary>"Thumbs/" + category + "/" + name + "_" + number, a resources name.</summary>
    public static string PartThumbnailPath(HorsePart part) =>
        ThumbsFolder + part.category + "/" + part.name + "_" + part.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The thumbnail file of a saved design in the app data folder; null without a horse manager.</summary>
    public static string? DesignThumbnailPath(Horse h)
    {
        if (HorseManager.Instance is not { } hm)
        {
            return null;
        }
        return Path.Combine(hm.GetDataPath(false), "SAVED_DESIGNS/thumbnails/Horse_" + h.id.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    private void AddClickSound()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(PlayClick);
        }
    }

    private static void PlayClick() => SC.soundManager?.click?.Play();

    private static Text? LabelOf(GameObject? o) => o?.GetComponent<Text>() ?? o?.GetComponentInChildren<Text>(true);
}
