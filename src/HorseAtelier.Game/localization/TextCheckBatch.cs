using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>
/// "--check-text": once "Main" has loaded, chooses every language in turn and looks over every label
/// of "Canvas" (the panels that wait hidden too), then the pop-up's window with each of the
/// language's messages and questions in it. Prints, per language, each label that overflows its
/// rectangle and each character no face draws, and quits with 0 only when there are none.
/// </summary>
public sealed class TextCheckBatch : Component
{
    /// <summary>Quit when done (off in tests that look at the result first).</summary>
    public bool quitWhenDone = true;

    /// <summary>The problems found, by language code (empty lists for languages that show well).</summary>
    [RuntimeOnly]
    public Dictionary<string, List<TextProblem>> problems = new(StringComparer.Ordinal);

    /// <summary>Whether the check has gone through every language.</summary>
    [RuntimeOnly]
    public bool done;

    protected override void Start() => StartRoutine(CheckAll());

    private IEnumerable<Wait?> CheckAll()
    {
        // The panels' own Starts and first layouts come first.
        yield return Wait.NextFrame;
        if (LanguageManager.Instance is not { } languages || Engine.Find("Canvas") is not { } canvas)
        {
            Print("Text check: there is no language manager or no \"Canvas\"; nothing was checked.");
            Finish(TextCheckLaunch.ProblemsFound);
            yield break;
        }
        // The panels that wait switched off are switched on for the check, so that they take the
        // placement of this window's shape and their layout groups place their children.
        var hidden = SC.menuManager?.disabledObjects.Where(o => o is { IsDestroyed: false, ActiveSelf: false }).ToList() ?? [];
        foreach (var o in hidden)
        {
            o.SetActive(true);
        }
        yield return Wait.NextFrame;
        var stored = languages.StoredLanguage;
        var popUp = SC.popUpManager?.question;
        Print("Text check: " + GlobalVariables.allLanguages.Count.ToString(CultureInfo.InvariantCulture) + " languages, "
            + Engine.Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Engine.Screen.Height.ToString(CultureInfo.InvariantCulture) + ", faces from fontconfig");
        var total = 0;
        foreach (var code in GlobalVariables.allLanguages)
        {
            languages.SetLanguage(code);
            // Layout groups place their children in the frame after a text changed, and a label
            // that fits its height to its text measures itself at the end of a frame.
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            var found = TextCheck.FindBelow(canvas, o => popUp != null && o == popUp.GameObject);
            if (popUp != null)
            {
                CheckPopUp(popUp, languages, found);
            }
            problems[code] = found;
            total += found.Count;
            var name = LanguageCodes.LanguageNames.GetValueOrDefault(code, code);
            var labels = canvas.GetComponentsInChildren<Text>(includeInactive: true).Count;
            Print(code + " (" + name + ", " + languages.FontFor(code)?.FamilyName + "): "
                + (found.Count == 0 ? "no problems in " + labels.ToString(CultureInfo.InvariantCulture) + " labels" : found.Count.ToString(CultureInfo.InvariantCulture) + " problems"));
            foreach (var p in found)
            {
                Print("  " + p);
            }
        }
        languages.SetLanguage(stored);
        foreach (var o in hidden)
        {
            o.SetActive(false);
        }
        Print(total == 0 ? "Text check: every label of every language shows as written." : "Text check: " + total.ToString(CultureInfo.InvariantCulture) + " problems.");
        done = true;
        Finish(total == 0 ? 0 : TextCheckLaunch.ProblemsFound);
    }

    /// <summary>The pop-up's label with each message and question of the chosen language, as the
    /// pop-up would show it; its text is put back afterwards.</summary>
    private static void CheckPopUp(Text label, LanguageManager languages, List<TextProblem> into)
    {
        var before = label.Value;
        foreach (var (kind, texts) in new[] { ("message", languages.messages), ("question", languages.questions) })
        {
            for (var i = 0; i < texts.Count; i++)
            {
                label.Value = texts[i];
                if (TextCheck.Of(label) is { } p)
                {
                    into.Add(p with { Path = p.Path + " (" + kind + " " + i.ToString(CultureInfo.InvariantCulture) + ")" });
                }
            }
        }
        label.Value = before;
    }

    private void Print(string line)
    {
        Log.Write(line);
        TextCheckLaunch.Report.WriteLine(line);
    }

    private void Finish(int code)
    {
        if (quitWhenDone)
        {
            TextCheckLaunch.Report.Flush();
            Engine.Quit(code);
        }
    }
}
