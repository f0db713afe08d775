using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Menus;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>
/// A small "Main" for the pop-up manager, stepped at 60 frames a second: the language manager (with
/// the game's own English language file among the resources), the marketing bridge, and on
/// "ScriptsHolder" the menu manager and the pop-up manager with a window: an animator with the bool
/// "Open", the label "_question", and OK and Cancel buttons bound as in the game. OK on question 0
/// counts its answers in <see cref="Answers"/>.
/// </summary>
internal sealed class PopUpRig : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>What the plug-in bridge writes when the pop-up asks for the share action.</summary>
    public const string ShareLine = "Kliknut je StartCMSAction za Share";

    private readonly EngineHarness harness;

    public PopUpRig(Action<GameObject>? buildMore = null)
    {
        SC.Clear();
        HorseManager.ResetForNewRun();
        harness = new EngineHarness(new SceneDefinition("Main", b => Build(b, buildMore)));
        var languages = Path.Combine(harness.ResourcesPath, "Languages");
        Directory.CreateDirectory(languages);
        File.Copy(Path.Combine(FrameRunner.DefaultResourcesRoot, "Languages", "Lang_uk.xml"), Path.Combine(languages, "Lang_uk.xml"));
        Host.Boot();
        Host.Step();
        PopUps = SC.popUpManager!;
        Assert.NotNull(PopUps);
    }

    public HeadlessHost Host => harness.Host;

    public Platform.Engine Engine => harness.Engine;

    public PopUpManager PopUps { get; }

    public Animator Window => PopUps.currentAnimator!;

    public bool IsOpen => Window.GetBool(PopUpManager.OpenParameter);

    public string Text => PopUps.question!.Value;

    public Button Ok => PopUps.okBtn!.GetComponent<Button>()!;

    public Button Cancel => PopUps.cancelBtn!.GetComponent<Button>()!;

    public int Answers { get; private set; }

    public LanguageManager Languages => LanguageManager.Instance!;

    /// <summary>How often the share action has been asked for so far.</summary>
    public int Shares => Engine.Log.RecentLines.Count(l => l == ShareLine);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Lets <paramref name="seconds"/> of game time pass, in whole frames.</summary>
    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds * FramesPerSecond));

    public void Dispose() => harness.Dispose();

    private void Build(SceneBuilder b, Action<GameObject>? buildMore)
    {
        LanguageManager.UseEngine(b.Engine);
        QuorvelCMS.UseEngine(b.Engine);
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();
        b.CreateRoot("QuorvelCMS").AddComponent<QuorvelCMS>();
        b.CreateRoot("LanguageManager").AddComponent<LanguageManager>();
        var canvas = b.CreateRoot("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var scripts = b.CreateRoot(SC.ScriptsHolderName);
        scripts.AddComponent<MenuManager>();
        var popUps = scripts.AddComponent<PopUpManager>();

        var window = canvas.CreateChild("PopUp");
        window.AddComponent<RectTransform>();
        window.AddComponent<CanvasGroup>();
        var animator = window.AddComponent<Animator>(a => a.Controller = WindowController());
        var label = window.CreateChild("_question");
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        var ok = Button(window, "OkButton", popUps, nameof(PopUpManager.PopUpClickedOk));
        var cancel = Button(window, "CancelButton", popUps, nameof(PopUpManager.ClosePopUp));
        popUps.question = text;
        popUps.currentAnimator = animator;
        popUps.okBtn = ok;
        popUps.cancelBtn = cancel;
        popUps.AnswerOf(PopUpManager.ResetDesignQuestion).AddPersistentListener(() => Answers++);
        buildMore?.Invoke(scripts);
        scripts.AddComponent<RegistryFiller>();
    }

    private static GameObject Button(GameObject parent, string name, PopUpManager target, string method)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        o.AddComponent<Button>().onClick.AddPersistentCall(target, method);
        return o;
    }

    private static AnimatorController WindowController()
    {
        var c = new AnimatorController("PopUp").AddBool(PopUpManager.OpenParameter);
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0)));
        var shown = c.AddState("Shown", new AnimationClip("Shown").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.2f, 1)));
        hidden.AddTransition(shown).When(PopUpManager.OpenParameter, AnimatorConditionMode.If);
        shown.AddTransition(hidden).When(PopUpManager.OpenParameter, AnimatorConditionMode.IfNot);
        return c;
    }
}
