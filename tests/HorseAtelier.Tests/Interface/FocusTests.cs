using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>The keyboard's focus of the event system: its order, what it can reach, pressing,
/// lists, and focus given back.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private EventSystem Events => rig.Engine.EventSystems.Current!;

    /// <summary>A pressable button at x, y (from the bottom left) counting its presses in
    /// <paramref name="presses"/>.</summary>
    private static Button Button(GameObject parent, string name, float x, float y, List<string>? presses = null, float w = 100, float h = 60)
    {
        var o = UiRig.Panel(parent, name, x, y, w, h);
        var b = o.AddComponent<Button>();
        if (presses != null)
        {
            b.onClick.AddListener(() => presses.Add(name));
        }
        return b;
    }

    private void Key(KeyCode key, KeyCode? held = null)
    {
        if (held is { } h)
        {
            rig.Host.Input.KeyPressed(h);
        }
        rig.Host.Input.KeyPressed(key);
        rig.Step();
        rig.Host.Input.KeyReleased(key);
        if (held is { } h2)
        {
            rig.Host.Input.KeyReleased(h2);
        }
        rig.Step();
    }

    private string? FocusedName => Events.Focused?.GameObject.Name;

    private List<string> Order() => Events.ReachableInOrder().Select(c => c.Item.GameObject.Name).ToList();

    // ----- order -----

    /// <summary>Rectangles (x, y, w, h in window pixels from the top left) by name.</summary>
    public static TheoryData<string, string> ReadingOrders => new()
    {
        // A row of three, left to right, whatever order they were made in.
        { "c:300,10,80,60 a:10,10,80,60 b:150,14,80,50", "a b c" },
        // Two rows: the lower one after the upper one, even where its control stands further left.
        { "a:300,10,80,60 b:10,200,80,60 c:10,10,80,60", "c a b" },
        // A taller control whose middle lies within the first one's height joins its row.
        { "a:10,10,80,80 b:200,40,80,80 c:10,200,80,60", "a b c" },
        // A control below the first one's height starts a new row.
        { "a:200,10,80,40 b:10,60,80,40", "a b" },
    };

    [Theory]
    [MemberData(nameof(ReadingOrders))]
    public void ReadingOrderGoesByRowsFromTheTopAndEachRowFromTheLeft(string rects, string expected)
    {
        var items = rects.Split(' ').Select(r =>
        {
            var (name, n) = (r.Split(':')[0], r.Split(':')[1].Split(',').Select(float.Parse).ToArray());
            return (name, new RectF(n[0], n[1], n[2], n[3]));
        }).ToList();
        FocusOrder.Sort(items);
        Assert.Equal(expected, string.Join(" ", items.Select(i => i.Item1)));
    }

    [Theory]
    [InlineData(FocusDirection.Right, "right")]
    [InlineData(FocusDirection.Left, "left")]
    [InlineData(FocusDirection.Up, "above")]
    [InlineData(FocusDirection.Down, "belowFar")]
    public void AnArrowGoesToTheNearestControlThatWayAndSidewaysDistanceCountsDouble(FocusDirection way, string expected)
    {
        var from = new RectF(300, 300, 100, 100);
        var items = new List<(string, RectF)>
        {
            ("right", new RectF(450, 310, 100, 80)),
            ("rightFar", new RectF(700, 300, 100, 100)),
            ("left", new RectF(100, 280, 100, 100)),
            ("above", new RectF(300, 100, 100, 100)),
            ("aboveAside", new RectF(500, 180, 100, 100)),
            // Straight below but far, against near but well aside: straight ahead wins.
            ("belowFar", new RectF(310, 700, 80, 80)),
            ("belowAside", new RectF(650, 450, 80, 80)),
        };
        var i = FocusOrder.Nearest(from, way, items);
        Assert.Equal(expected, items[i].Item1);
        Assert.Equal(-1, FocusOrder.Nearest(new RectF(0, 0, 10, 10), FocusDirection.Left, items));
    }

    // ----- moving and pressing -----

    [Fact]
    public void TabAndShiftTabGoRoundTheReachableControlsInReadingOrder()
    {
        var presses = new List<string>();
        // Window y grows downwards; the canvas counts from the bottom: y 1100 is near the top.
        Button(rig.Canvas, "TopRight", 500, 1100, presses);
        Button(rig.Canvas, "TopLeft", 20, 1100, presses);
        Button(rig.Canvas, "Bottom", 20, 100, presses);
        var off = Button(rig.Canvas, "Off", 250, 1100, presses);
        off.Interactable = false;
        var faded = UiRig.Element(rig.Canvas, "Faded", 0, 500, 720, 200);
        faded.AddComponent<CanvasGroup>(g => g.Alpha = 0.3f);
        Button(faded, "InFaded", 20, 20, presses);
        rig.Step();

        Assert.Equal(["TopLeft", "TopRight", "Bottom"], Order());
        Assert.Null(Events.Focused);
        Key(KeyCode.Tab);
        Assert.Equal("TopLeft", FocusedName);
        Assert.True(Events.FocusVisible);
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Equal("Bottom", FocusedName);
        Key(KeyCode.Tab);
        Assert.Equal("TopLeft", FocusedName);
        Key(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal("Bottom", FocusedName);
        Assert.Empty(presses);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void EnterAndSpacePressTheFocusedButtonOnce(KeyCode key)
    {
        var presses = new List<string>();
        Button(rig.Canvas, "A", 20, 1100, presses);
        var b = Button(rig.Canvas, "B", 300, 1100, presses);
        rig.Step();
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Same(b, Events.Focused);
        Key(key);
        Assert.Equal(["B"], presses);
    }

    [Fact]
    public void APointerPressTakesTheFocusAndHidesTheRing()
    {
        Button(rig.Canvas, "A", 20, 1100);
        var b = Button(rig.Canvas, "B", 300, 1100);
        rig.Step();
        Key(KeyCode.Tab);
        Assert.True(Events.FocusVisible);
        rig.Tap(new Vector2(350, 1130));
        Assert.Same(b, Events.Focused);
        Assert.False(Events.FocusVisible);
        Assert.False(Events.Overlay!.Ring!.Enabled);
        // The next key goes on from the pressed control.
        Key(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal("A", FocusedName);
        Assert.True(Events.Overlay.Ring!.Enabled);
    }

    [Fact]
    public void AVeilOverControlsKeepsTheKeyboardFromThem()
    {
        Button(rig.Canvas, "Under", 20, 1100);
        var popUp = UiRig.Element(rig.Canvas, "PopUp", 0, 0, 720, 1280);
        UiRig.Panel(popUp, "Veil", 0, 0, 720, 1280);
        Button(popUp, "Ok", 300, 600);
        rig.Step();
        Assert.Equal(["Ok"], Order());
        popUp.SetActive(false);
        rig.Step();
        Assert.Equal(["Under"], Order());
    }

    [Fact]
    public void TheFocusGroupOnTopHoldsTheFocusAndGivesItBackWhenItGoes()
    {
        var panel = UiRig.Element(rig.Canvas, "Panel", 0, 0, 720, 1280);
        panel.AddComponent<FocusGroup>();
        Button(panel, "First", 20, 1100);
        var second = Button(panel, "Second", 300, 1100);
        // A dialog drawn after the panel, without a veil: the panel's buttons stay pressable with a
        // pointer, but the keyboard stays in the dialog while it shows.
        var dialog = UiRig.Element(rig.Canvas, "Dialog", 200, 200, 400, 300);
        var group = dialog.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        dialog.AddComponent<FocusGroup>();
        Button(dialog, "Yes", 20, 20);
        Button(dialog, "No", 200, 20);
        rig.Step();
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Same(second, Events.Focused);

        group.Alpha = 1;
        rig.Step(2);
        Assert.Equal(["Yes", "No"], Order());
        Assert.Equal("Yes", FocusedName);
        Key(KeyCode.Tab);
        Assert.Equal("No", FocusedName);

        // Half faded, the dialog lets go, and the panel's control that had the focus has it again.
        group.Alpha = 0.4f;
        rig.Step(2);
        Assert.Same(second, Events.Focused);
        Assert.True(Events.FocusVisible);
    }

    [Fact]
    public void AQuestionShownInPlaceOfItsButtonTakesTheFocusThere()
    {
        var panel = UiRig.Element(rig.Canvas, "Panel", 0, 0, 720, 1280);
        panel.AddComponent<FocusGroup>();
        Button(panel, "Back", 20, 1180);
        var delete = Button(panel, "Delete", 500, 600);
        var question = UiRig.Element(panel, "Question", 400, 560, 300, 140);
        Button(question, "Yes", 0, 40);
        var no = Button(question, "No", 150, 40);
        question.SetActive(false);
        delete.onClick.AddListener(() =>
        {
            delete.GameObject.SetActive(false);
            question.SetActive(true);
        });
        rig.Step();
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Same(delete, Events.Focused);
        Key(KeyCode.Return);
        // Nearest to where Delete stood: No, not Back at the top of the panel.
        Assert.Same(no, Events.Focused);
    }

    [Fact]
    public void AListItemOutOfViewIsReachedAndScrolledIntoView()
    {
        // A view 300 high over a list of ten rows of 100.
        var view = UiRig.Panel(rig.Canvas, "View", 100, 400, 400, 300);
        view.AddComponent<Mask>();
        var content = view.CreateChild("Content");
        var contentRect = content.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.OffsetMin = new Vector2(0, -1000);
            rt.OffsetMax = Vector2.Zero;
        });
        for (var i = 0; i < 10; i++)
        {
            Button(content, "Row" + i, 0, 900 - (i * 100), null, 400, 100);
        }
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRect;
            s.Horizontal = false;
        });
        rig.Step();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Row" + i), Order());
        Key(KeyCode.Tab);
        for (var i = 0; i < 6; i++)
        {
            Key(KeyCode.DownArrow);
        }
        Assert.Equal("Row6", FocusedName);
        var row = Events.Focused!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var shown = view.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(row.Y >= shown.Y - 0.5f && row.YMax <= shown.YMax + 0.5f, "Row6 at " + row + " is outside the view " + shown);
        // And back up to the top.
        Key(KeyCode.Tab, KeyCode.LeftShift);
        for (var i = 0; i < 5; i++)
        {
            Key(KeyCode.UpArrow);
        }
        Assert.Equal("Row0", FocusedName);
        Assert.Equal(0, contentRect.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ARowHandedToAnotherItemLeavesTheFocusWithTheItemsName()
    {
        var back = Button(rig.Canvas, "Back", 20, 1200);
        var a = Button(rig.Canvas, "Horse_1", 20, 1000);
        var b = Button(rig.Canvas, "Horse_2", 300, 1000);
        rig.Step();
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Same(a, Events.Focused);
        // The list recycles the rows: the focused one now shows design 3, the other design 1.
        a.GameObject.Name = "Horse_3";
        b.GameObject.Name = "Horse_1";
        rig.Step();
        Assert.Same(b, Events.Focused);
        // Nothing shows design 1 any more (scrolled far away): the focus stays on no row of
        // another design, and waits for design 1 to come back into a row.
        b.GameObject.Name = "Horse_4";
        rig.Step();
        Assert.Null(Events.Focused);
        a.GameObject.Name = "Horse_1";
        rig.Step();
        Assert.Same(a, Events.Focused);
        // Design 1 gone for good: the next key starts from the first control.
        a.GameObject.Name = "Horse_5";
        rig.Step();
        Assert.Null(Events.Focused);
        Key(KeyCode.Tab);
        Assert.Same(back, Events.Focused);
    }

    // ----- what the player sees -----

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void TheRingHugsTheFocusedControlAndGoesWhileItsCanvasIsOff(float interfaceScale)
    {
        // At a larger size of text and buttons the ring still goes round the control where it is drawn.
        rig.Canvas.GetComponent<Canvas>()!.InterfaceScale = interfaceScale;
        var a = Button(rig.Canvas, "A", 100, 500, null, 200, 80);
        rig.Step();
        Key(KeyCode.Tab);
        var ring = Events.Overlay!.Ring!;
        Assert.True(ring.Enabled);
        var r = ring.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var b = a.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var perUnit = b.Width / 200;
        var grow = (FocusOverlay.RingGap + FocusRingArt.Thickness) * perUnit;
        if (interfaceScale == 1f)
        {
            Assert.Equal(new RectF(100 - grow, 500 - grow, 200 + (2 * grow), 80 + (2 * grow)), r);
        }
        Assert.Equal(b.X - grow, r.X, 2);
        Assert.Equal(b.Y - grow, r.Y, 2);
        Assert.Equal(b.XMax + grow, r.XMax, 2);
        Assert.Equal(b.YMax + grow, r.YMax, 2);
        rig.Canvas.GetComponent<Canvas>()!.Enabled = false;
        rig.Step();
        Assert.False(ring.Enabled);
    }

    [Fact]
    public void TheRingPictureIsWhiteOutsideAndDarkInside()
    {
        var p = FocusRingArt.Paint(20);
        var size = p.Width;
        var mid = size / 2;
        Color At(int x) => new(p.Pixels[((mid * size) + x) * 4] / 255f, p.Pixels[((mid * size) + x) * 4 + 1] / 255f, p.Pixels[((mid * size) + x) * 4 + 2] / 255f, p.Pixels[((mid * size) + x) * 4 + 3] / 255f);
        // Along the middle row from the left edge: clear, white band, dark band, clear middle.
        var left = mid - 20;
        Assert.Equal(0f, At(0).A, 2);
        var white = At(left + 1);
        Assert.Equal(1f, white.A, 2);
        Assert.True(white.R > 0.95f && white.G > 0.95f && white.B > 0.95f);
        var dark = At(left + FocusRingArt.Band + 1);
        Assert.Equal(1f, dark.A, 2);
        Assert.True(dark.R < 0.25f && dark.G < 0.25f && dark.B < 0.25f);
        Assert.Equal(0f, At(mid).A, 2);
        // Dark against white: the ring shows on any background.
        Assert.True(Contrast(white, dark) >= 7, "ring bands " + Contrast(white, dark));
    }

    internal static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return (0.2126 * Lin(c.R)) + (0.7152 * Lin(c.G)) + (0.0722 * Lin(c.B));
        }
        var (hi, lo) = (Math.Max(L(a), L(b)), Math.Min(L(a), L(b)));
        return (hi + 0.05) / (lo + 0.05);
    }
}
