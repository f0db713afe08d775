using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>
/// Knows the chosen language: remembers it in the stored settings, puts the translated text and the
/// language's face on every translatable label below "Canvas" (objects named with a leading "_"),
/// and shows the chosen language's flag on the settings panel. Made with the first scene, it lives for
/// the whole run and translates each newly loaded scene once. The language files and their reading
/// and writing are in LanguageManager.Files.cs.
/// </summary>
public sealed partial class LanguageManager : Component
{
    public const string ChosenLanguageKey = "ChosenLanguage";

    private static readonly string[] ButtonsChain = ["Settings", "Panel", "SettingPanel", "R", "LanguagePanel", "Mask", "ScrollRect", "Languanges"];
    private static readonly string[] CurrentImageChain = ["Settings", "Panel", "SettingPanel", "R", "LangBox", "Language", "Globe", "Current"];

    private static readonly InstanceSlot<LanguageManager> Slot = new();

    /// <summary>Code of the chosen language; null until the first language has been applied.</summary>
    [RuntimeOnly]
    public string? chosenLanguage;

    /// <summary>The settings panel's image of the chosen language's flag.</summary>
    public Image? currentLanguageImage;

    /// <summary>The parent of the language buttons, one per code, named by it.</summary>
    public Transform? rootOfButtons;

    /// <summary>The face of most languages.</summary>
    public Font? defaultFont;

    public Font? koreanFont;

    /// <summary>The face of Serbian, Russian, Greek, Arabic, Polish and Turkish.</summary>
    public Font? callBackFont;

    /// <summary>Traditional Chinese.</summary>
    public Font? zhFont;

    /// <summary>Simplified Chinese.</summary>
    public Font? szhFont;

    public Font? jpFont;

    /// <summary>The fallback face as the Arabic labels take it: led by the Arabic face, so that their
    /// spaces, digits and punctuation match their letters.</summary>
    public Font? arabicFont;

    /// <summary>The scene translated on the last scene load.</summary>
    [RuntimeOnly]
    public string currentLoadedSceneName = "";

    /// <summary>The recorded language manager, or the first one found in the loaded scenes; never created here.</summary>
    public static LanguageManager? Instance => Slot.Get();

    /// <summary>Lets <see cref="Instance"/> search an engine before any manager has been created in it.</summary>
    public static void UseEngine(Engine engine) => Slot.UseEngine(engine);

    /// <summary>The stored choice, read as the default language when absent or not one of the game's.</summary>
    public string StoredLanguage => Engine.Settings.GetString(ChosenLanguageKey, LanguageCodes.Default);

    protected override void Awake()
    {
        if (!Slot.Claim(this))
        {
            return;
        }
        SetLanguage(StoredLanguage);
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == currentLoadedSceneName)
        {
            return;
        }
        SetLanguage(StoredLanguage);
        currentLoadedSceneName = scene.Name;
    }

    /// <summary>
    /// Chooses a language and applies it: finds the settings panel's language buttons and flag image
    /// when the scene has them, reads the language's file, and puts its texts and face on every
    /// translatable label and its flag on the panel. A code that is not one of the game's is read as
    /// "uk". When the file cannot be read, nothing changes: the labels, the flag and the stored
    /// choice stay those of the language shown before.
    /// </summary>
    public void SetLanguage(string lan)
    {
        if (!LanguageCodes.IsKnown(lan))
        {
            Log.Warning("LanguageManager: \"" + lan + "\" is not a language of the game; \"" + LanguageCodes.Default + "\" is used.");
            lan = LanguageCodes.Default;
        }
        FindSettingsPanel();
        var previous = chosenLanguage;
        chosenLanguage = lan;
        if (!UpdateTranslation())
        {
            chosenLanguage = previous;
            return;
        }
        ShowFlag(lan);
    }

    /// <summary>Collects the labels, reads the chosen language and puts its texts and face on them.
    /// False, with the labels untouched, when the language's file could not be read.</summary>
    public bool UpdateTranslation()
    {
        GetTexts();
        if (!LoadLanguage(chosenLanguage ?? LanguageCodes.Default))
        {
            return false;
        }
        ChangeFonts();
        return true;
    }

    /// <summary>Puts on every collected label its translated text and the chosen language's face. A
    /// label whose key the file lacks keeps its text and face.</summary>
    public void ChangeFonts()
    {
        var face = FontFor(chosenLanguage ?? LanguageCodes.Default);
        foreach (var label in textForTranslation)
        {
            if (GlobalVariables.translationsNotToSave.Contains(label.GameObject.Name))
            {
                // The pop-up sets these labels' texts; they still need a face that draws them.
                label.Font = face;
                continue;
            }
            if (label.GameObject.IsDestroyed || !stringsForTranslation.TryGetValue(label.GameObject.Name, out var text))
            {
                Log.Write("Nema teksta za " + label.GameObject.Name);
                continue;
            }
            label.Value = text;
            label.Font = face;
        }
    }

    /// <summary>The face of a language's labels (null: the device's interface font).</summary>
    public Font? FontFor(string code)
    {
        var face = FontRule.Choose(code, FaceOf, Engine.Graphics);
        return code == LanguageCodes.Arabic && face == callBackFont && arabicFont != null ? arabicFont : face;
    }

    /// <summary>The manager's face for a group.</summary>
    public Font? FaceOf(FontGroup group) => group switch
    {
        FontGroup.Korean => koreanFont,
        FontGroup.Fallback => callBackFont,
        FontGroup.Chinese => zhFont,
        FontGroup.SimplifiedChinese => szhFont ?? zhFont,
        FontGroup.Japanese => jpFont ?? zhFont,
        _ => defaultFont,
    };

    private void FindSettingsPanel()
    {
        var canvas = Engine.Find("Canvas");
        if (canvas?.FindChild(ButtonsChain[0]) == null)
        {
            return;
        }
        if (Follow(canvas, ButtonsChain) is { } buttons)
        {
            rootOfButtons = buttons.Transform;
        }
        if (Follow(canvas, CurrentImageChain)?.GetComponent<Image>() is { } image)
        {
            currentLanguageImage = image;
        }
    }

    private static GameObject? Follow(GameObject from, string[] names)
    {
        var at = from;
        foreach (var name in names)
        {
            at = at.FindChild(name);
            if (at == null)
            {
                return null;
            }
        }
        return at;
    }

    private void ShowFlag(string lan)
    {
        if (rootOfButtons is not { GameObject.IsDestroyed: false } root || currentLanguageImage is not { GameObject.IsDestroyed: false } current)
        {
            return;
        }
        foreach (var child in root.GameObject.Children)
        {
            if (child.Name == lan && child.GetComponent<Image>() is { } flag)
            {
                current.Sprite = flag.Sprite;
            }
        }
    }
}
