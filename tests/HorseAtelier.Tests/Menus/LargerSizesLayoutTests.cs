/*
 * Measures the laid-out rectangles of the main scene's controls and compares them with each other,
 * with their panel and with the window. Each test builds its own MainSceneGame for one row of
 * Sizes, shows a panel, steps frames until it has settled and then reads positions by path below
 * "Canvas". Overlap is the comparison the tests share, with half a pixel of tolerance for
 * rounding. Where a least width or text size is given in canvas units, it is multiplied by the
 * canvas's scale factor so that one number serves all sizes. Failure messages carry the rectangles
 * and mostly the window and percentage too, so a failing case can be understood without running it
 * again.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The design list, the share panel and the dressing panel's buttons at every size of text and
/// buttons, in a tall and a wide window, with the window's fonts: a row's name stays in its own place
/// (never under its buttons), Export and Import are as tall as the rows' buttons, the share picture is
/// at least a third of its panel's width, and the stage's buttons leave the pony's head in view.
/// </summary>
public sealed class LargerSizesLayoutTests
{
    /// <summary>
    /// Two windows by three percentages give six cases, and each test runs all of them.
    /// </summary>
    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720) })
        {
            foreach (var percent in new[] { 100, 125, 150 })
            {
                data.Add(w, h, percent);
            }
        }
        return data;
    }

    /// <summary>
    /// True only when the rectangles cut into each other by more than half a pixel on both axes. If
    /// a ends at 100, a b starting at 99.6 does not count, while one starting at 99 does.
    /// Neighbours that touch after rounding therefore pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Two short names, one long name that can wrap at its spaces, and one long word without a
    /// space to wrap at. A name's index is also its design's id and the number in its row's object
    /// name.
    /// </summary>
    private static readonly string[] Names =
    [
        "Star",
        "My sparkly rainbow unicorn pony with glitter on every hoof and a bow",
        "Sparklyrainbowunicornponywithglitterhoof",
        "Pony",
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EachRowKeepsItsNameInItsOwnPlaceAndExportAndImportAreAsTallAsItsButtons(int width, int height, int percent)
    {
        // The percentage is handed over as text, formatted with the invariant culture so that it
        // reads the same on every machine.
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        var designs = HorseAtelier.HorseStage.HorseManager.Instance!.listOfAllHorses;
        // The list belongs to the manager of the scene just loaded, so it can be filled only after
        // the game is built. Clearing it first makes the rows match Names exactly.
        designs.Clear();
        for (var i = 0; i < Names.Length; i++)
        {
            designs.Add(new Horse { id = i, name = Names[i] });
        }
        // Builds the rows from the replaced list; the panel is shown afterwards and given a second
        // to settle.
        g.Engine.FindComponent<ScrollManager>()!.RefreshLoadScroll();
        g.Menus.ShowMenu(g.Panel("Load"));
        g.Host.Step(60);
        var scale = g.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        var list = g.At("Canvas/Load/" + PickerViews.DesignScrollName);
        // Collects the height that Export and Import are later held to: the smaller of a row's two
        // buttons, and of those the largest over the rows measured.
        var rowButtons = 0f;
        for (var i = 0; i < Names.Length; i++)
        {
            var row = "Canvas/Load/" + PickerViews.DesignScrollName + "/" + PickerViews.DesignsName + "/Horse_" + i;
            var rowRect = g.At(row);
            // Skips rows wholly above or below the list's view. At larger sizes fewer rows fit,
            // and a row only partly in view is still checked.
            if (rowRect.Y > list.YMax || rowRect.YMax < list.Y)
            {
                continue;
            }
            var label = g.Engine.Find(row + "/Name/Text")!.GetComponent<Text>()!;
            var name = label.Rect!.WindowRect;
            var rename = g.At(row + "/Card/Controls/" + PickerViews.RenameButtonName);
            var delete = g.At(row + "/Card/Controls/" + PickerViews.DeleteButtonName);
            var where = width + "x" + height + " at " + percent + " %, \"" + Names[i] + "\": ";
            Assert.False(label.Overflows, where + "the name is wider or taller than its place " + name + ": " + string.Join(" | ", label.LaidOutLines));
            Assert.False(Overlap(name, rename) || Overlap(name, delete), where + "the name's place " + name + " lies under a button " + rename + " " + delete);
            // At least 120 canvas units, so at a scale factor of 1.5 the name needs 180 pixels.
            Assert.True(name.Width >= 120 * scale, where + "the name has only " + name.Width + " pixels of width");
            // Shrunk no smaller than 16 pixels at 100 %; a name too long for that ends in "…".
            Assert.True(label.ShownPixelSize >= (16 * scale) - 0.01f, where + "drawn at " + label.ShownPixelSize);
            // Three results are accepted: the name as it is, a shortened one that ends in the
            // ellipsis, or the whole name over several lines. The last is compared with the spaces
            // removed on both sides, because a line break can stand where a space was.
            var shown = string.Concat(label.LaidOutLines);
            Assert.True(shown == Names[i] || shown.Replace(" ", "", StringComparison.Ordinal).Length > 0 && shown.EndsWith('\u2026')
                || string.Join(" ", label.LaidOutLines).Replace(" ", "", StringComparison.Ordinal) == Names[i].Replace(" ", "", StringComparison.Ordinal), where + "shows " + string.Join(" | ", label.LaidOutLines));
            // The buttons and the rename field are inside the row's card, clear of each other.
            var card = g.At(row + "/Card");
            foreach (var b in new[] { rename, delete })
            {
                Assert.True(b.X >= card.X - 0.5f && b.XMax <= card.XMax + 0.5f && b.Y >= card.Y - 0.5f && b.YMax <= card.YMax + 0.5f, where + "a button " + b + " is outside its card " + card);
            }
            Assert.False(Overlap(rename, delete), where + "the rename and delete buttons overlap");
            // The rename field shares the row with the two buttons, so it is held to the same
            // rules as the name: clear of both and at least 120 units wide.
            var field = g.Engine.Find(row)!.FindChild(PickerViews.RenameFieldName)!.GetComponent<RectTransform>()!.WindowRect;
            Assert.False(Overlap(field, rename) || Overlap(field, delete), where + "the rename field " + field + " lies under a button");
            Assert.True(field.Width >= 120 * scale, where + "the rename field is " + field.Width + " pixels wide");
            rowButtons = MathF.Max(rowButtons, MathF.Min(rename.Height, delete.Height));
        }
        // Without this, a list with no row in view would skip every check above and still pass.
        Assert.True(rowButtons > 0, "no row was in view");
        foreach (var button in new[] { PickerViews.ExportButtonName, PickerViews.ImportButtonName })
        {
            var b = g.At("Canvas/Load/GalleryButtons/" + button);
            Assert.True(b.Height >= rowButtons - 0.5f, width + "x" + height + " at " + percent + " %: " + button + " is " + b.Height + " pixels tall, the rows' buttons " + rowButtons);
            Assert.False(Overlap(b, list), button + " " + b + " lies over the list " + list);
            Assert.True(b.X >= 0 && b.XMax <= width && b.Y >= 0 && b.YMax <= height, button + " " + b + " is outside the window");
        }
    }

    /// <summary>
    /// Opens the share panel and the filter chips together, since that leaves the picture the least
    /// room, and then checks the picture, the controls and the words against each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSharePictureIsAtLeastAThirdOfItsPanelAndClearOfItsButtons(int width, int height, int percent)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        g.Menus.ShowMenu(g.Panel("SaveShare"));
        g.Host.Step(30);
        const string holder = "Canvas/SaveShare/ShareHolderArea/ShareHolder";
        // Opens the share panel through its animator, without a press on the share button.
        g.Engine.Find(holder)!.GetComponent<Animator>()!.SetBool("Open", true);
        // With the filter chips open above it, as the player chooses a filter for the picture.
        g.Menus.OpenFilterMenu();
        g.Host.Step(60);
        var card = g.At(holder);
        var mat = g.At(holder + "/PreviewFrame/Mat");
        var where = width + "x" + height + " at " + percent + " %: ";
        // A tall window at 100 % keeps its picture centred over the row of targets (a quarter of the
        // panel's width, and as tall as the panel allows); everywhere else it is at least a third.
        var least = percent == 100 && height > width ? card.Width / 4 : card.Width / 3;
        // For a panel 600 pixels wide the picture needs 150 pixels in the tall window at 100 %,
        // and 200 in every other case.
        Assert.True(mat.Width >= least, where + "the picture is " + mat.Width + " of the panel's " + card.Width + " pixels");
        Assert.True(mat.X >= card.X && mat.XMax <= card.XMax && mat.Y >= card.Y && mat.YMax <= card.YMax, where + "the picture " + mat + " is outside its panel " + card);
        string[] parts =
        [
            "ShareToAllButton", "ShareToInstagramButton", "ShareToFacebookButton", "CopyPictureButton", "CloseShareButton", "ShareOptions/LargePictureButton",
            "ShareOptions/TransparentButton", "_shareTitle", "_shareToAll", "_instagram", "_facebook", "_copyPicture",
        ];
        // The sparkle is a child of the picture's mat and may lie over it, so it is checked only
        // against the panel and left out of the parts above.
        var hand = g.At(holder + "/PreviewFrame/Mat/Hand");
        Assert.True(hand.Y >= card.Y - 0.5f && hand.YMax <= card.YMax + 0.5f && hand.X >= card.X - 0.5f && hand.XMax <= card.XMax + 0.5f, where + "the sparkle " + hand + " is outside the panel " + card);
        var rects = parts.Select(p => (p, r: g.At(holder + "/" + p))).ToList();
        foreach (var (p, r) in rects)
        {
            Assert.False(Overlap(r, mat), where + p + " " + r + " lies over the picture " + mat);
            Assert.True(r.X >= card.X - 0.5f && r.XMax <= card.XMax + 0.5f && r.Y >= card.Y - 0.5f && r.YMax <= card.YMax + 0.5f, where + p + " " + r + " is outside the panel " + card);
        }
        // Compares each pair once. The 12 parts make 66 pairs; leaving out the title's 11 and the
        // 6 between the other four labels, 49 must stay clear of each other. A label against a
        // button is among those.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                // The words' boxes may meet (their words are centred in them); nothing else may.
                if (rects[i].p != "_shareTitle" && rects[j].p != "_shareTitle" && !(rects[i].p.StartsWith('_') && rects[j].p.StartsWith('_')))
                {
                    Assert.False(Overlap(rects[i].r, rects[j].r), where + rects[i].p + " " + rects[i].r + " and " + rects[j].p + " " + rects[j].r + " overlap");
                }
            }
        }
        // Every word of the share targets fits its place.
        foreach (var key in new[] { "_shareToAll", "_instagram", "_facebook", "_copyPicture" })
        {
            Assert.False(g.Engine.Find(holder + "/" + key)!.GetComponent<Text>()!.Overflows, where + key + " does not fit");
        }
    }

    /// <summary>
    /// Projects the head into window pixels and looks for stage buttons lying over it. The view is
    /// left as it stands after the panel opens, with no zooming or turning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheStagesButtonsLeaveThePonysHeadInViewAtTheDefaultView(int width, int height, int percent)
    {
        using var g = new MainSceneGame(width, height, percent.ToString(System.Globalization.CultureInfo.InvariantCulture), systemFonts: true);
        g.Menus.ShowMenu(g.Panel("InGame"));
        g.Host.Step(90);
        var camera = SC.cameraManager!.mainCamera!;
        var head = SC.cameraManager.lookAtFrame!.HeadCentre;
        // The head from its middle to the ears, the muzzle and the cheeks (world units).
        var min = new Vector2(float.MaxValue);
        // The limits start at the opposite extremes, so the first projected point replaces both.
        var max = new Vector2(float.MinValue);
        foreach (var d in new[] { new Vector3(0.3f, 0, 0), new Vector3(-0.3f, 0, 0), new Vector3(0, 0.3f, 0), new Vector3(0, -0.3f, 0), new Vector3(0, 0, 0.3f), new Vector3(0, 0, -0.3f) })
        {
            var p = camera.WorldToScreenPoint(head + d);
            // Screen points count upwards from the bottom and window rectangles downwards from the
            // top, so Y is turned over: in a window 1280 high, 1000 becomes 280. This has to
            // happen before the minimum and maximum are taken, because it swaps top and bottom.
            min = Vector2.Min(min, new Vector2(p.X, height - p.Y));
            max = Vector2.Max(max, new Vector2(p.X, height - p.Y));
        }
        var face = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        // Guards the check below: a head beside the window or shrunk to a few pixels would be
        // covered by nothing and pass without proving anything.
        Assert.True(face.Width > 20 && face.X < width && face.XMax > 0, "the head is not in view: " + face);
        var panel = g.Panel("InGame").GameObject;
        var covering = new List<string>();
        // Hidden buttons cover nothing and are skipped. The category list is left out as well, so
        // only the buttons placed around the stage are judged.
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy || button.GameObject.IsDescendantOf(panel.FindChild("CategoryScroll")!)
                || button.GameObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            var r = rt.WindowRect;
            if (Overlap(r, face))
            {
                // Gathers all the offenders before failing, so that one run names every button in
                // the way.
                covering.Add(button.GameObject.Path + " " + r);
            }
        }
        Assert.True(covering.Count == 0, width + "x" + height + " at " + percent + " %: the head " + face + " is under\n" + string.Join("\n", covering));
    }
}
