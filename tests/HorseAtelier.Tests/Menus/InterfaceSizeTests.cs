using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// The "Text and buttons size" setting: at 150 % every panel of the real interface still lies inside
/// the window, in a tall, a wide and a squarer window, and nothing that stood apart at 100 % is laid
/// over its neighbour; text and buttons really grow; the choice is stored and read at start.
/// </summary>
public sealed class InterfaceSizeTests
{
    /// <summary>What the player can reach: the six panels, the save panel with the share panel and
    /// the filter menu open, the part list, the privacy panel and the reset question.</summary>
    public static readonly string[] Views = ["MainMenu", "InGame", "Parts", "Load", "SaveShare", "Sharing", "RoomPanel", "Settings", "Privacy", "Question"];

    public static TheoryData<int, int, string> ViewsAtShapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (1024, 1024) })
        {
            foreach (var view in Views)
            {
                data.Add(w, h, view);
            }
        }
        return data;
    }

    /// <summary>Opens a view as the player reaches it; returns the object whose elements are checked.</summary>
    private static GameObject Reach(MainSceneGame g, string view)
    {
        switch (view)
        {
            case "RoomPanel" or "Settings":
                g.Menus.ShowMenu(g.Panel("InGame"));
                g.Host.Step(30);
                g.Menus.ShowMenuOnTop(g.Panel(view));
                g.Host.Step(40);
                return g.Panel(view).GameObject;
            case "Parts":
                g.Menus.ShowMenu(g.Panel("InGame"));
                g.Host.Step(30);
                g.Panel("InGame").GameObject.FindPath("CategoryScroll/Categories/Hair")!.GetComponent<HorseAtelier.Pickers.ScrollItem>()!.ClickedOn();
                g.Host.Step(40);
                return g.Panel("InGame").GameObject;
            case "Sharing":
                g.Menus.ShowMenu(g.Panel("SaveShare"));
                g.Host.Step(30);
                g.Panel("SaveShare").GameObject.FindPath("ShareHolderArea/ShareHolder")!.GetComponent<Animator>()!.SetBool("Open", true);
                g.Menus.OpenFilterMenu();
                g.Host.Step(40);
                return g.Panel("SaveShare").GameObject;
            case "Privacy":
                var loader = g.Canvas.FindChild("PrivacyPanel")!.GetComponent<PrivacyPolicyLoader>()!;
                // The statement is read in the background; its text changes the panel's content.
                Assert.True(g.Host.StepUntil(() => loader.Loaded, 600), "The privacy statement was not read.");
                loader.EnablePanel();
                g.Host.Step(40);
                return g.Canvas.FindChild("PrivacyPanel")!;
            case "Question":
                g.Menus.ShowMenu(g.Panel("InGame"));
                g.Host.Step(30);
                SC.popUpManager!.ShowPopWithQuestion(HorseAtelier.Dialogs.PopUpManager.ResetDesignQuestion);
                g.Host.Step(40);
                return g.Canvas.FindChild("PopUp")!;
            default:
                g.Menus.ShowMenu(g.Panel(view));
                g.Host.Step(40);
                return g.Panel(view).GameObject;
        }
    }

    /// <summary>Every element drawn this frame below <paramref name="root"/>, with its window rectangle;
    /// list items scrolled out of their list's view are left out (the player scrolls to them), and so
    /// are drop shadows and glows, which may reach a little past what casts them.</summary>
    private static Dictionary<GameObject, RectF> Drawn(MainSceneGame g, GameObject root)
    {
        var result = new Dictionary<GameObject, RectF>();
        foreach (var graphic in g.Canvas.GetComponent<Canvas>()!.CollectGraphics())
        {
            var o = graphic.GameObject;
            if (!o.IsDescendantOf(root) && o != root || graphic.InheritedAlpha < 0.05f || graphic.Rect is not { } rt
                || o.Name.EndsWith("Shadow", StringComparison.Ordinal) || o.Name.EndsWith("Glow", StringComparison.Ordinal))
            {
                continue;
            }
            var r = rt.WindowRect;
            if (graphic.ClipRect is { } clip && !Inside(r, clip))
            {
                continue;
            }
            result[o] = result.TryGetValue(o, out var known) ? Union(known, r) : r;
            // The elements that hold it are on screen too, as far as what they hold is drawn: a card
            // with its contents, a row of buttons.
            for (var a = o.Parent; a != null && a != root && a.IsDescendantOf(root); a = a.Parent)
            {
                // A list's content is longer than its view: the view is what shows.
                if (a.Parent?.GetComponent<ScrollRect>() == null)
                {
                    result[a] = result.TryGetValue(a, out var held) ? Union(held, r) : r;
                }
            }
        }
        return result;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.XMax <= area.XMax + 0.5f && r.YMax <= area.YMax + 0.5f;

    /// <summary>Overlap by more than a pixel each way (touching edges do not count).</summary>
    private static bool Overlap(RectF a, RectF b) => a.X + 1 < b.XMax && b.X + 1 < a.XMax && a.Y + 1 < b.YMax && b.Y + 1 < a.YMax;

    /// <summary>A layer that opens over its panel (the share panel, the filter menu, the message
    /// panel): at the larger sizes it may cover what lies beneath it, as the pop-up does.</summary>
    private static bool IsOverlay(GameObject o) => o.GetComponent<PopoverBackKey>() != null || o.FindChild(o.Name.Replace("Area", "", StringComparison.Ordinal))?.GetComponent<PopoverBackKey>() != null;

    /// <summary>Pairs of drawn elements that are children of one parent and overlap, but for an
    /// overlay over what lies beneath it.</summary>
    private static HashSet<(string, string)> OverlappingSiblings(Dictionary<GameObject, RectF> drawn)
    {
        // An element stands for the drawn ones below it too: a card with its contents.
        var pairs = new HashSet<(string, string)>();
        var byParent = drawn.Keys.GroupBy(o => o.Parent);
        foreach (var group in byParent)
        {
            var list = group.OrderBy(o => o.Path, StringComparer.Ordinal).ToList();
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    if (IsOverlay(list[i]) != IsOverlay(list[j]))
                    {
                        continue;
                    }
                    if (Overlap(drawn[list[i]], drawn[list[j]]))
                    {
                        pairs.Add((list[i].Path, list[j].Path));
                    }
                }
            }
        }
        return pairs;
    }

    [Theory]
    [MemberData(nameof(ViewsAtShapes))]
    public void AtTheLargestSizeEveryPanelStaysInsideTheWindowAndNothingNewOverlaps(int width, int height, string view)
    {
        using var g = new MainSceneGame(width, height);
        var root = Reach(g, view);
        var before = Drawn(g, root);
        var overlappingBefore = OverlappingSiblings(before);

        SC.menuManager!.GameObject.GetComponent<ComfortSwitches>()!.SetInterfaceSize(150);
        g.Host.Step(5);
        var after = Drawn(g, root);

        Assert.NotEmpty(after);
        var screen = new RectF(0, 0, width, height);
        var outside = after.Where(e => !Inside(e.Value, screen)).Select(e => e.Key.Path + " " + e.Value).ToList();
        Assert.True(outside.Count == 0, "At 150 % in " + width + "x" + height + " these leave the window:\n" + string.Join("\n", outside));
        var byPath = after.ToDictionary(e => e.Key.Path, e => e.Value, StringComparer.Ordinal);
        var newOverlaps = OverlappingSiblings(after).Except(overlappingBefore).Select(p => p.Item1 + " " + byPath[p.Item1] + " over " + p.Item2 + " " + byPath[p.Item2]).ToList();
        Assert.True(newOverlaps.Count == 0, "At 150 % in " + width + "x" + height + " these overlap, and did not at 100 %:\n" + string.Join("\n", newOverlaps));
    }

    [Theory]
    [MemberData(nameof(ViewsAtShapes))]
    public void BackAt100PercentEveryPanelIsLaidOutAsBefore(int width, int height, string view)
    {
        using var g = new MainSceneGame(width, height);
        var root = Reach(g, view);
        var before = Drawn(g, root).ToDictionary(e => e.Key.Path, e => e.Value, StringComparer.Ordinal);

        var sizes = SC.menuManager!.GameObject.GetComponent<ComfortSwitches>()!;
        sizes.SetInterfaceSize(150);
        g.Host.Step(5);
        sizes.SetInterfaceSize(100);
        g.Host.Step(5);
        var after = Drawn(g, root).ToDictionary(e => e.Key.Path, e => e.Value, StringComparer.Ordinal);

        var moved = before.Where(e => !after.TryGetValue(e.Key, out var r) || !Near(r, e.Value)).Select(e => e.Key + " " + e.Value + " now " + (after.TryGetValue(e.Key, out var r) ? r.ToString() : "gone")).ToList();
        Assert.True(moved.Count == 0, "Back at 100 % in " + width + "x" + height + " these are not where they were:\n" + string.Join("\n", moved));
    }

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    /// <summary>The size each label under <paramref name="root"/> is drawn at this frame, in window
    /// pixels, by path: labels with words, not faded out, not scrolled out of their list's view.</summary>
    private static Dictionary<string, float> LabelSizes(MainSceneGame g, GameObject root)
    {
        var sizes = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var graphic in g.Canvas.GetComponent<Canvas>()!.CollectGraphics())
        {
            if (graphic is not Text text || text.PlainText.Trim().Length == 0 || graphic.InheritedAlpha < 0.05f || graphic.Rect is not { } rt
                || (!text.GameObject.IsDescendantOf(root) && text.GameObject != root))
            {
                continue;
            }
            if (graphic.ClipRect is { } clip && !Inside(rt.WindowRect, clip))
            {
                continue;
            }
            sizes[text.GameObject.Path] = text.ShownPixelSize;
        }
        return sizes;
    }

    /// <summary>Whether the object at <paramref name="path"/> is an item of a list that scrolls.</summary>
    private static bool InList(MainSceneGame g, string path)
    {
        for (var o = g.Engine.Find(path); o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() != null)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(ViewsAtShapes))]
    public void AtTheLargestSizeEveryLabelIsDrawnAtLeastAThirdLarger(int width, int height, string view)
    {
        using var g = new MainSceneGame(width, height, systemFonts: true);
        var root = Reach(g, view);
        var before = LabelSizes(g, root);

        SC.menuManager!.GameObject.GetComponent<ComfortSwitches>()!.SetInterfaceSize(150);
        g.Host.Step(5);
        var after = LabelSizes(g, root);

        Assert.NotEmpty(before);
        // A list shows fewer of its items when they grow (the player scrolls to the others); every
        // other label is still shown.
        var missing = before.Keys.Where(k => !after.ContainsKey(k) && !InList(g, k)).ToList();
        Assert.True(missing.Count == 0, "At 150 % in " + width + "x" + height + " these labels are no longer shown:\n" + string.Join("\n", missing));
        Assert.True(after.Keys.Count(before.ContainsKey) * 2 > before.Count, "At 150 % in " + width + "x" + height + " most labels are scrolled away.");
        var small = before.Where(e => after.ContainsKey(e.Key)).Select(e => (Path: e.Key, Scale: after[e.Key] / e.Value)).Where(e => e.Scale < 1.3f).OrderBy(e => e.Scale)
            .Select(e => e.Path + " x" + e.Scale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(small.Count == 0, "At 150 % in " + width + "x" + height + " these labels grew less than 1.3x:\n" + string.Join("\n", small));
    }
}
