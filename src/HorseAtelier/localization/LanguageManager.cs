using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Knows the chosen language. For now it only remembers the choice: the interface is built with its
/// English texts, which are also those of the "uk" language file.
/// </summary>
public sealed class LanguageManager : Component
{
    public const string ChosenLanguageKey = "ChosenLanguage";

    private static readonly InstanceSlot<LanguageManager> Slot = new();

    /// <summary>Code of the chosen language; null until the first <see cref="SetLanguage"/>.</summary>
    [RuntimeOnly]
    public string? chosenLanguage;

    /// <summary>The pop-up's questions and messages by id; the English ones until the language files
    /// are read.</summary>
    [RuntimeOnly]
    public List<string> questions = ["Start over? Everything your pony is wearing will come off."];

    [RuntimeOnly]
    public List<string> messages = ["Image posted", "Finish logging"];

    /// <summary>The built-in pop-up texts.</summary>
    public readonly List<string> defaultQuestions = [];

    public readonly List<string> defaultMessages = ["Image posted", "Finish logging"];

    /// <summary>The recorded language manager, or the first one found in the loaded scenes; never created here.</summary>
    public static LanguageManager? Instance => Slot.Get();

    /// <summary>Lets <see cref="Instance"/> search an engine before any manager has been created in it.</summary>
    public static void UseEngine(Engine engine) => Slot.UseEngine(engine);

    protected override void Awake()
    {
        if (Slot.IsSpare(this))
        {
            // The manager kept from an earlier scene goes on; this copy is not needed.
            Engine.Destroy(GameObject);
            return;
        }
        Slot.Record(this);
        Engine.DontDestroyOnLoad(GameObject);
        chosenLanguage = Engine.Settings.GetString(ChosenLanguageKey, "uk");
    }

    /// <summary>Chooses a language and remembers it. Translated texts come with the language files.</summary>
    public void SetLanguage(string lan)
    {
        if (!GlobalVariables.allLanguages.Contains(lan))
        {
            Log.Warning("LanguageManager: \"" + lan + "\" is not a language of the game; the language stays \"" + chosenLanguage + "\".");
            return;
        }
        chosenLanguage = lan;
        Engine.Settings.SetString(ChosenLanguageKey, lan);
        Log.Write("LanguageManager: language \"" + lan + "\" chosen; the interface keeps its English texts until the translations arrive.");
    }
}
