using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// What lies over what in the real interface, as the frame draws it: a field's white shows inside its
/// rim, and the room card leaves the part panel's close button free, in a tall and a wide window and at
/// the larger size of text and buttons.
/// </summary>
public sealed class PanelLayeringTests
{
    private sealed class Game : IDisposable
    {
        private readonly TempFolder folder = new();

        public Game(int width, int height, string? storedSize = null)
        {
            var data = Path.Combine(folder.Path, "data");
            if (storedSize != null)
            {
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, StoredSettings.FileName), "{ \"" + ComfortSettings.SizeKey + "\": \"" + storedSize + "\" }");
            }
            Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Width = width, Height = height });
            Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load:\n" + string.Join("\n", Engine.Log.RecentLines));
            Host.Step(40);
        }

        public HeadlessHost Host { get; }

        public Platform.Engine Engine => Host.Engine;

        public MenuManager Menus => SC.menuManager!;

        public GameObject Canvas => Engine.Find("Canvas")!;

        public Menu Panel(string name) => Canvas.FindChild(name)!.GetComponent<Menu>()!;

        /// <summary>The graphics drawn this frame, in the order they are drawn, with their window rectangles.</summary>
        public List<(Graphic Graphic, RectF Rect)> Drawn() =>
            [.. Canvas.GetComponent<Canvas>()!.CollectGraphics().Where(x => x.Rect != null).Select(x => (x, x.Rect!.WindowRect))];

        public void Dispose()
        {
            Host.Dispose();
            folder.Dispose();
        }
    }

    public static TheoryData<int, int, string?> Shapes() => new()
    {
        { 720, 1280, null },
        { 1280, 720, null },
        { 720, 1280, "150" },
        { 1280, 720, "150" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheNameFieldIsWhiteWhereItsTextGoesAndItsRimShowsAroundIt(int width, int height, string? size)
    {
        using var g = new Game(width, height, size);
        g.Menus.ShowMenu(g.Panel("SaveShare"));
        g.Host.Step(40);
        var field = g.Panel("SaveShare").GameObject.FindPath("SaveCard/NameInputField")!;
        var text = field.FindChild("Text")!.GetComponent<RectTransform>()!.WindowRect;
        var images = g.Drawn().Where(d => d.Graphic is Image && (d.Graphic.GameObject == field || d.Graphic.GameObject.IsDescendantOf(field))).ToList();

        // The last picture drawn under the middle of the text is what the text is read on.
        var under = images.Last(d => d.Rect.Contains(text.Center));
        Assert.Equal(UiPalette.Field, under.Graphic.Color);
        // The rim is drawn too, and shows past the white at the field's edge.
        var white = under.Rect;
        Assert.Contains(images, d => d.Graphic.Color == UiPalette.PinkSoft && d.Rect.Width > white.Width && d.Rect.Height > white.Height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheRoomCardLeavesTheOpenPartPanelsCloseButtonFree(int width, int height, string? size)
    {
        using var g = new Game(width, height, size);
        g.Menus.ShowMenu(g.Panel("InGame"));
        g.Host.Step(30);
        g.Panel("InGame").GameObject.FindPath("CategoryScroll/Categories/Hair")!.GetComponent<HorseAtelier.Pickers.ScrollItem>()!.ClickedOn();
        g.Host.Step(40);
        g.Menus.ShowMenuOnTop(g.Panel("RoomPanel"));
        g.Host.Step(60);

        var close = g.Panel("InGame").GameObject.FindPath("PartsPanel/ClosePartsButton")!.GetComponent<RectTransform>()!.WindowRect;
        var card = g.Panel("RoomPanel").GameObject.FindChild("RoomCard")!;
        var drawn = g.Drawn().Where(d => d.Graphic.GameObject == card || d.Graphic.GameObject.IsDescendantOf(card)).Select(d => d.Rect).ToList();
        Assert.NotEmpty(drawn);
        foreach (var r in drawn)
        {
            Assert.False(r.X + 1 < close.XMax && close.X + 1 < r.XMax && r.Y + 1 < close.YMax && close.Y + 1 < r.YMax,
                "The room card's " + r + " lies over the close button at " + close + ".");
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, "The room card's " + r + " leaves the window.");
        }
        // A press on the close button reaches it.
        var screen = g.Panel("InGame").GameObject.FindPath("PartsPanel/ClosePartsButton")!.GetComponent<RectTransform>()!.ScreenRect;
        var hit = g.Engine.EventSystems.Current!.RaycastTopmost(screen.Center);
        Assert.True(hit?.Name == "ClosePartsButton" || hit?.Parent?.Name == "ClosePartsButton", "A press on the close button reaches " + (hit?.Path ?? "nothing") + ".");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheTopRightButtonsStandApartOnATrayThatHidesTheWallBetweenThem(int width, int height, string? size)
    {
        using var g = new Game(width, height, size);
        g.Menus.ShowMenu(g.Panel("InGame"));
        g.Host.Step(60);
        var panel = g.Panel("InGame").GameObject;
        RectF At(string name) => panel.FindChild(name)!.GetComponent<RectTransform>()!.WindowRect;
        static bool Overlap(RectF a, RectF b) => a.X + 1 < b.XMax && b.X + 1 < a.XMax && a.Y + 1 < b.YMax && b.Y + 1 < a.YMax;
        var buttons = new[] { "DoneButton", "RoomButton", "SurpriseMeButton", "SettingsButton" };
        foreach (var a in buttons)
        {
            foreach (var b in buttons.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                Assert.False(Overlap(At(a), At(b)), a + " at " + At(a) + " lies over " + b + " at " + At(b) + ".");
            }
        }
        // The room button and Surprise me stand together on the tray, and the wall between them does
        // not show: the tray, drawn before them and opaque, reaches round both.
        var drawn = g.Drawn();
        var tray = drawn.Single(d => d.Graphic.GameObject.Name == "RightTray");
        Assert.Equal(1f, tray.Graphic.Color.A);
        var (room, surprise) = (At("RoomButton"), At("SurpriseMeButton"));
        var x0 = MathF.Min(room.X, surprise.X);
        var y0 = MathF.Min(room.Y, surprise.Y);
        var both = new RectF(x0, y0, MathF.Max(room.XMax, surprise.XMax) - x0, MathF.Max(room.YMax, surprise.YMax) - y0);
        Assert.True(tray.Rect.X <= both.X && tray.Rect.Y <= both.Y && tray.Rect.XMax >= both.XMax && tray.Rect.YMax >= both.YMax, "The tray " + tray.Rect + " does not hold " + both + ".");
        var order = drawn.Select(d => d.Graphic.GameObject).ToList();
        Assert.True(order.IndexOf(tray.Graphic.GameObject) < order.IndexOf(panel.FindChild("RoomButton")!), "The tray is drawn over the buttons.");
    }
}
