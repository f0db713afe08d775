using System.Numerics;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

// Where the panels go at the larger sizes of text and buttons. The canvas is then a smaller window
// (at 150 % a tall window is 480 units wide, a wide one 480 high, a square one 640 each way), so a card
// made for 100 % would have to shrink to fit, and its words with it. Instead the cards reflow: they take
// the width there is, grow taller where there is room, and their rows wrap.
internal static partial class MainInterface
{
    /// <summary>The width of a card in a tall window at the larger sizes (the 480 units of 150 %, less
    /// the margins).</summary>
    private const float NarrowCard = 456;

    /// <summary>How much taller a panel's header is in a tall window at the larger sizes: its title
    /// gets a row of its own below the round buttons in its corners.</summary>
    private const float HeaderGrowth = 90;

    /// <summary>The present placement of <paramref name="o"/> (what it has at 100 % in a tall window).</summary>
    private static Placement Now(GameObject o) => Placement.Of(o.GetComponent<RectTransform>()!);

    private static GameObject Child(GameObject o, string path) =>
        o.FindPath(path) ?? throw new InvalidOperationException(o.Path + " has no " + path + ".");

    /// <summary>A header of a tall window: the round buttons stay in its top corners and its title
    /// card takes the whole width below them; the header grows by <see cref="HeaderGrowth"/>.</summary>
    private static void HeaderLarger(GameObject header, params string[] corners)
    {
        var own = Now(header);
        UiBuild.Larger(header, own with { OffsetMin = own.OffsetMin - new Vector2(0, HeaderGrowth) }, null, own);
        foreach (var name in corners)
        {
            var button = Child(header, name);
            var was = Now(button);
            var right = was.AnchorMin.X > 0.5f;
            UiBuild.Larger(button, Placement.Centred(new Vector2(right ? 1 : 0, 1), new Vector2(right ? -70 : 70, -70), was.OffsetMax - was.OffsetMin), null, was);
        }
        var title = Child(header, "TitleCard");
        UiBuild.Larger(title, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(12, 4), new Vector2(-12, 92)), null, Now(title));
        var fit = title.GetComponent<FitWithin>()!;
        fit.marginsLarger = new Vector4(12, 0, 12, 0);
        fit.marginsLargerSquare = fit.margins;
    }

    /// <summary>Moves the top edge of a band down by <paramref name="by"/> in a tall window at the
    /// larger sizes (below a header that grew).</summary>
    private static void TopLower(GameObject band, float by)
    {
        var own = Now(band);
        UiBuild.Larger(band, own with { OffsetMax = own.OffsetMax - new Vector2(0, by) }, null, own);
    }

    /// <summary>The height of Export and Import at the larger sizes in a tall window, as tall as the
    /// buttons of a narrow row of the list, and in the column of a wide window.</summary>
    private const float GalleryRowHeight = 80;

    private const float GalleryButtonHeight = 88;

    /// <summary>Canvas units kept above the bottom of a wide window for the hint bar under the list
    /// (an eighth of the height of the shortest window the game takes, a little more).</summary>
    private const float GalleryHintClearance = 48;

    /// <summary>The width of the column of Export and Import at the right of the list in a wide window.</summary>
    private const float GalleryColumn = 224;

    private static void LoadLarger(GameObject panel)
    {
        HeaderLarger(Child(panel, "Header"), "BackButton");
        TopLower(Child(panel, "Sheet"), HeaderGrowth);

        // Export and Import: in a wide window (and a square one at the larger sizes), whose short
        // height leaves a row under the list too thin, a column at the right of the list, the two one
        // above the other; in a tall window at the larger sizes a row under the list as tall as the
        // buttons of its rows.
        var scroll = Child(panel, PickerViews.DesignScrollName);
        var row = Child(panel, "GalleryButtons");
        var export = Child(row, PickerViews.ExportButtonName);
        var import = Child(row, PickerViews.ImportButtonName);
        var tallScroll = Now(scroll);
        var listBeside = tallScroll with { AnchorMin = new Vector2(0.04f, 0.125f), OffsetMax = tallScroll.OffsetMax - new Vector2(GalleryColumn + 16, 0) };
        var column = new Placement(new Vector2(0.96f, 0.125f), new Vector2(0.96f, 1), new Vector2(-GalleryColumn, 0), new Vector2(0, tallScroll.OffsetMax.Y));
        var top = new Placement(new Vector2(0, 1), Vector2.One, new Vector2(0, -GalleryButtonHeight), Vector2.Zero);
        var below = new Placement(new Vector2(0, 1), Vector2.One, new Vector2(0, -(2 * GalleryButtonHeight) - 16), new Vector2(0, -GalleryButtonHeight - 16));
        UiBuild.Landscape(scroll, listBeside);
        UiBuild.Landscape(row, column);
        UiBuild.Landscape(export, top);
        UiBuild.Landscape(import, below);
        var tallRow = Now(row) with { AnchorMax = new Vector2(0.96f, 0.125f), OffsetMax = new Vector2(0, GalleryRowHeight) };
        var scrollLarger = tallScroll with
        {
            AnchorMin = new Vector2(0.04f, 0.125f),
            OffsetMin = new Vector2(0, GalleryRowHeight + 8),
            OffsetMax = tallScroll.OffsetMax - new Vector2(0, HeaderGrowth),
        };
        UiBuild.Larger(scroll, scrollLarger, listBeside, listBeside);
        // At the larger sizes in a wide window the column is as tall as its two buttons, and a
        // window too short for them shrinks it to fit between the header and the hint bar.
        var columnTop = tallScroll.OffsetMax.Y;
        var fixedColumn = new Placement(new Vector2(0.96f, 1), new Vector2(0.96f, 1), new Vector2(-GalleryColumn, columnTop - (2 * GalleryButtonHeight) - 16), new Vector2(0, columnTop));
        UiBuild.Larger(row, tallRow, fixedColumn, column);
        row.AddComponent<FitWithin>(f =>
        {
            f.margins = Vector4.Zero;
            f.marginsLargerWide = new Vector4(12, GalleryHintClearance, 12, -columnTop);
        });
        UiBuild.Larger(export, Now(export), top, top);
        UiBuild.Larger(import, Now(import), below, below);
    }

    /// <summary>In a wide window at the larger sizes: the width of the two columns of filter chips at
    /// the right, and the right edge of the save card and the share panel over it at the left, which
    /// leaves a gap between them at 150 %.</summary>
    private const float WideChips = 356;

    private const float WideSaveCard = 472;

    private static void SaveShareLarger(GameObject panel)
    {
        HeaderLarger(Child(panel, "Header"), "BackButton", "FilterButton");
        var top = 140 + HeaderGrowth;

        // The filter chips: two columns of three rows below the header, or at the right of a wide window.
        var filterArea = Child(panel, "FilterMenuArea");
        var stripHeight = 40 + (68 * 3);
        UiBuild.Larger(filterArea,
            new Placement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-NarrowCard / 2, -top - 6 - stripHeight), new Vector2(NarrowCard / 2, -top - 6)),
            new Placement(Vector2.One, Vector2.One, new Vector2(-12 - WideChips, -150 - 40 - (66 * 3)), new Vector2(-12, -150)),
            Now(filterArea));
        var filterFit = filterArea.GetComponent<FitWithin>()!;
        filterFit.marginsLarger = new Vector4(12, 12, 12, top);
        filterFit.marginsLargerSquare = filterFit.margins;
        filterFit.marginsLargerWide = new Vector4(12, 12, 12, 140);
        var filterMenu = Child(filterArea, "FilterMenu");
        for (var i = 0; i < FilterManager.Filters.Count; i++)
        {
            var chip = Child(filterMenu, FilterManager.Filters[i].TypeName + "Button");
            var x = ((i % 2 * 2) - 1) * 106f;
            UiBuild.Larger(chip,
                Placement.Centred(new Vector2(0.5f, 1), new Vector2(x, -42 - (68 * (i / 2))), new Vector2(196, 56)),
                Placement.Centred(new Vector2(0.5f, 1), new Vector2(x * 86 / 106, -48 - (66 * (i / 2))), new Vector2(160, 56)),
                Now(chip));
        }

        // The share panel: below the filter chips down to the bottom in a tall window, at the left over
        // the save card in a wide one (the chips take the right), below the header and the chips in a
        // square one.
        var holderArea = Child(panel, "ShareHolderArea");
        var holderTop = top + 12 + stripHeight;
        UiBuild.Larger(holderArea,
            new Placement(Vector2.Zero, Vector2.One, new Vector2(12, 12), new Vector2(-12, -holderTop)),
            new Placement(Vector2.Zero, new Vector2(0, 1), new Vector2(12, 12), new Vector2(WideSaveCard, -148)),
            new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-308, 12), new Vector2(308, -320)));
        var holderFit = holderArea.GetComponent<FitWithin>()!;
        holderFit.marginsLarger = new Vector4(12, 12, 12, holderTop);
        holderFit.marginsLargerSquare = new Vector4(12, 12, 12, 300);
        holderFit.marginsLargerWide = new Vector4(12, 12, 12, 140);
        // The card's parts are laid out from its size (ShareCardLayout), at every size.

        // The save card: a column of its parts, below the header in a wide window, lower there so that
        // it fits the height.
        var card = Child(panel, "SaveCard");
        UiBuild.Larger(card,
            new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-NarrowCard / 2, 24), new Vector2(NarrowCard / 2, 430)),
            new Placement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, -228), new Vector2(WideSaveCard, 92)),
            Now(card));
        var cardFit = card.GetComponent<FitWithin>()!;
        cardFit.marginsLargerWide = new Vector4(12, 12, 12, 148);
        var top1 = new Vector2(0.5f, 1);
        Place(card, "_nameYourDesign", new Vector2(0, -44), new Vector2(420, 44), new Vector2(0, -30), new Vector2(420, 40));
        Place(card, "NameInputField", new Vector2(0, -120), new Vector2(420, 88), new Vector2(0, -96), new Vector2(420, 80));
        Place(card, "SaveButton", new Vector2(0, -228), new Vector2(400, 96), new Vector2(0, -180), new Vector2(420, 80));
        Place(card, "ShareButton", new Vector2(0, -340), new Vector2(400, 96), new Vector2(0, -268), new Vector2(420, 80));
        // The edit choices take Save's place, side by side (the bar above the card would reach past
        // the window's edges or over the header).
        var bar = Child(card, "EditBar");
        UiBuild.Larger(bar, Placement.Centred(top1, new Vector2(0, -228), new Vector2(412, 108)), Placement.Centred(top1, new Vector2(0, -180), new Vector2(432, 92)), Now(bar));
        foreach (var (choice, i) in new[] { ("SaveChangesButton", 0), ("SaveAsNewButton", 1) })
        {
            var o = Child(bar, choice);
            UiBuild.Larger(o, EditChoiceHalf(i), EditChoiceHalf(i), Now(o));
        }

        void Place(GameObject parent, string path, Vector2 tallAt, Vector2 tallSize, Vector2 wideAt, Vector2 wideSize)
        {
            var o = Child(parent, path);
            UiBuild.Larger(o, Placement.Centred(top1, tallAt, tallSize), Placement.Centred(top1, wideAt, wideSize), Now(o));
        }
    }

    /// <summary>Places <paramref name="path"/> below <paramref name="parent"/> at the larger sizes in
    /// a tall window (centred at an anchor plus an offset) and in a square one the same, keeping its
    /// wide placement.</summary>
    private static void TallAt(GameObject parent, string path, Vector2 anchor, Vector2 at, Vector2 size, bool squareToo = false)
    {
        var o = Child(parent, path);
        UiBuild.Larger(o, Placement.Centred(anchor, at, size), null, squareToo ? null : Now(o));
    }

    private static void MainMenuLarger(GameObject panel)
    {
        var title = Child(panel, "TitleCard");
        // A square window has less height: the card is lower and nearer the top, clear of the pony.
        UiBuild.Larger(title, Placement.Centred(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(NarrowCard, 200)), null,
            Placement.Centred(new Vector2(0.5f, 1), new Vector2(0, -94), new Vector2(NarrowCard, 164)));
        var titleText = Child(title, "_title");
        UiBuild.Larger(titleText, Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(444, 90)), null,
            Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(444, 84)));
        var subtitle = Child(title, "_subtitle");
        UiBuild.Larger(subtitle, Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(0, -42), new Vector2(420, 44)), null,
            Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(420, 40)));
        // The little heart and sparkle keep to the corners, off the longer title.
        TallAt(title, "Heart", Vector2.One, new Vector2(-24, -22), new Vector2(34, 34), squareToo: true);
        TallAt(title, "Sparkle", new Vector2(0, 1), new Vector2(24, -22), new Vector2(36, 36), squareToo: true);
        // The larger buttons sit lower, leaving the pony in view between them and the title.
        TallAt(panel, "PlayButton", new Vector2(0.5f, 0), new Vector2(0, 214), new Vector2(440, 124), squareToo: true);
        TallAt(panel, "LoadButton", new Vector2(0.5f, 0), new Vector2(-64, 84), new Vector2(312, 100), squareToo: true);
        TallAt(panel, "SettingsButton", new Vector2(0.5f, 0), new Vector2(164, 84), new Vector2(100, 100), squareToo: true);
    }

    private static void RoomPanelLarger(GameObject panel)
    {
        // Three smaller tiles across a card as wide as the window allows.
        var card = Child(panel, "RoomCard");
        UiBuild.Larger(card, new Placement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-210, -170), new Vector2(210, 200)));
        TallAt(card, "_chooseRoom", new Vector2(0.5f, 0.5f), new Vector2(-20, 140), new Vector2(320, 56), squareToo: true);
        for (var i = 0; i < 3; i++)
        {
            var tile = "Room" + (i + 1) + "Button";
            TallAt(card, tile, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 140f, 10), new Vector2(112, 112), squareToo: true);
            TallAt(Child(card, tile), MainInterfaceRoomKeys[i], new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(132, 40), squareToo: true);
        }
    }

    private static readonly string[] MainInterfaceRoomKeys = ["_roomPink", "_roomMint", "_roomLilac"];

    private static void PopUpLarger(GameObject popUp)
    {
        // A narrower, taller card: the question has the width there is and the buttons take two rows
        // when they do not fit side by side.
        var area = Child(popUp, "WindowArea");
        UiBuild.Larger(area, new Placement(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(12, 40 - 280), new Vector2(-12, 40 + 280)), null, Now(area));
        var window = Child(area, "Window");
        var question = Child(window, "_question");
        UiBuild.Larger(question, new Placement(Vector2.Zero, Vector2.One, new Vector2(40, 290), new Vector2(-40, -62)), null, Now(question));
        var row = Child(window, "Buttons");
        UiBuild.Larger(row, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(20, 30), new Vector2(-20, 276)), null, Now(row));
        var layout = row.GetComponent<HorizontalLayoutGroup>()!;
        layout.Wrap = true;
    }

    private static void PrivacyLarger(GameObject panel)
    {
        // As tall as the window in a tall or square one, its parts as wide as the card; in a wide
        // window two columns: the summary and the addresses at the left, the statement and OK at the right.
        var card = Child(panel, "ContentHolder");
        UiBuild.Larger(card,
            new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-NarrowCard / 2, 12), new Vector2(NarrowCard / 2, -60)),
            new Placement(Vector2.Zero, Vector2.One, new Vector2(12, 12), new Vector2(-12, -60)),
            new Placement(Vector2.Zero, Vector2.One, new Vector2(12, 12), new Vector2(-12, -60)));
        var fit = card.GetComponent<FitWithin>()!;
        fit.marginsLarger = new Vector4(0, 0, 0, 0);
        fit.marginsLargerWide = new Vector4(0, 0, 0, 0);
        Both(card, "_privacyTitle", Placement.Centred(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(420, 56)), Placement.Centred(new Vector2(0, 1), new Vector2(190, -44), new Vector2(340, 56)));
        Both(card, "_privacyText", Placement.Centred(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(420, 112)), Placement.Centred(new Vector2(0, 1), new Vector2(220, -140), new Vector2(400, 124)));
        Both(card, "Statement", new Placement(Vector2.Zero, Vector2.One, new Vector2(24, 286), new Vector2(-24, -240)), new Placement(Vector2.Zero, Vector2.One, new Vector2(470, 110), new Vector2(-20, -20)));
        Both(card, "PolicyLinkButtonRow/PolicyLinkButton", Placement.Centred(new Vector2(0.5f, 0), new Vector2(0, 232), new Vector2(420, 72)), Placement.Centred(new Vector2(0, 1), new Vector2(220, -244), new Vector2(400, 64)));
        Both(card, "PolicyEmailButtonRow/PolicyEmailButton", Placement.Centred(new Vector2(0.5f, 0), new Vector2(0, 148), new Vector2(420, 72)), Placement.Centred(new Vector2(0, 1), new Vector2(220, -320), new Vector2(400, 64)));
        Both(card, "ClosePrivacyButton", Placement.Centred(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(240, 84)), Placement.Centred(new Vector2(1, 0), new Vector2(-190, 56), new Vector2(240, 84)));

        // A square window: two narrower columns, the addresses on taller pills for their lines.
        var left = new Vector2(0, 1);
        Square(card, "_privacyTitle", Placement.Centred(left, new Vector2(181, -84), new Vector2(300, 56)));
        Square(card, "_privacyText", Placement.Centred(left, new Vector2(181, -200), new Vector2(330, 150)));
        Square(card, "PolicyLinkButtonRow/PolicyLinkButton", Placement.Centred(left, new Vector2(181, -330), new Vector2(330, 88)));
        Square(card, "PolicyEmailButtonRow/PolicyEmailButton", Placement.Centred(left, new Vector2(181, -430), new Vector2(330, 88)));
        Square(card, "Statement", new Placement(Vector2.Zero, Vector2.One, new Vector2(362, 110), new Vector2(-16, -60)));
        Square(card, "ClosePrivacyButton", Placement.Centred(new Vector2(1, 0), new Vector2(-135, 56), new Vector2(240, 84)));

        static void Both(GameObject card, string path, Placement tall, Placement wide) => UiBuild.Larger(Child(card, path), tall, wide);

        static void Square(GameObject card, string path, Placement square)
        {
            var o = Child(card, path);
            var p = o.GetComponent<OrientationPlacement>()!;
            UiBuild.Larger(o, p.portraitLarger, p.landscapeLarger, square);
        }
    }

    /// <summary>Half the height of the settings card in a wide window at the larger sizes (the 480
    /// units of a 16:9 window at 150 %, less the margins): its rows are placed from its top, so a
    /// shorter window shrinks the whole card to fit rather than cutting it.</summary>
    private const float WideSettingsHalfHeight = 228;

    private static void SettingsLarger(GameObject card)
    {
        // As tall as the window in a tall one; in a wide one as wide as the window, the languages in a
        // column at the right.
        UiBuild.Larger(card,
            new Placement(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-NarrowCard / 2, 12), new Vector2(NarrowCard / 2, -12)),
            new Placement(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(12, -WideSettingsHalfHeight), new Vector2(-12, WideSettingsHalfHeight)));
        var topLeft = new Vector2(0, 1);
        var top = new Vector2(0.5f, 1);
        // The left column's middle in a wide window.
        const float column = 236;
        Both("_settings", Placement.Centred(top, new Vector2(24, -56), new Vector2(300, 64)), Placement.Centred(topLeft, new Vector2(column + 24, -56), new Vector2(300, 64)));
        (string Button, string Label, float X)[] buttons = [("SoundButton", "_sound", -150), ("RateButton", "_rate", 0), ("PrivacyButton", "_privacy", 150)];
        foreach (var (button, label, x) in buttons)
        {
            Both("SettingPanel/R/" + button, Placement.Centred(top, new Vector2(x, -160), new Vector2(88, 88)), Placement.Centred(topLeft, new Vector2(column + x, -160), new Vector2(88, 88)));
            Both("SettingPanel/R/" + label, Placement.Centred(top, new Vector2(x, -230), new Vector2(144, 36)), Placement.Centred(topLeft, new Vector2(column + x, -230), new Vector2(144, 36)));
        }
        // The comfort rows keep their parts' places about their middles; the rows move, and the
        // size chips close up.
        foreach (var (row, d) in new[] { ("SizeRow", -60f), ("MotionRow", -56f) })
        {
            var full = 2 * SettingsHalfHeight;
            Both("SettingPanel/R/" + row,
                new Placement(topLeft, Vector2.One, new Vector2(0, -(d + full)), new Vector2(0, -d)),
                new Placement(topLeft, topLeft, new Vector2(column - 320, -(d + full)), new Vector2(column + 320, -d)));
        }
        var heading = Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(0, SettingsHalfHeight - 330), new Vector2(420, 40));
        Both("SettingPanel/R/SizeRow/_textSize", heading, heading);
        var chipsAt = SettingsHalfHeight - 330 - 56;
        for (var i = 0; i < 3; i++)
        {
            var chip = Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 148f, chipsAt), new Vector2(144, 64));
            var path = "SettingPanel/R/SizeRow/Size" + (100 + (25 * i));
            Both(path, chip, chip);
            // A smaller margin for the check mark leaves the number its width.
            var number = new Placement(Vector2.Zero, Vector2.One, new Vector2(38, 0), new Vector2(-6, 0));
            Both(path + "/Percent", number, number);
            var check = Placement.Centred(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(24, 24));
            Both(path + "/Check", check, check);
        }
        var motionAt = SettingsHalfHeight - 330 - 132;
        var switchLabel = Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(-70, motionAt), new Vector2(300, 44));
        Both("SettingPanel/R/MotionRow/_lessMotion", switchLabel, switchLabel);
        var toggle = Placement.Centred(new Vector2(0.5f, 0.5f), new Vector2(160, motionAt), new Vector2(120, 64));
        Both("SettingPanel/R/MotionRow/LessMotionSwitch", toggle, toggle);

        // The language row and the flags below it, which take the rest of the card's height.
        Both("SettingPanel/R/LangBox", Placement.Centred(top, new Vector2(0, -470), new Vector2(420, 56)), Placement.Centred(Vector2.One, new Vector2(-186, -138), new Vector2(340, 56)));
        Both("SettingPanel/R/LangBox/Language/Globe/Current", Placement.Centred(new Vector2(0, 0.5f), new Vector2(376, 0), new Vector2(66, 44)), Placement.Centred(new Vector2(0, 0.5f), new Vector2(296, 0), new Vector2(66, 44)));
        Both("SettingPanel/R/LangBox/Language/_language", Placement.Centred(new Vector2(0, 0.5f), new Vector2(60 + 102, 0), new Vector2(204, 44)), Placement.Centred(new Vector2(0, 0.5f), new Vector2(60 + 62, 0), new Vector2(124, 44)));
        Both("SettingPanel/R/LanguagePanel", new Placement(Vector2.Zero, Vector2.One, new Vector2(24, 20), new Vector2(-24, -508)), new Placement(new Vector2(1, 0), Vector2.One, new Vector2(-356, 16), new Vector2(-16, -176)));
        // Fewer columns, more rows: a little more room between them.
        Child(card, "SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges").AddComponent<GridSpacingBySize>(g => g.larger = new Vector2(26, 40));

        void Both(string path, Placement tall, Placement wide) => UiBuild.Larger(Child(card, path), tall, wide);
    }
}
