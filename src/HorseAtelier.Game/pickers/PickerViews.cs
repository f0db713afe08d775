using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;

namespace HorseAtelier.Pickers;

/// <summary>
/// Builds the pickers' part of the main scene's interface: in "InGame" the category list along the
/// bottom (one icon button per catalogue category, named after it) and the part panel above it with
/// its sideways part list; in "Load" the list of saved designs. Templates sit inactive inside their
/// lists; the scroll manager is given every object it works with.
/// </summary>
public static class PickerViews
{
    public const string CategoryScrollName = "CategoryScroll";
    public const string CategoriesName = "Categories";
    public const string PartsPanelName = "PartsPanel";
    public const string PartScrollName = "PartScroll";
    public const string ClosePartsName = "ClosePartsButton";
    public const string ColourRowName = "ColourRow";
    public const string ColoursName = "Colours";
    public const string LockName = "LockButton";

    /// <summary>The name of swatch <paramref name="index"/> of the colour row (0: the part's own colours).</summary>
    public static string ColourButtonName(int index) => "ColourButton" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Height of the colour row at the top of the part panel, in canvas units.</summary>
    public const float ColourRowHeight = 64f;
    public const string PartsName = "Parts";
    public const string DesignScrollName = "DesignScroll";
    public const string DesignsName = "Designs";
    public const string TemplateName = LazyLoadMenuLoad.TemplateName;
    public const string DeleteButtonName = "DeleteButton";
    public const string RenameButtonName = "RenameButton";
    public const string RenameFieldName = "RenameField";
    public const string ConfirmDeleteName = "ConfirmDeleteButton";
    public const string CancelDeleteName = "CancelDeleteButton";
    public const string DeleteQuestionKey = "_deleteDesignQuestion";
    public const string NoDesignsKey = "_noSavedDesigns";
    public const string ExportButtonName = "ExportButton";
    public const string ImportButtonName = "ImportButton";
    public const string ExportKey = "_exportDesigns";
    public const string ImportKey = "_importDesigns";

    /// <summary>The English texts of the labels built here, by translation key.</summary>
    public static IReadOnlyDictionary<string, string> Texts { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [DeleteQuestionKey] = "Delete this design?",
        [NoDesignsKey] = "No saved designs yet.\nDress your pony and tap Done to save one!",
        [ExportKey] = "Export",
        [ImportKey] = "Import",
    };

    /// <summary>Row height of the design list, in canvas units.</summary>
    public const float DesignRowHeight = 196f;

    /// <summary>The objects made by <see cref="Build"/>.</summary>
    public sealed record Lists(
        GameObject CategoryScroll,
        GameObject CategoriesRoot,
        IReadOnlyList<GameObject> CategoryButtons,
        GameObject PartsPanel,
        Animator PartsAnimator,
        ScrollRect PartScroll,
        GameObject PartTemplate,
        ScrollRect DesignScroll,
        GameObject DesignTemplate);

    private static readonly Color[] TileTints = [UiPalette.PinkSoft, UiPalette.MintSoft, UiPalette.LilacSoft];

    /// <summary>
    /// Creates the category list (anchors x 0..1, y 0..0.15 of <paramref name="inGamePanel"/>), the
    /// part panel (y 0.15..0.34) and the design list (x 0.04..0.96, y 0.14..0.86 of
    /// <paramref name="loadPanel"/>), and sets the scroll manager's scene fields. The categories are
    /// those of the catalogue: read by the horse manager already, or else from the catalogue resource.
    /// </summary>
    public static Lists Build(GameObject inGamePanel, GameObject loadPanel, ScrollManager scrollManager)
    {
        ArgumentNullException.ThrowIfNull(inGamePanel);
        ArgumentNullException.ThrowIfNull(loadPanel);
        ArgumentNullException.ThrowIfNull(scrollManager);

        var categoryScroll = Band(inGamePanel, CategoryScrollName, new Vector2(0, 0), new Vector2(1, 0.15f));
        var art = PickerArt.Create(categoryScroll);
        var (categoriesRoot, buttons) = BuildCategoryList(categoryScroll, art, CategoriesOf(inGamePanel.Engine));
        var (partsPanel, partsAnimator, partScroll, partTemplate) = BuildPartPanel(inGamePanel, art, scrollManager);
        var (designScroll, designTemplate) = BuildDesignList(loadPanel, art);
        GalleryButtons(loadPanel, scrollManager);

        scrollManager.categoriesRoot = categoriesRoot;
        scrollManager.partsAnimator = partsAnimator;
        scrollManager.scroll = partScroll;
        scrollManager.horsePartBtnForInstantiate = partTemplate;
        scrollManager.loadHorseBtnForInstantiate = designTemplate;
        scrollManager.removePartSprite = art.Icon(PickerIcon.Remove);
        scrollManager.categoryPlaceholders = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var b in buttons)
        {
            scrollManager.categoryPlaceholders[b.Name] = art.Icon(CategoryIcons.ForCategory(b.Name));
        }

        return new Lists(categoryScroll, categoriesRoot, buttons, partsPanel, partsAnimator, partScroll, partTemplate, designScroll, designTemplate);
    }

    /// <summary>The catalogue's categories in order, read from the catalogue resource as the scene is
    /// built (the horse manager of the same scene has not read it yet); when it cannot be read, those
    /// the horse manager read before, if any (it reports a damaged catalogue itself).</summary>
    internal static List<string> CategoriesOf(Engine engine)
    {
        var text = engine.Resources.LoadText(HorseManager.CatalogueResource);
        if (text != null)
        {
            try
            {
                return PartCatalogue.Parse(text, HorseManager.CatalogueResource).Categories;
            }
            catch (Exception e) when (e is CatalogueException or XmlDataException)
            {
                engine.Log.Warning("PickerViews: the catalogue cannot be read (" + e.Message + ").");
            }
        }
        else
        {
            engine.Log.Warning("PickerViews: there is no catalogue \"" + HorseManager.CatalogueResource + "\".");
        }
        return [.. GlobalVariables.listOfCategories];
    }

    // ----- category list -----

    private static (GameObject Root, List<GameObject> Buttons) BuildCategoryList(GameObject band, PickerArt art, List<string> categories)
    {
        var backdrop = band.AddComponent<Image>();
        backdrop.Sprite = art.Tile;
        backdrop.Type = ImageType.Sliced;
        backdrop.Color = UiPalette.Card;
        band.AddComponent<Mask>();
        var view = band.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = true;
            s.Vertical = false;
        });
        // Presses and drags on the lists belong to the lists, not to the horse or the camera.
        band.AddComponent<ClickedOnGuiElement>();

        var (root, rt) = SidewaysRow(band, CategoriesName, 14, 18);
        view.Content = rt;

        var buttons = new List<GameObject>();
        for (var i = 0; i < categories.Count; i++)
        {
            buttons.Add(CategoryButton(root, art, categories[i], TileTints[i % TileTints.Length]));
        }
        return (root, buttons);
    }

    /// <summary>A category button as the scene supplies it: named after its category, an icon tile
    /// whose press calls <see cref="ScrollItem.ClickedOn"/>, with a highlight ring "Selection".</summary>
    private static GameObject CategoryButton(GameObject root, PickerArt art, string category, Color tint)
    {
        var o = root.CreateChild(category);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(110, 110);
        o.AddComponent<SquareTile>(s => s.margin = 16);
        var tile = o.AddComponent<Image>();
        tile.Sprite = art.Tile;
        tile.Type = ImageType.Sliced;
        tile.Color = tint;
        var item = o.AddComponent<ScrollItem>(s => s.category = category);
        o.AddComponent<ClickedOnGuiElement>();
        var button = PickerTips.AddForCategory(o.AddComponent<Button>(b => b.FocusRingRadius = 18), category);
        button.onClick.AddPersistentCall(item, nameof(ScrollItem.ClickedOn));

        var icon = Stretched(o, "Icon", 0.14f);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = art.Icon(CategoryIcons.ForCategory(category));
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        Highlight(o, art);
        o.AddComponent<CategoryLock>(l =>
        {
            l.category = category;
            l.padlock = Padlock(o, "Padlock");
        });
        return o;
    }

    /// <summary>The padlock badge on a tile's top right corner: a lock on a butter disc. Off until locked.</summary>
    private static GameObject Padlock(GameObject tile, string name)
    {
        var badge = tile.CreateChild(name);
        badge.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(40, 40), new Vector2(1, 1));
        UiBuild.Art(badge, "Circle", UiPalette.Butter, raycast: false);
        var icon = UiBuild.Stretched(badge, "Icon", 7);
        UiBuild.Art(icon, "Lock", UiPalette.Ink, raycast: false);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The highlight ring just outside a tile, off until the item is chosen.</summary>
    private static void Highlight(GameObject item, PickerArt art)
    {
        var selection = item.CreateChild(ScrollManager.SelectionChildName);
        selection.AddComponent<RectTransform>().Stretch(-7);
        var ring = selection.AddComponent<Image>();
        ring.Sprite = art.Ring;
        ring.Type = ImageType.Sliced;
        ring.Color = UiPalette.Highlight;
        ring.RaycastTarget = false;
        ring.Enabled = false;
    }

    // ----- part panel -----

    private static (GameObject Panel, Animator Animator, ScrollRect Scroll, GameObject Template) BuildPartPanel(GameObject inGame, PickerArt art, ScrollManager scrollManager)
    {
        var panel = Band(inGame, PartsPanelName, new Vector2(0, 0.15f), new Vector2(1, 0.34f));
        // A wide window is short: the band grows upwards so that the tiles under the colour row stay
        // large enough to see and press.
        UiBuild.Landscape(panel, new Placement(new Vector2(0, 0.15f), new Vector2(1, 0.4f), Vector2.Zero, Vector2.Zero));
        // At the larger sizes of text and buttons the colour row above the tiles grows with them: in
        // a tall window the band grows too; in a wide or square one the stage's buttons are above it,
        // and the colour row gives up some of its height instead (ColourRowFit).
        UiBuild.Larger(panel, new Placement(new Vector2(0, 0.15f), new Vector2(1, 0.4f), Vector2.Zero, Vector2.Zero), null,
            new Placement(new Vector2(0, 0.15f), new Vector2(1, 0.34f), Vector2.Zero, Vector2.Zero));
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var animator = panel.AddComponent<Animator>(a =>
        {
            a.Controller = PartsPanelController();
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        // With less motion the panel only fades.
        panel.AddComponent<CalmMotion>();

        var sheet = Stretched(panel, "Sheet");
        sheet.GetComponent<RectTransform>()!.OffsetMin = new Vector2(10, 6);
        sheet.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-10, -4);
        var sheetImage = sheet.AddComponent<Image>();
        sheetImage.Sprite = art.Tile;
        sheetImage.Type = ImageType.Sliced;
        sheetImage.Color = UiPalette.CardSolid.WithAlpha(0.96f);

        var colourRow = BuildColourRow(panel);

        var scrollObject = Stretched(panel, PartScrollName);
        var srt = scrollObject.GetComponent<RectTransform>()!;
        srt.OffsetMin = new Vector2(16, 10);
        srt.OffsetMax = new Vector2(-16, -8 - ColourRowHeight);
        // A clear image: the whole list takes presses, so it can be dragged between tiles.
        scrollObject.AddComponent<Image>().Color = Color.Clear;
        scrollObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var (content, crt) = SidewaysRow(scrollObject, PartsName, 16, 12);
        content.AddComponent<WornPartMarks>();
        content.AddComponent<PartHover>(h => h.viewport = srt);
        var scroll = scrollObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = crt;
            s.Horizontal = true;
            s.Vertical = false;
        });
        // The watcher: tells the part buttons when they are in view.
        scrollObject.AddComponent<LazyLoadMenuLoad>();
        scrollObject.AddComponent<ClickedOnGuiElement>();

        var template = PartTemplate(content, art);
        ClosePartsButton(panel, scrollManager);
        // The custom colour's card, made last so that it lies over everything of the panel.
        var custom = CustomColourView.BuildCard(panel);
        colourRow.customRing = CustomColourView.BuildButton(panel, new Vector2(-120 - ColourRowHeight, -8 - ColourRowHeight / 2), ColourRowHeight - 12, custom);
        custom.GameObject.SetSiblingIndex(panel.Children.Count - 1);
        panel.AddComponent<ColourRowFit>(f =>
        {
            f.row = panel.FindChild(ColourRowName)!.GetComponent<RectTransform>();
            f.tiles = srt;
            f.swatches = [.. colourRow.swatches.Select(b => b.GetComponent<RectTransform>()!)];
            f.ends = [panel.FindChild(LockName)!.GetComponent<RectTransform>()!, colourRow.customRing.GameObject.Parent!.GetComponent<RectTransform>()!];
        });
        return (panel, animator, scroll, template);
    }

    /// <summary>
    /// The colour row along the top of the part panel, left of the close control: swatch 0 (the part's
    /// own colours) and one swatch per colour of the palette, in a row that scrolls sideways when the
    /// window is too narrow for all of them.
    /// </summary>
    private static ColourRow BuildColourRow(GameObject panel)
    {
        var holder = panel.CreateChild(ColourRowName);
        holder.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.OffsetMin = new Vector2(22, -8 - ColourRowHeight);
            // Room on the right for the custom colour and the padlock, which stay in view.
            r.OffsetMax = new Vector2(-158 - ColourRowHeight, -8);
        });
        holder.AddComponent<Image>().Color = Color.Clear;
        holder.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var group = holder.AddComponent<CanvasGroup>();
        holder.AddComponent<ClickedOnGuiElement>();
        var (row, rt) = SidewaysRow(holder, ColoursName, 10, 4);
        holder.AddComponent<ScrollRect>(s =>
        {
            s.Content = rt;
            s.Horizontal = true;
            s.Vertical = false;
        });
        var colours = holder.AddComponent<ColourRow>(c => c.group = group);
        for (var i = 0; i <= PartColours.Palette.Count; i++)
        {
            var swatch = row.CreateChild(ColourButtonName(i));
            swatch.AddComponent<RectTransform>().SizeDelta = new Vector2(ColourRowHeight - 12, ColourRowHeight - 12);
            var discImage = UiBuild.Art(swatch, "Circle", PartColours.OfSwatch(i) ?? UiPalette.Field);
            if (i == 0)
            {
                var icon = UiBuild.Stretched(swatch, "Icon", 12);
                UiBuild.Art(icon, "Reset", UiPalette.Ink, raycast: false);
            }
            // The ring of the chosen colour, just outside the disc.
            var ring = UiBuild.Stretched(swatch, "Ring", -8);
            var ringImage = UiBuild.Art(ring, "Ring", UiPalette.Highlight, raycast: false);
            ringImage.Enabled = false;
            swatch.AddComponent<ClickedOnGuiElement>();
            var button = swatch.AddComponent<Button>(b =>
            {
                b.TargetGraphic = discImage;
                b.PressedScale = 0.9f;
            });
            UiBuild.Bind(button, colours, nameof(ColourRow.Choose), i);
            colours.swatches.Add(button);
            colours.rings.Add(ringImage);
        }

        var lockObject = panel.CreateChild(LockName);
        lockObject.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-120, -8 - ColourRowHeight / 2), new Vector2(ColourRowHeight - 8, ColourRowHeight - 8));
        var lockDisc = UiBuild.Art(lockObject, "Circle", UiPalette.LilacSoft);
        var lockIcon = UiBuild.Stretched(lockObject, "Icon", 10);
        UiBuild.Art(lockIcon, "Lock", UiPalette.Ink, raycast: false);
        lockObject.AddComponent<ClickedOnGuiElement>();
        var lockButton = lockObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = lockDisc;
            b.PressedScale = 0.9f;
        });
        var panelLock = lockObject.AddComponent<PanelLock>(l => l.disc = lockDisc);
        UiBuild.Bind(lockButton, panelLock, nameof(PanelLock.Toggle));
        return colours;
    }

    /// <summary>
    /// The part panel's close control: a round cross just above the panel's top right corner, clear of
    /// the part tiles. It closes the panel and drops the category highlight, then closes the category
    /// with the horse manager, which also zooms the view back out.
    /// </summary>
    private static void ClosePartsButton(GameObject panel, ScrollManager scroll)
    {
        var o = panel.CreateChild(ClosePartsName);
        o.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-44, 18), new Vector2(64, 64));
        UiBuild.Art(o, "Circle", UiPalette.Pink);
        var icon = Stretched(o, "Icon", 0.22f);
        UiBuild.Art(icon, "Close", UiPalette.OnColour, raycast: false);
        o.AddComponent<ClickedOnGuiElement>();
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = o.GetComponent<Image>();
            b.PressedScale = 0.94f;
        });
        PickerTips.Add(button, PickerTips.ClosePartsKey);
        UiBuild.Bind(button, scroll, nameof(ScrollManager.ClosePartPanel));
        UiBuild.Bind(button, HorseManagerFor(panel), nameof(HorseManager.ClearCurrentCategory));
    }

    /// <summary>The horse manager of the run: the one kept from an earlier scene, or else the one
    /// the scene being built makes (not live until the scene is activated).</summary>
    private static HorseManager? HorseManagerFor(GameObject o)
    {
        if (o.Engine.FindComponent<HorseManager>() is { } live)
        {
            return live;
        }
        foreach (var root in o.Scene.Roots)
        {
            if (root.GetComponentInChildren<HorseManager>(includeInactive: true) is { } made)
            {
                return made;
            }
        }
        return null;
    }

    /// <summary>The content of a sideways scrolling list: full height, growing to the right as wide as
    /// its items laid out in a row.</summary>
    private static (GameObject Row, RectTransform Rect) SidewaysRow(GameObject parent, string name, float spacing, float padding)
    {
        var row = parent.CreateChild(name);
        var rt = row.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.Padding = new Padding(padding, padding, 0, 0);
            g.ChildAlignment = TextAnchor.MiddleLeft;
        });
        row.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = FitMode.PreferredSize;
            f.VerticalFit = FitMode.Unconstrained;
        });
        return (row, rt);
    }

    private static GameObject PartTemplate(GameObject content, PickerArt art)
    {
        var o = content.CreateChild(TemplateName);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(150, 150);
        o.AddComponent<SquareTile>(s => s.margin = 14);
        var tile = o.AddComponent<Image>();
        tile.Sprite = art.Tile;
        tile.Type = ImageType.Sliced;
        tile.Color = Color.White;
        var item = o.AddComponent<ScrollItem>();
        o.AddComponent<ClickedOnGuiElement>();
        var button = o.AddComponent<Button>(b => b.FocusRingRadius = 18);
        button.onClick.AddPersistentCall(item, nameof(ScrollItem.ClickedOn));
        o.AddComponent<Animator>(a => a.Controller = ItemController(appear: true));
        o.AddComponent<CalmMotion>(c =>
        {
            c.holdPosition = false;
            c.holdScale = true;
        });

        var background = Stretched(o, ScrollItem.BackgroundChild, 0.1f);
        var picture = background.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Enabled = false;

        var loading = Spinner(o, art, 0.3f);

        var name = o.CreateChild(ScrollItem.NameChild);
        name.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0.3f);
            r.OffsetMin = new Vector2(4, 4);
            r.OffsetMax = new Vector2(-4, 0);
        });
        var label = name.AddComponent<Text>();
        label.FontSize = 24;
        label.Color = UiPalette.Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontStyle = FontStyle.Bold;
        name.SetActive(false);

        Highlight(o, art);
        o.AddComponent<LazyLoadMenuLoad>(l =>
        {
            l.imageHolder = background;
            l.loadingObj = loading;
            l.placeholderLabel = name;
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>Part panel: slides up and fades in while "IsOpen" is true, back down and out when not.</summary>
    private static AnimatorController PartsPanelController()
    {
        const float drop = -70f;
        var closed = new AnimationClip("PartsClosed")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.Constant(drop));
        var open = new AnimationClip("PartsOpen")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 0, 0.2f, 1))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, drop, 0.26f, 0));
        var close = new AnimationClip("PartsClose")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 1, 0.18f, 0))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, 0, 0.2f, drop));
        var c = new AnimatorController("PartsPanel").AddBool(Menu.IsOpenParameter);
        var closedState = c.AddState("Closed", closed);
        var openState = c.AddState("Open", open);
        var closeState = c.AddState("Close", close);
        closedState.AddTransition(openState).When(Menu.IsOpenParameter, AnimatorConditionMode.If);
        openState.AddTransition(closeState).When(Menu.IsOpenParameter, AnimatorConditionMode.IfNot);
        closeState.AddTransition(openState).When(Menu.IsOpenParameter, AnimatorConditionMode.If);
        return c;
    }

    /// <summary>A list item stays while its bool "Open" is true (popping in first, for part buttons)
    /// and, once it turns false, shrinks away and calls <see cref="ScrollItem.DestroySelf"/>.</summary>
    private static AnimatorController ItemController(bool appear)
    {
        var c = new AnimatorController(appear ? "PartItem" : "DesignItem").AddBool(ScrollItem.OpenParameter, true);
        var shown = appear
            ? c.AddState("Appear", new AnimationClip("ItemAppear")
                .SetCurve("", AnimatedProperty.LocalScaleX, new Keyframe(0, 0.6f), new Keyframe(0.14f, 1.06f), new Keyframe(0.22f, 1f))
                .SetCurve("", AnimatedProperty.LocalScaleY, new Keyframe(0, 0.6f), new Keyframe(0.14f, 1.06f), new Keyframe(0.22f, 1f)))
            : c.AddState("Shown");
        var closing = c.AddState("Closing", new AnimationClip("ItemClose")
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 1, 0.16f, 0))
            .SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 1, 0.16f, 0))
            .AddEvent(0.16f, nameof(ScrollItem.DestroySelf)));
        shown.AddTransition(closing).When(ScrollItem.OpenParameter, AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>The loading indicator: a ring that turns while its animator's bool "Open" is true.</summary>
    private static GameObject Spinner(GameObject parent, PickerArt art, float inset)
    {
        var o = Stretched(parent, "Loading", inset);
        var image = o.AddComponent<Image>();
        image.Sprite = art.Icon(PickerIcon.Spinner);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Enabled = false;
        var c = new AnimatorController("Spinner").AddBool(ScrollItem.OpenParameter);
        var idle = c.AddState("Idle");
        var spin = c.AddState("Spin", new AnimationClip("Spin") { Loop = true }
            .SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 0.9f, -360)));
        idle.AddTransition(spin).When(ScrollItem.OpenParameter, AnimatorConditionMode.If);
        spin.AddTransition(idle).When(ScrollItem.OpenParameter, AnimatorConditionMode.IfNot);
        o.AddComponent<Animator>(a => a.Controller = c);
        return o;
    }

    // ----- design list -----

    private static (ScrollRect Scroll, GameObject Template) BuildDesignList(GameObject load, PickerArt art)
    {
        var scrollObject = Band(load, DesignScrollName, new Vector2(0.04f, 0.2f), new Vector2(0.96f, 1));
        // Up to just below the panel's header, whatever the window's shape.
        scrollObject.GetComponent<RectTransform>()!.OffsetMax = new Vector2(0, -170);
        scrollObject.AddComponent<Image>().Color = Color.Clear;
        scrollObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var content = scrollObject.CreateChild(DesignsName);
        var crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.OffsetMin = Vector2.Zero;
        crt.OffsetMax = Vector2.Zero;
        content.AddComponent<DesignRowsLayout>(l => l.RowHeight = DesignRowHeight);
        var window = content.AddComponent<DesignRowWindow>(w => w.rowHeight = DesignRowHeight);
        var scroll = scrollObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = crt;
            s.Horizontal = false;
            s.Vertical = true;
            s.ScrollSensitivity = 90;
        });
        scrollObject.AddComponent<LazyLoadMenuLoad>();
        scrollObject.AddComponent<ClickedOnGuiElement>();

        var template = DesignTemplate(content, art);
        window.template = template;

        var hint = Stretched(scrollObject, NoDesignsKey, 0.08f);
        hint.AddComponent<LayoutIgnore>();
        var hintText = hint.AddComponent<Text>();
        hintText.Value = Texts[NoDesignsKey];
        hintText.FontSize = 32;
        hintText.Color = UiPalette.InkSoft;
        hintText.Alignment = TextAnchor.MiddleCenter;
        hintText.Wrap = true;
        scrollObject.AddComponent<EmptyListHint>(h =>
        {
            h.list = content;
            h.hint = hint;
        });
        return (scroll, template);
    }

    private static GameObject DesignTemplate(GameObject content, PickerArt art)
    {
        var o = content.CreateChild(TemplateName);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(600, DesignRowHeight);
        // The whole row takes the touch that loads the design.
        o.AddComponent<Image>().Color = Color.Clear;
        var item = o.AddComponent<ScrollItem>();
        o.AddComponent<ClickedOnGuiElement>();
        var button = o.AddComponent<Button>(b => b.FocusRingRadius = 22);
        button.onClick.AddPersistentCall(item, nameof(ScrollItem.ClickedOn));
        o.AddComponent<Animator>(a => a.Controller = ItemController(appear: false));
        o.AddComponent<CalmMotion>(c =>
        {
            c.holdPosition = false;
            c.holdScale = true;
        });

        var card = Stretched(o, "Card");
        var cardRt = card.GetComponent<RectTransform>()!;
        cardRt.OffsetMin = new Vector2(8, 8);
        cardRt.OffsetMax = new Vector2(-8, -8);
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = art.Tile;
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = Color.White;
        cardImage.RaycastTarget = false;

        // The thumbnail: a square at the left of the card.
        var frame = card.CreateChild("ThumbFrame");
        frame.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 0.5f);
            r.OffsetMin = new Vector2(14, 14);
            r.OffsetMax = new Vector2(14 + DesignRowHeight - 44, -14);
        });
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = art.Tile;
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = UiPalette.PinkSoft;
        frameImage.RaycastTarget = false;
        var thumb = Stretched(frame, "Thumb", 0.04f);
        var thumbImage = thumb.AddComponent<Image>();
        thumbImage.PreserveAspect = true;
        thumbImage.RaycastTarget = false;
        thumbImage.Enabled = false;
        var loading = Spinner(frame, art, 0.25f);

        // "Name" (with its label "Text") is a child of the item itself, where the scroll item looks.
        var name = o.CreateChild(ScrollItem.NameChild);
        name.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 1);
            r.OffsetMin = new Vector2(DesignRowHeight + 10, 24);
            r.OffsetMax = new Vector2(-236, -24);
        });
        var text = name.CreateChild(ScrollItem.TextChild);
        text.AddComponent<RectTransform>().Stretch();
        var label = text.AddComponent<Text>();
        label.FontSize = 36;
        label.Color = UiPalette.Ink;
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontStyle = FontStyle.Bold;
        label.Wrap = true;
        // A long name shrinks to fit beside the buttons before it wraps onto more lines than the row
        // has; one that does not fit even so ends in "…" (the whole name is in the rename field).
        label.BestFit = true;
        label.MinFontSize = 16;
        label.Ellipsis = true;
        // The player's own words: a "<" in a name is shown, never read as a tag.
        label.RichText = false;

        // The controls, shown while the row is in view: the delete button and its question.
        var controls = Stretched(card, "Controls");
        var confirmation = controls.AddComponent<DeleteConfirmation>(d => d.item = item);

        var delete = RightButton(controls, DeleteButtonName, art, PickerIcon.Trash, UiPalette.PinkSoft, 104, -16);
        PickerTips.Add(delete, PickerTips.DeleteKey);
        delete.onClick.AddPersistentCall(confirmation, nameof(DeleteConfirmation.Ask));

        // Renaming: a pencil left of the bin, and the field that takes the new name over the row's name.
        var renameField = RenameField(o);
        var rename = o.AddComponent<DesignRename>(r =>
        {
            r.item = item;
            r.field = renameField;
            r.nameObject = name;
        });
        renameField.onEndEdit.AddPersistentCall(rename, nameof(DesignRename.Finish));
        var pencil = RightButton(controls, RenameButtonName, art, UiArt.Get(o.Engine, "Pencil"), UiPalette.LilacSoft, 88, -134, UiPalette.Ink);
        pencil.onClick.AddPersistentCall(rename, nameof(DesignRename.Begin));
        rename.pencil = pencil.GameObject;
        o.AddComponent<DesignRowShape>(r =>
        {
            r.nameObject = name;
            r.renameField = renameField.GameObject;
            r.renameButton = pencil.GameObject;
            r.deleteButton = delete.GameObject;
        });

        var question = Stretched(controls, "DeleteQuestion");
        var veil = question.AddComponent<Image>();
        veil.Sprite = art.Tile;
        veil.Type = ImageType.Sliced;
        veil.Color = UiPalette.PinkSoft.WithAlpha(0.97f);
        var ask = question.CreateChild(DeleteQuestionKey);
        ask.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 1);
            r.OffsetMin = new Vector2(24, 10);
            r.OffsetMax = new Vector2(-232, -10);
        });
        var askText = ask.AddComponent<Text>();
        askText.Value = Texts[DeleteQuestionKey];
        askText.FontSize = 32;
        askText.Color = UiPalette.Ink;
        askText.Alignment = TextAnchor.MiddleLeft;
        askText.FontStyle = FontStyle.Bold;
        askText.Wrap = true;
        var yes = RightButton(question, ConfirmDeleteName, art, PickerIcon.Check, Color.Clear, 100, -122);
        PickerTips.Add(yes, PickerTips.ConfirmDeleteKey);
        yes.onClick.AddPersistentCall(confirmation, nameof(DeleteConfirmation.Confirm));
        var no = RightButton(question, CancelDeleteName, art, PickerIcon.Cross, Color.Clear, 100, -16);
        PickerTips.Add(no, PickerTips.KeepKey);
        no.onClick.AddPersistentCall(confirmation, nameof(DeleteConfirmation.Cancel));
        question.SetActive(false);
        confirmation.deleteButton = delete.GameObject;
        confirmation.question = question;
        confirmation.hideWhileAsking = name;
        rename.question = question;

        Highlight(o, art);
        o.AddComponent<LazyLoadMenuLoad>(l =>
        {
            l.imageHolder = thumb;
            l.loadingObj = loading;
            l.holderWithButtons = controls;
            l.placeholder = art.Icon(PickerIcon.NoPicture);
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>The field a design's new name is typed into, over the row's name; off until renaming.</summary>
    private static InputField RenameField(GameObject row)
    {
        var o = row.CreateChild(RenameFieldName);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0.5f);
            r.AnchorMax = new Vector2(1, 0.5f);
            r.OffsetMin = new Vector2(DesignRowHeight, -44);
            r.OffsetMax = new Vector2(-236, 44);
        });
        UiBuild.Art(o, "Pill", UiPalette.Field);
        var textObject = UiBuild.Stretched(o, "Text");
        var textRt = textObject.GetComponent<RectTransform>()!;
        textRt.OffsetMin = new Vector2(24, 0);
        textRt.OffsetMax = new Vector2(-24, 0);
        var label = UiBuild.Label(textObject, "", 32, UiPalette.Ink, TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.RichText = false;
        o.AddComponent<ClickedOnGuiElement>();
        var field = o.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            // As long as a stored name may be (an imported design's may be longer than a typed one):
            // a rename shows the whole name and never cuts it.
            f.CharacterLimit = SavedDesignsXml.MaxNameLength;
            f.CaretColor = UiPalette.Pink;
        });
        o.SetActive(false);
        return field;
    }

    /// <summary>"Export" and "Import" side by side under the design list, with the component they call.</summary>
    private static void GalleryButtons(GameObject load, ScrollManager scrollManager)
    {
        var row = Band(load, "GalleryButtons", new Vector2(0.04f, 0.125f), new Vector2(0.96f, 0.195f));
        var gallery = row.AddComponent<DesignGallery>(g => g.scrollManager = scrollManager);
        var export = GalleryButton(row, ExportButtonName, 0.04f, 0.47f, "Share", ExportKey, UiPalette.Lilac);
        export.onClick.AddPersistentCall(gallery, nameof(DesignGallery.ExportDesigns));
        var import = GalleryButton(row, ImportButtonName, 0.53f, 0.96f, "Folder", ImportKey, UiPalette.Mint);
        import.onClick.AddPersistentCall(gallery, nameof(DesignGallery.ImportDesigns));
    }

    /// <summary>A pill filling its share of the row (<paramref name="from"/> to <paramref name="to"/>
    /// across), so that at any interface size the two stay side by side inside the row.</summary>
    private static Button GalleryButton(GameObject row, string name, float from, float to, string icon, string key, Color color)
    {
        var o = Band(row, name, new Vector2(from, 0), new Vector2(to, 1));
        UiBuild.Art(o, "Pill", color);
        var i = Band(o, "Icon", new Vector2(0.06f, 0.22f), new Vector2(0.24f, 0.78f));
        UiBuild.Art(i, icon, UiPalette.OnColour, raycast: false);
        var label = Band(o, key, new Vector2(0.26f, 0.08f), new Vector2(0.94f, 0.92f));
        var words = UiBuild.Fit(UiBuild.Label(label, Texts[key], 30, UiPalette.OnColour), 0.6f);
        words.FontStyle = FontStyle.Bold;
        // Its tip is the words it shows.
        o.AddComponent<Tooltip>(t => t.Label = words);
        return o.AddComponent<Button>();
    }

    /// <summary>A round icon button at the right edge of its parent, vertically centred.</summary>
    private static Button RightButton(GameObject parent, string name, PickerArt art, PickerIcon icon, Color backing, float size, float right) =>
        RightButton(parent, name, art, art.Icon(icon), backing, size, right, null);

    private static Button RightButton(GameObject parent, string name, PickerArt art, Sprite icon, Color backing, float size, float right, Color? iconColour)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(right, 0), new Vector2(size, size), new Vector2(1, 0.5f));
        var back = o.AddComponent<Image>();
        back.Sprite = art.Tile;
        back.Type = ImageType.Sliced;
        back.Color = backing;
        var glyph = Stretched(o, "Icon", 0.14f);
        var glyphImage = glyph.AddComponent<Image>();
        glyphImage.Sprite = icon;
        if (iconColour is { } ink)
        {
            glyphImage.Color = ink;
        }
        glyphImage.PreserveAspect = true;
        glyphImage.RaycastTarget = false;
        return o.AddComponent<Button>();
    }

    // ----- helpers -----

    private static GameObject Band(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.OffsetMin = Vector2.Zero;
            r.OffsetMax = Vector2.Zero;
        });
        return o;
    }

    /// <summary>A child stretched over its parent, inset on every side by a share of the parent's
    /// smaller side (so insets keep their proportion at any tile size).</summary>
    private static GameObject Stretched(GameObject parent, string name, float insetShare = 0)
    {
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>().Stretch();
        if (insetShare > 0)
        {
            rt.AnchorMin = new Vector2(insetShare, insetShare);
            rt.AnchorMax = new Vector2(1 - insetShare, 1 - insetShare);
        }
        return o;
    }
}
