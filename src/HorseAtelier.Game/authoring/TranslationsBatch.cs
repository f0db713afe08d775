using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Authoring;

/// <summary>
/// "--save-translations": once "Main" has loaded (and shows its English texts), writes or completes
/// the language files of every language from its labels through the language manager, prints what
/// changed, and quits.
/// </summary>
public sealed class TranslationsBatch : Component
{
    /// <summary>Quit when done (off in tests that look at the result first).</summary>
    public bool quitWhenDone = true;

    /// <summary>What happened to each file: "made", "completed" or "unchanged", by code.</summary>
    [RuntimeOnly]
    public Dictionary<string, string> outcome = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (LanguageManager.Instance is not { } languages)
        {
            Report("Translations: there is no language manager; no file was written.");
            Finish(1);
            return;
        }
        var folder = Path.Combine(Engine.Resources.Root, LanguageManager.FolderName);
        var before = Snapshot(folder);
        languages.SaveTranslations();
        var after = Snapshot(folder);
        foreach (var code in GlobalVariables.allLanguages)
        {
            var file = "Lang_" + code + ".xml";
            outcome[code] = !before.TryGetValue(file, out var old) ? "made" : after.TryGetValue(file, out var now) && now != old ? "completed" : "unchanged";
            Report("Translations: " + Path.Combine(folder, file) + " " + outcome[code] + ".");
        }
        Finish(0);
    }

    private static Dictionary<string, string> Snapshot(string folder)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var f in Directory.GetFiles(folder, "Lang_*.xml"))
            {
                files[Path.GetFileName(f)] = File.ReadAllText(f);
            }
        }
        return files;
    }

    private void Report(string line) => Log.Write(line);

    private void Finish(int code)
    {
        if (quitWhenDone)
        {
            Engine.Quit(code);
        }
    }
}
