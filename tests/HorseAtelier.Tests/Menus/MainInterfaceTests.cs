/*
 * Loads the real main scene at a given window size and checks that its interface can be pressed,
 * read and found by the names that code looks up. Each scene test creates its own MainSceneGame;
 * those that need a certain panel open go through Reach, which also waits for the panel to settle.
 * Positions are judged in screen rectangles and by a raycast on a button's centre, which shows
 * whether something else lies on top. Other tests compare colours, sprites and label texts before
 * and after a choice is made. The last test needs no scene and examines the pixels of the sprite
 * atlas.
 */
using HorseAtelier.GameData;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>The real main scene's interface, in portrait, in a large portrait window and in landscape.</summary>
public sealed class MainInterfaceTests
{
    /// <summary>
    /// Three windows by six panels give 18 cases, each with a freshly loaded scene.
    /// </summary>
    public static TheoryData<int, int, string> PanelsAtSizes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (720, 1280), (1080, 1920), (1280, 720) })
        {
            foreach (var panel in new[] { "MainMenu", "InGame", "Load", "SaveShare", "RoomPanel", "Settings" })
            {
                data.Add(w, h, panel);
            }
        }
        return data;
    }

    /// <summary>Shows a panel as the player reaches it: the room and settings panels over the dressing panel.</summary>
    private static void Reach(MainSceneGame g, string panel)
    {
        // These two open over the dressing panel, which must have finished its own opening before
        // another is put on top.
        if (panel is "RoomPanel" or "Settings")
        {
            g.Menus.ShowMenu(g.Panel("InGame"));
            g.Host.Step(30);
            g.Menus.ShowMenuOnTop(g.Panel(panel));
        }
        else
        {
            g.Menus.ShowMenu(g.Panel(panel));
        }
        // Waits until the opening is over; positions read while a panel still slides would be
        // wrong.
        g.Host.Step(40);
    }

    [Theory]
    [MemberData(nameof(PanelsAtSizes))]
    public void EveryVisibleButtonLiesOnScreenAndAPressOnItsCentreReachesIt(int width, int height, string panel)
    {
        using var g = new MainSceneGame(width, height);
        Reach(g, panel);
        var events = g.Engine.EventSystems.Current!;
        // The graphics the canvas collects for drawing. A button can be active and still not be
        // among them, and such a button is not something the player could press.
        var visible = g.Canvas.GetComponent<Canvas>()!.CollectGraphics().Select(x => x.GameObject).ToHashSet();
        var buttons = g.Panel(panel).GameObject.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() != null && visible.Contains(o))
            .ToList();

        // Keeps the loop from passing on an empty list, for example if the panel did not open.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            if (ScrolledAway(b, r))
            {
                continue;
            }
            // The right and bottom edges may go over by half a pixel, which allows for rounding
            // when the canvas is scaled.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, b.Path + " at " + r + " leaves the " + width + "x" + height + " window.");
            // The shorter side counts: a button 200 wide and 40 high fails.
            Assert.True(MathF.Min(r.Width, r.Height) >= 44, b.Path + " is too small to press: " + r);
            // The topmost object may be the button itself or something inside it, such as its
            // label. Anything else means that another control would take the press.
            var hit = events.RaycastTopmost(r.Center);
            Assert.True(hit == b || hit?.IsDescendantOf(b) == true, b.Path + ": a press on its centre reaches " + (hit?.Path ?? "nothing") + ".");
        }
    }

    /// <summary>
    /// The window sizes alone, for tests that always use the same panel.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 720, 1280 }, { 1080, 1920 }, { 1280, 720 } };

    /// <summary>The save-and-share panel with the share panel and the filter menu both open: every
    /// filter choice and share control is on screen and pressable, and the two never overlap.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void WithTheSharePanelOpenEveryFilterAndShareControlCanBePressed(int width, int height)
    {
        using var g = new MainSceneGame(width, height);
        Reach(g, "SaveShare");
        var save = g.Panel("SaveShare").GameObject;
        var holder = save.FindPath("ShareHolderArea/ShareHolder")!;
        var filters = save.FindPath("FilterMenuArea/FilterMenu")!;
        // Opens the share panel through its animator, and the filter menu through the menu
        // manager. Both then get the same 40 frames to arrive.
        holder.GetComponent<Animator>()!.SetBool("Open", true);
        g.Menus.OpenFilterMenu();
        g.Host.Step(40);

        var holderRect = holder.GetComponent<RectTransform>()!.ScreenRect;
        var filterRect = filters.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Overlap(holderRect, filterRect), "The filter menu " + filterRect + " overlaps the share panel " + holderRect + ".");
        var events = g.Engine.EventSystems.Current!;
        // Takes every active button under the two roots without asking whether it is drawn, so the
        // exact count below also notices a control that was added or removed.
        var controls = holder.SelfAndDescendants().Concat(filters.SelfAndDescendants())
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() != null).ToList();
        // Three share targets, "Copy picture", the close button, the two picture options and the filters.
        Assert.Equal(3 + 1 + 1 + 2 + FilterManager.Filters.Count, controls.Count);
        foreach (var b in controls)
        {
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, b.Path + " at " + r + " leaves the " + width + "x" + height + " window.");
            Assert.True(MathF.Min(r.Width, r.Height) >= 44, b.Path + " is too small to press: " + r);
            var hit = events.RaycastTopmost(r.Center);
            Assert.True(hit == b || hit?.IsDescendantOf(b) == true, b.Path + ": a press on its centre reaches " + (hit?.Path ?? "nothing") + ".");
        }
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: 0 to 100 and 100
    /// to 200 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Follows the mark through three states: none chosen, one chosen, and another chosen in its
    /// place.
    /// </summary>
    [Fact]
    public void TheFilterMenuMarksTheFilterChosenLast()
    {
        using var g = new MainSceneGame(720, 1280);
        Reach(g, "SaveShare");
        var menu = g.Panel("SaveShare").GameObject.FindPath("FilterMenuArea/FilterMenu")!;
        g.Menus.OpenFilterMenu();
        g.Host.Step(10);
        // Finds a chip by the filter's type name with "Button" added, so "SepiaEffect" is looked
        // up as "SepiaEffectButton".
        Color Backing(string type) => menu.FindChild(type + "Button")!.GetComponent<Image>()!.Color;
        // Read before any filter is chosen. As every chip has this same colour, it can stand for
        // "not marked" in the rest of the test.
        var plain = Backing("WarmEffect");
        Assert.All(FilterManager.Filters, f => Assert.Equal(plain, Backing(f.TypeName)));

        SC.filterManager!.ChangeFiler("SepiaEffect");
        g.Host.Step(10);
        Assert.NotEqual(plain, Backing("SepiaEffect"));
        Assert.All(FilterManager.Filters.Where(f => f.TypeName != "SepiaEffect"), f => Assert.Equal(plain, Backing(f.TypeName)));

        // A second choice must both mark the new chip and give the earlier one its plain colour
        // back.
        SC.filterManager.ChangeFiler("CoolEffect");
        g.Host.Step(10);
        Assert.Equal(plain, Backing("SepiaEffect"));
        Assert.NotEqual(plain, Backing("CoolEffect"));
    }

    /// <summary>
    /// Checks the language shown at the start and then the change to French. The ring, the flag
    /// beside the heading and the tag must all follow the same choice.
    /// </summary>
    [Fact]
    public void TheSettingsPanelMarksTheChosenLanguageAndShowsItsTagBesideTheHeading()
    {
        using var g = new MainSceneGame(720, 1280);
        Reach(g, "Settings");
        var root = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges")!;
        var badge = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LangBox/Language/Globe/Current/Tag")!.GetComponent<Text>()!;
        // The chosen flag is ringed; the flags themselves are never tinted.
        Color Backing(string code) => root.FindChild(code)!.FindChild("Ring")!.GetComponent<Image>()!.Color;
        var current = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LangBox/Language/Globe/Current")!.GetComponent<Image>()!;
        Assert.Equal("EN", badge.Value);
        // The same sprite object is expected, not merely a similar picture, so the small flag must
        // come from the chosen entry in the list.
        Assert.Same(root.FindChild("uk")!.GetComponent<Image>()!.Sprite, current.Sprite);
        Assert.NotEqual(Backing("fr"), Backing("uk"));

        g.Menus.LoadLanguage("fr");
        g.Host.Step(5);
        Assert.Equal("FR", badge.Value);
        Assert.Same(root.FindChild("fr")!.GetComponent<Image>()!.Sprite, current.Sprite);
        Assert.All(root.Children, c => Assert.Equal(Color.White, c.GetComponent<Image>()!.Color));
        // German was not chosen at any point, so its ring gives the colour of an unchosen
        // language. The English ring must have gone back to that.
        Assert.Equal(Backing("ger"), Backing("uk"));
        Assert.NotEqual(Backing("ger"), Backing("fr"));

        // The badge sits at the end of the heading's row, clear of the heading.
        var heading = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LangBox/Language/_language")!.GetComponent<Text>()!;
        // The end of the words, not of the label's box, which may be wider. PreferredSize is in
        // canvas units and is scaled to pixels before it is added to the screen position.
        var headingEnd = heading.Rect!.ScreenRect.X + heading.PreferredSize.X * g.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(badge.Rect!.ScreenRect.X > headingEnd, "The language badge at " + badge.Rect.ScreenRect + " covers the heading, which ends at " + headingEnd + ".");
    }

    /// <summary>An item of a scroll list that lies outside the list's view (the player scrolls to it).</summary>
    private static bool ScrolledAway(GameObject o, RectF r)
    {
        // Walks up to the nearest scroll list and lets that one decide. An item sticking out even
        // partly counts as scrolled away, since its centre may be out of reach; an item with no
        // scroll list above it never does.
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() != null)
            {
                var view = p.GetComponent<RectTransform>()!.ScreenRect;
                return r.X < view.X || r.XMax > view.XMax + 0.5f || r.Y < view.Y || r.YMax > view.YMax + 0.5f;
            }
        }
        return false;
    }

    /// <summary>
    /// Pins the object names that are used to look controls up, so that renaming one in the scene
    /// fails here by name. The panels are searched without being opened first.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "PlayButton")]
    [InlineData("MainMenu", "LoadButton")]
    [InlineData("MainMenu", "SettingsButton")]
    [InlineData("InGame", "DoneButton")]
    [InlineData("InGame", "BackButton")]
    [InlineData("InGame", "ZoomInButton")]
    [InlineData("InGame", "ZoomOutButton")]
    [InlineData("InGame", "RoomButton")]
    [InlineData("SaveShare", "NameInputField")]
    [InlineData("SaveShare", "SaveButton")]
    [InlineData("SaveShare", "ShareButton")]
    [InlineData("SaveShare", "BackButton")]
    [InlineData("Load", "BackButton")]
    [InlineData("RoomPanel", "Room1Button")]
    [InlineData("RoomPanel", "BackButton")]
    [InlineData("Settings", "SoundButton")]
    [InlineData("Settings", "BackButton")]
    public void TheControlsScriptsRelyOnAreThereByName(string panel, string control)
    {
        using var g = new MainSceneGame(720, 1280);
        Assert.Contains(g.Panel(panel).GameObject.SelfAndDescendants(), o => o.Name == control);
    }

    /// <summary>
    /// Ties labels and language file together by name: a leading "_" marks a label whose text comes
    /// from the file. A new label with words therefore needs both the "_" and an entry in Lang_uk.
    /// </summary>
    [Fact]
    public void EveryLabelThatShowsWordsIsTranslatableAndTheEnglishFileHasItsText()
    {
        using var g = new MainSceneGame(720, 1280);
        var file = g.Engine.Resources.LoadText("Languages/Lang_uk");
        Assert.NotNull(file);
        // ToDictionary throws on a repeated key, so each element name left after the filter must
        // occur only once in the file.
        var entries = SafeXml.Parse(file, "Lang_uk").Root!.Elements().Where(e => e.Name.LocalName is not ("message" or "question"))
            .ToDictionary(e => e.Name.LocalName, e => e.Value);
        var labels = g.Canvas.SelfAndDescendants().Select(o => o.GetComponent<Text>()).OfType<Text>().ToList();
        var tags = MainInterface.LanguageTags.Select(t => t.Tag).ToHashSet();

        // Sorts each label into one of three kinds: written by the pop-up and absent from the
        // file, translated and equal to the file's English text, or untranslated.
        foreach (var t in labels)
        {
            if (GlobalVariables.translationsNotToSave.Contains(t.Name))
            {
                // The pop-up writes its own text there; the language files never hold it.
                Assert.False(entries.ContainsKey(t.Name), "Lang_uk holds the pop-up's label " + t.Name + ".");
            }
            else if (t.Name.StartsWith('_'))
            {
                Assert.True(entries.TryGetValue(t.Name, out var english), "Lang_uk has no entry " + t.Name + ".");
                // Compares the text actually shown, so the scene has to start in English for this
                // to hold.
                Assert.Equal(english, t.Value);
            }
            else
            {
                // Only typed text and the languages' own tags are shown untranslated.
                var typed = t.GameObject.Parent?.GetComponent<InputField>() != null;
                // Text without any letter, such as a number or a sign, needs no translation and
                // passes.
                Assert.True(typed || tags.Contains(t.Value) || !t.Value.Any(char.IsLetter), t.GameObject.Path + " shows \"" + t.Value + "\" but is not named with a leading \"_\".");
            }
        }
        // Shows that the search really found the scene's labels; with an empty list the loop would
        // have checked nothing.
        Assert.Contains(labels, t => t.Name == "_play");
    }

    /// <summary>
    /// The flags must match the list of languages in order as well as in name, because the two
    /// sequences are compared item by item.
    /// </summary>
    [Fact]
    public void TheSettingsPanelKeepsTheNamesTheLanguageManagerLooksFor()
    {
        using var g = new MainSceneGame(720, 1280);
        var root = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges");
        var current = g.Canvas.FindPath("Settings/Panel/SettingPanel/R/LangBox/Language/Globe/Current");

        Assert.NotNull(current?.GetComponent<Image>());
        Assert.Equal(GlobalVariables.allLanguages, root!.Children.Select(c => c.Name));
        Assert.All(root.Children, c => Assert.NotNull(c.GetComponent<Image>()));
    }

    /// <summary>
    /// Reads the state at three moments: before a panel opens, two frames into the opening, and
    /// after it has ended.
    /// </summary>
    [Fact]
    public void APanelLocksTheViewWhileItSlidesInAndSwitchesItselfOffAfterClosing()
    {
        using var g = new MainSceneGame(720, 1280);
        Assert.False(GlobalVariables.clickedOnGUI);
        // Fetched while the main menu is still the open panel, so that the same object can be
        // checked once it has been closed.
        var main = g.Panel("MainMenu");

        g.Menus.ShowMenu(g.Panel("Load"));
        g.Host.Step(2);
        // While this flag is set, the view is locked; it has to be released again by the time the
        // panel has arrived, as checked below.
        Assert.True(GlobalVariables.clickedOnGUI);

        g.Host.Step(40);
        Assert.False(GlobalVariables.clickedOnGUI);
        Assert.False(main.GameObject.ActiveSelf);
        Assert.Equal(1f, g.Panel("Load").GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    /// <summary>
    /// Counts the clearly opaque pixels in each sprite's cell. A sprite that was not drawn leaves
    /// its cell almost bare, and one that fills it completely stands out as well.
    /// </summary>
    [Fact]
    public void TheAtlasHoldsEverySpriteInItsOwnCellAndNoneIsEmpty()
    {
        var atlas = UiArt.Atlas;
        for (var i = 0; i < UiArt.SpriteNames.Count; i++)
        {
            // Cells are looked up by the sprite's index, so the order of SpriteNames must match
            // the layout of the atlas.
            var cell = UiArt.CellRect(i);
            var covered = 0;
            for (var y = (int)cell.Y; y < cell.YMax; y++)
            {
                for (var x = (int)cell.X; x < cell.XMax; x++)
                {
                    // Picture rows run bottom to top.
                    if (atlas.GetPixel(x, atlas.Height - 1 - y).A > 128)
                    {
                        covered++;
                    }
                }
            }
            // In a cell of 64 by 64, which has 4096 pixels, between 82 and 4075 of them must be
            // covered. The four shapes named below are exempt from both limits.
            var share = covered / (float)(cell.Width * cell.Height);
            Assert.True(share is > 0.02f and < 0.995f || UiArt.SpriteNames[i] is "Card" or "Pill" or "Shadow" or "Glow", UiArt.SpriteNames[i] + " covers " + share + " of its cell.");
        }
    }
}
