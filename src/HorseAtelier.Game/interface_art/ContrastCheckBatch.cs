using System.Globalization;
using System.Numerics;
using HorseAtelier.Capture;
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Pickers;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// "--check-contrast": once "Main" has loaded, goes through the panels as a player opens them (the
/// main menu, the design list with its delete question, the dressing panel with a part list open, the
/// rooms, the settings, the reset question, save and share with the filters, the share panel and the
/// message panel, the privacy panel, the rating dialog), and in each, in every language, measures every
/// visible label and button icon against what is drawn beneath it, with each room behind the interface.
/// Prints each one under its floor (once per panel, the worst of the languages) and quits with 0 only
/// when there are none.
/// </summary>
public sealed class ContrastCheckBatch : Component
{
    /// <summary>Frames given to a panel's opening animation before it is measured.</summary>
    private const int SettleFrames = 45;

    public bool quitWhenDone = true;

    /// <summary>The problems found, by panel (the worst over the languages), in the order found.</summary>
    [RuntimeOnly]
    public List<(string Panel, ContrastProblem Problem, int Languages)> problems = [];

    /// <summary>The panels measured, in order.</summary>
    [RuntimeOnly]
    public List<string> panels = [];

    [RuntimeOnly]
    public bool done;

    private readonly List<Color> behind = [];

    private string playerLanguage = "";

    // Paths already reported, so an element seen again under a panel on top is told once.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    protected override void Start() => StartRoutine(CheckAll());

    private IEnumerable<Wait?> CheckAll()
    {
        yield return Wait.NextFrame;
        var menus = SC.menuManager;
        if (LanguageManager.Instance is not { } languages || menus == null || Engine.Find("Canvas") is null)
        {
            Print("Contrast check: there is no language manager, menu manager or \"Canvas\"; nothing was checked.");
            Finish(ContrastCheckLaunch.ProblemsFound);
            yield break;
        }
        foreach (var room in new[] { "room1", "room2", "room3" })
        {
            foreach (var side in new[] { "_1", "_2" })
            {
                if (Engine.Resources.LoadPicture(BackgroundsManager.PictureFolder + room + side) is { } picture)
                {
                    behind.Add(Mean(picture));
                }
            }
        }
        Print("Contrast check: " + GlobalVariables.allLanguages.Count.ToString(CultureInfo.InvariantCulture) + " languages, "
            + Engine.Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Engine.Screen.Height.ToString(CultureInfo.InvariantCulture)
            + ", text needs " + Contrast.TextFloor.ToString("0.0", CultureInfo.InvariantCulture) + " : 1, large text and button icons "
            + Contrast.LargeFloor.ToString("0.0", CultureInfo.InvariantCulture) + " : 1");
        var stored = languages.StoredLanguage;
        playerLanguage = stored;
        var horses = HorseManager.Instance;

        // The main menu's own arrival first.
        foreach (var w in Settle()) { yield return w; }
        foreach (var w in Settle()) { yield return w; }
        foreach (var w in Measure("main menu", languages)) { yield return w; }

        // A saved design, so that the design list shows a row and its delete question.
        if (horses != null && horses.listOfAllHorses.Count == 0)
        {
            horses.listOfAllHorses.Add(new Horse { id = 1, name = "Pony", listOfParts = [.. horses.currentHorse.listOfParts] });
        }
        foreach (var w in Open("Canvas/MainMenu/LoadButton")) { yield return w; }
        foreach (var w in Measure("design list", languages)) { yield return w; }
        if (Engine.FindComponents<DeleteConfirmation>().FirstOrDefault(d => d.IsActiveAndEnabled) is { } delete)
        {
            delete.Ask();
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("delete question", languages)) { yield return w; }
            delete.Cancel();
        }
        foreach (var w in Back()) { yield return w; }

        foreach (var w in Open("Canvas/MainMenu/PlayButton")) { yield return w; }
        foreach (var w in Measure("dressing", languages)) { yield return w; }
        if (Engine.Find("Canvas/InGame/CategoryScroll/Categories/Hair")?.GetComponent<ScrollItem>() is { } hair)
        {
            hair.ClickedOn();
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("part list", languages)) { yield return w; }
            if (Engine.Find("Canvas/InGame/PartsPanel")?.FindChild(CustomColourView.CardName)?.GetComponent<CustomColour>() is { } custom)
            {
                custom.Open();
                foreach (var w in Settle()) { yield return w; }
                foreach (var w in Measure("custom colour", languages)) { yield return w; }
                custom.Close();
                foreach (var w in Settle()) { yield return w; }
            }
        }
        foreach (var w in Open("Canvas/InGame/RoomButton")) { yield return w; }
        foreach (var w in Measure("rooms", languages)) { yield return w; }
        foreach (var w in Back()) { yield return w; }
        foreach (var w in Open("Canvas/InGame/SettingsButton")) { yield return w; }
        foreach (var w in Measure("settings", languages)) { yield return w; }
        if (PrivacyPolicyLoader.instance is { } privacy)
        {
            privacy.EnablePanel();
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("privacy", languages)) { yield return w; }
            privacy.DisablePanel();
        }
        foreach (var w in Back()) { yield return w; }
        if (SC.popUpManager is { } popUps)
        {
            popUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("reset question", languages)) { yield return w; }
            popUps.ClosePopUp();
            foreach (var w in Settle()) { yield return w; }
        }

        foreach (var w in Open("Canvas/InGame/DoneButton")) { yield return w; }
        foreach (var w in Measure("save and share", languages)) { yield return w; }
        menus.OpenFilterMenu();
        foreach (var w in Settle()) { yield return w; }
        foreach (var w in Measure("filters", languages)) { yield return w; }
        menus.OpenFilterMenu();
        foreach (var w in Settle()) { yield return w; }
        if (Engine.FindComponent<ScreenShotManager>() is { } shots)
        {
            shots.ShowShareHolder(true);
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("share panel", languages)) { yield return w; }
            shots.ShowShareHolder(false);
            foreach (var w in Settle()) { yield return w; }
        }
        menus.ShowTextShare(true);
        foreach (var w in Settle()) { yield return w; }
        foreach (var w in Measure("message panel", languages)) { yield return w; }
        menus.ShowTextShare(false);
        foreach (var w in Settle()) { yield return w; }
        if (Engine.FindComponent<RatingDialog>() is { } rating)
        {
            rating.ShowWhenFree(_ => { });
            foreach (var w in Settle()) { yield return w; }
            foreach (var w in Measure("rating", languages)) { yield return w; }
            rating.Close();
        }

        languages.SetLanguage(stored);
        foreach (var (panel, problem, count) in problems)
        {
            Print("  " + panel + " / " + problem + (count > 1 ? " (in " + count.ToString(CultureInfo.InvariantCulture) + " languages)" : ""));
        }
        Print(problems.Count == 0
            ? "Contrast check: every label and button icon of " + panels.Count.ToString(CultureInfo.InvariantCulture) + " panels stands out from what is beneath it."
            : "Contrast check: " + problems.Count.ToString(CultureInfo.InvariantCulture) + " labels and icons under the floor.");
        done = true;
        Finish(problems.Count == 0 ? 0 : ContrastCheckLaunch.ProblemsFound);
    }

    /// <summary>Presses the button at <paramref name="path"/> and lets what it opens arrive.</summary>
    private IEnumerable<Wait?> Open(string path)
    {
        if (Engine.Find(path)?.GetComponent<Button>() is { } button)
        {
            button.Press();
        }
        else
        {
            Print("Contrast check: there is no button \"" + path + "\".");
        }
        return Settle();
    }

    /// <summary>Goes back one panel, as the back key does.</summary>
    private IEnumerable<Wait?> Back()
    {
        if (SC.menuManager is { } menus && !menus.CloseTopmostOverlay())
        {
            menus.ShowPreviousMenu();
        }
        return Settle();
    }

    private static IEnumerable<Wait?> Settle()
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Measures the interface as it stands, in every language.</summary>
    private IEnumerable<Wait?> Measure(string panel, LanguageManager languages)
    {
        panels.Add(panel);
        var worst = new Dictionary<string, (ContrastProblem Problem, int Languages)>(StringComparer.Ordinal);
        var order = new List<string>();
        Func<Texture, Picture?> pictures = Engine.Graphics is HeadlessGraphics h ? h.PictureOf : _ => null;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        // The player's own language first, so that a label as bad in every language is shown in it.
        foreach (var code in GlobalVariables.allLanguages.OrderBy(c => c == playerLanguage ? 0 : 1))
        {
            languages.SetLanguage(code);
            // Layout groups and labels that fit themselves to their text settle in the next frames.
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            foreach (var p in ContrastCheck.Find(InterfaceDrawing.Of(Engine, pictures), screen, behind))
            {
                if (!worst.TryGetValue(p.Path, out var known))
                {
                    order.Add(p.Path);
                    worst[p.Path] = (p, 1);
                }
                else
                {
                    worst[p.Path] = (p.Ratio < known.Problem.Ratio ? p : known.Problem, known.Languages + 1);
                }
            }
        }
        foreach (var path in order)
        {
            if (reported.Add(path))
            {
                problems.Add((panel, worst[path].Problem, worst[path].Languages));
            }
        }
        Print(panel + ": " + (order.Count == 0 ? "every label and icon stands out" : order.Count.ToString(CultureInfo.InvariantCulture) + " under the floor"));
    }

    /// <summary>The average colour of a picture (opaque).</summary>
    private static Color Mean(Picture p)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = 0; y < p.Height; y += 2)
        {
            for (var x = 0; x < p.Width; x += 2)
            {
                var c = p.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return n == 0 ? Color.White : new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    private void Print(string line)
    {
        Log.Write(line);
        ContrastCheckLaunch.Report.WriteLine(line);
    }

    private void Finish(int code)
    {
        if (quitWhenDone)
        {
            ContrastCheckLaunch.Report.Flush();
            Engine.Quit(code);
        }
    }
}
