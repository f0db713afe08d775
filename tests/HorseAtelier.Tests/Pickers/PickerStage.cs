using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Pickers;

/// <summary>
/// The test stage (horse model, catalogue, camera) with the pickers' interface: a canvas holding the
/// panels "InGame" and "Load" built by <see cref="PickerViews.Build"/>, the scroll manager and a menu
/// manager with a name field and the in-game panel, all in the headless host at 720 x 1280.
/// </summary>
internal sealed class PickerStage : IDisposable
{
    public PickerStage(TestCategory[]? catalogue = null, Action<StageScene>? beforeLoad = null)
    {
        Stage = new StageScene(new StageOptions
        {
            Catalogue = catalogue,
            WithScrollManager = false,
            WithEventSystem = true,
            Extra = Build,
            BeforeLoad = beforeLoad,
        });
        // One more frame: the lists lay themselves out after the first.
        Stage.Step();
    }

    public StageScene Stage { get; }

    public Platform.Engine Engine => Stage.Engine;

    public HorseManager Horse => Stage.Horse;

    public ScrollManager Scroll => SC.scrollManager ?? throw new InvalidOperationException("No scroll manager.");

    public MenuManager Menus => SC.menuManager ?? throw new InvalidOperationException("No menu manager.");

    public PickerViews.Lists Lists { get; private set; } = null!;

    public InputField NameField { get; private set; } = null!;

    public GameObject LoadPanel { get; private set; } = null!;

    /// <summary>Switches the "Load" panel on (over the dressing panel) and lets it lay out.</summary>
    public void ShowLoad()
    {
        LoadPanel.SetActive(true);
        Step();
    }

    public GameObject PartContainer => Lists.PartTemplate.Parent!;

    public GameObject DesignContainer => Lists.DesignTemplate.Parent!;

    public HeadlessGraphics Graphics => (HeadlessGraphics)Engine.Graphics;

    public void Step(int frames = 1) => Stage.Step(frames);

    /// <summary>Steps through the given seconds of game time (1/60 s a frame).</summary>
    public void StepSeconds(float seconds) => Stage.Step((int)MathF.Ceiling(seconds * 60));

    /// <summary>The active items of a list, by object name, in child order.</summary>
    public static List<string> Items(GameObject container) =>
        container.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.Name).ToList();

    public static bool Highlighted(GameObject item) => item.FindChild("Selection")?.GetComponent<Image>() is { Enabled: true };

    public GameObject CategoryButton(string category) => Lists.CategoriesRoot.FindChild(category)!;

    public GameObject Item(GameObject container, string name) => container.FindChild(name) ?? throw new InvalidOperationException("No item " + name + " in " + string.Join(", ", Items(container)));

    /// <summary>Taps an element in the middle of its window rectangle (as the player would).</summary>
    public void Tap(GameObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        Stage.Input.SetPointer(r.Center);
        Stage.Input.Press(0);
        Step();
        Stage.Input.Release(0);
        Step();
    }

    /// <summary>Presses an element's button as a tap would, wherever it is on screen.</summary>
    public static void Press(GameObject o) => o.GetComponent<Button>()!.Press();

    /// <summary>Saved designs made directly in the horse manager's list, each wearing the given parts.</summary>
    public List<Horse> AddDesigns(int count, params (string Category, string Name)[] parts)
    {
        var made = new List<Horse>();
        for (var i = 0; i < count; i++)
        {
            var h = new Horse { id = Horse.listOfAllHorses.Count == 0 ? 0 : Horse.listOfAllHorses.Max(x => x.id) + 1, name = "Design " + i };
            foreach (var (category, name) in parts)
            {
                h.listOfParts.Add(StageScene.Part(category, name));
            }
            Horse.listOfAllHorses.Add(h);
            made.Add(h);
        }
        return made;
    }

    public string ThumbnailPath(Horse h) => Path.Combine(Engine.DataFolder.Path, "SAVED_DESIGNS", "thumbnails", "Horse_" + h.id + ".png");

    /// <summary>Writes a small PNG thumbnail for a design.</summary>
    public void WriteThumbnail(Horse h, int side = 8)
    {
        var path = ThumbnailPath(h);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var picture = new Picture(side, side);
        picture.Fill(new Color32(250, 180, 210));
        File.WriteAllBytes(path, Png.Encode(picture));
    }

    /// <summary>Steps until every pending thumbnail file read below a list has ended (bounded).</summary>
    public void FinishReads(GameObject container)
    {
        for (var round = 0; round < 20; round++)
        {
            var pending = container.GetComponentsInChildren<LazyLoadMenuLoad>().Select(l => l.PendingRequest).Where(r => r != null).ToList();
            if (pending.Count == 0)
            {
                return;
            }
            foreach (var r in pending)
            {
                Assert.True(r!.Wait(10_000), "A thumbnail read did not end.");
            }
            Step();
        }
    }

    public void Dispose() => Stage.Dispose();

    private void Build(SceneBuilder b)
    {
        var scripts = b.Scene.Roots.Single(r => r.Name == "ScriptsHolder");
        var scroll = scripts.AddComponent<ScrollManager>();

        var canvas = b.CreateRoot("Canvas");
        canvas.Layer = Layers.UI;
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var inGame = Panel(canvas, MenuManager.InGameName);
        var load = Panel(canvas, MenuManager.LoadName);

        var fieldObject = canvas.CreateChild("NameInputField");
        fieldObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(400, 60));
        var fieldText = fieldObject.CreateChild("Text");
        fieldText.AddComponent<RectTransform>().Stretch();
        var label = fieldText.AddComponent<Text>();
        NameField = fieldObject.AddComponent<InputField>(f => f.TextComponent = label);

        Lists = PickerViews.Build(inGame, load, scroll);
        LoadPanel = load;
        // As in the game, the design list waits switched off until its panel is shown.
        load.SetActive(false);

        var inGameMenu = inGame.GetComponent<Menu>()!;
        scripts.AddComponent<MenuManager>(m =>
        {
            m.nameOfHorse = NameField;
            m.inGameMenu = inGameMenu;
        });
    }

    private static GameObject Panel(GameObject canvas, string name)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<Animator>(a => a.Controller = new AnimatorController(name).AddBool(Menu.IsOpenParameter));
        o.AddComponent<Menu>();
        return o;
    }
}
