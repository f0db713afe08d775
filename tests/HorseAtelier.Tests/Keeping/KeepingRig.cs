/*
 * Builds a stage on which designs can be saved, captured and shared without a real screen. The
 * constructor hands StageScene two callbacks: Build adds the panels and managers to the scene, and
 * BeforeLoad sets the screen size and lets a test put files in the data folder before the game
 * reads them. Tests then act through the properties and drive time with Step and StepUntil,
 * because saving and capturing run over several frames. The managers come from the static SC, so a
 * rig must be disposed before another one is used.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// The test stage (horse, camera, catalogue) with what keeping designs needs around it: a "Canvas"
/// with the main menu and the save-and-share panel (its share holder, preview image, hand, share-text
/// panel and name field), the menu, screenshot, filter and share managers on "ScriptsHolder", the
/// colour filters on the camera and the marketing bridge. The screen has the size asked for.
/// </summary>
internal sealed class KeepingRig : IDisposable
{
    /// <summary>
    /// Copies the listed seams one by one, so a Files seam set by the caller does not reach the
    /// stage; disk faults are switched on through Disk instead. beforeLoad receives the data
    /// folder's path.
    /// </summary>
    public KeepingRig(int width = 1080, int height = 1920, Action<string>? beforeLoad = null, bool dressCapture = true, HeadlessSeams? seams = null)
    {
        Stage = new StageScene(new StageOptions
        {
            // The desktop's share targets, unless the test brings its own activity.
            Seams = new HeadlessSeams
            {
                Web = seams?.Web,
                Audio = seams?.Audio,
                Input = seams?.Input,
                Reviews = seams?.Reviews,
                Pictures = seams?.Pictures,
                Activity = seams?.Activity ?? new ShareActivity(),
            },
            Extra = b => Build(b, dressCapture),
            BeforeLoad = s =>
            {
                // Uses the scene passed in, because Stage is not assigned until the StageScene
                // constructor returns.
                s.Engine.Screen.SetSize(width, height);
                beforeLoad?.Invoke(s.Engine.DataFolder.Path);
            },
        });
    }

    public StageScene Stage { get; }

    public Platform.Engine Engine => Stage.Engine;

    public HorseManager Horse => Stage.Horse;

    /// <summary>
    /// This and the three managers below are read from SC at each call, so they belong to whichever
    /// scene registered there last, not to this rig as such.
    /// </summary>
    public ScreenShotManager Shots => SC.screenShotManager!;

    public FilterManager Filters => SC.filterManager!;

    public FacebookManager Share => SC.facebookManager!;

    public MenuManager Menus => SC.menuManager!;

    /// <summary>
    /// This and the four scene objects below are filled in by Build, which is why they start as
    /// null!.
    /// </summary>
    public Animator ShareHolder { get; private set; } = null!;

    public Animator ShareText { get; private set; } = null!;

    public Image Preview { get; private set; } = null!;

    public GameObject Hand { get; private set; } = null!;

    public GameObject Canvas { get; private set; } = null!;

    public InputField NameField => Menus.nameOfHorse!;

    /// <summary>
    /// The menu's field refers to the "Text" label, as Build sets it; the InputField sits on that
    /// label's parent.
    /// </summary>
    public InputField MessageField => Menus.shareTextInputField!.Parent!.GetComponent<InputField>()!;

    public string DataPath => Engine.DataFolder.Path;

    /// <summary>The data folder's disk, whose faults a test switches on.</summary>
    public FaultyDisk Disk => Stage.Harness.Disk;

    /// <summary>Where shared pictures go.</summary>
    public string PicturesPath => Stage.Harness.PicturesPath;

    public IEnumerable<string> Log => Engine.Log.RecentLines;

    public void Step(int frames = 1) => Stage.Step(frames);

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 120)
    {
        // The condition is tested before each step, so one that already holds returns 0 without
        // advancing a frame. The result is the number of frames stepped.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        Assert.Fail("The condition did not come true in " + maxFrames + " frames; log:\n" + string.Join("\n", Log.TakeLast(30)));
        // Not reached, since Assert.Fail throws, but the compiler still wants a value here.
        return maxFrames;
    }

    /// <summary>Types a name and runs the save routine to its end.</summary>
    public Horse SaveDesign(string name)
    {
        NameField.Text = name;
        Horse.SaveCurrentHorse();
        // StepUntil tests before it steps, so this relies on savingDesign being set by the time
        // SaveCurrentHorse returns.
        StepUntil(() => !Horse.savingDesign);
        // A finished save appends its design, so the newest one is last.
        return Horse.listOfAllHorses[^1];
    }

    private static AnimatorController Bools(string name, string parameter) => new AnimatorController(name).AddBool(parameter);

    /// <summary>
    /// Works bottom up: the panels and their parts come first, because the managers added
    /// afterwards are given references to them.
    /// </summary>
    private void Build(SceneBuilder b, bool dressCapture)
    {
        b.CreateRoot("QuorvelCMS").AddComponent<QuorvelCMS>();
        var canvas = b.CreateRoot("Canvas");
        canvas.AddComponent<RectTransform>();
        var canvasComponent = canvas.AddComponent<Canvas>();
        var panel = Bools("Panel", Menu.IsOpenParameter);
        var main = canvas.CreateChild("MainMenu");
        main.AddComponent<RectTransform>();
        main.AddComponent<Animator>(a => a.Controller = panel);
        var mainMenu = main.AddComponent<Menu>();
        var save = canvas.CreateChild("SaveShare");
        save.AddComponent<RectTransform>();
        save.AddComponent<Animator>(a => a.Controller = panel);
        var saveShare = save.AddComponent<Menu>();

        var holder = save.CreateChild("ShareHolder");
        holder.AddComponent<RectTransform>();
        var holderAnim = holder.AddComponent<Animator>(a => a.Controller = Bools("ShareHolder", "Open"));
        var previewObject = holder.CreateChild("ImageForShare");
        previewObject.AddComponent<RectTransform>();
        var preview = previewObject.AddComponent<Image>();
        var hand = holder.CreateChild("Hand");
        var textPanel = save.CreateChild("ShareTextPanel");
        textPanel.AddComponent<RectTransform>();
        var textAnim = textPanel.AddComponent<Animator>(a => a.Controller = Bools("ShareTextPanel", "Open"));
        var messageObject = textPanel.CreateChild("ShareTextInputField");
        messageObject.AddComponent<RectTransform>();
        var label = messageObject.CreateChild("Text");
        label.AddComponent<RectTransform>();
        // This label is the message field's text component, so the share text starts out as this
        // sentence.
        var labelText = label.AddComponent<Text>(t => t.Value = "Look at my pony!");
        messageObject.AddComponent<InputField>(f => f.TextComponent = labelText);
        var nameObject = save.CreateChild("NameField");
        nameObject.AddComponent<RectTransform>();
        var nameLabel = nameObject.CreateChild("Text");
        nameLabel.AddComponent<RectTransform>();
        var nameText = nameLabel.AddComponent<Text>();
        var nameField = nameObject.AddComponent<InputField>(f => f.TextComponent = nameText);

        // The holder has to be in the scene already; Single throws if it is missing or there
        // twice.
        var scripts = b.Scene.Roots.Single(r => r.Name == SC.ScriptsHolderName);
        var shots = scripts.AddComponent<ScreenShotManager>(s =>
        {
            s.imageForShare = preview;
            s.canvasForDisable = canvasComponent;
            s.shareAnim = holderAnim;
            s.hand = hand;
        });
        scripts.AddComponent<FilterManager>();
        scripts.AddComponent<FacebookManager>();
        scripts.AddComponent<MenuManager>(m =>
        {
            m.mainMenu = mainMenu;
            m.saveShare = saveShare;
            // The rig starts on the save-and-share panel instead of the main menu, so tests need
            // not navigate to it.
            m.firstMenuToShow = saveShare;
            m.shareTextAnimator = textAnim;
            m.shareTextInputField = label;
            m.nameOfHorse = nameField;
        });
        ShareHolder = holderAnim;
        ShareText = textAnim;
        Preview = preview;
        Hand = hand;
        Canvas = canvas;
        var camera = b.Scene.Roots.Single(r => r.Name == "Main Camera").GetComponent<Camera>()!;
        // Dressing takes the screenshot manager as well as the camera, so it must come after the
        // managers. With dressCapture false the camera is given its filters and the rest of the
        // dressing is left out.
        if (dressCapture)
        {
            CaptureScene.Dress(shots, camera);
        }
        else
        {
            CaptureScene.AddFilters(camera.GameObject);
        }
    }

    public void Dispose() => Stage.Dispose();
}
