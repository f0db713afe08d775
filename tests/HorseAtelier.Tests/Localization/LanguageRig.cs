/*
 * Builds a small engine setup for the language tests and boots it in the constructor. Files and
 * settings must be in place before the boot, so the constructor takes callbacks instead of letting
 * tests prepare things later. Build makes the first scene with the manager, labels and flag
 * buttons, and BuildSecond makes the scene to switch to. Tests then read the results through the
 * properties, which search the engine again on each access. The faces and flags are static, so
 * tests can compare them by reference.
 */
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>
/// A scene with a language manager, a "Canvas" of labels and the settings panel's language buttons
/// and flag image, reading language files that the test writes into the resources folder. The
/// manager's faces are fakes that each draw one script (see <see cref="Faces"/>).
/// </summary>
internal sealed class LanguageRig : IDisposable
{
    private readonly EngineHarness harness;

    /// <summary>The canvas labels: "_hello" twice, "_bye", "_question", and "plain" without an underscore.</summary>
    public static readonly string[] LabelNames = ["_hello", "_bye", "plain", "_question", "_hello"];

    /// <summary>
    /// The order matters: files first, then the stored code, then the engine is handed to the
    /// manager, then the boot. A null storedLanguage leaves the setting unset, as on a first start.
    /// The configure callback runs while the manager is being added to the scene.
    /// </summary>
    public LanguageRig(Action<string>? writeFiles = null, string? storedLanguage = null, bool withPanel = true, string sceneName = "Main", Action<LanguageManager>? configure = null)
    {
        harness = new EngineHarness(new SceneDefinition(sceneName, b => Build(b, withPanel, configure)), new SceneDefinition("Second", b => BuildSecond(b)));
        Directory.CreateDirectory(LanguagesFolder);
        writeFiles?.Invoke(LanguagesFolder);
        if (storedLanguage != null)
        {
            harness.Engine.Settings.SetString(LanguageManager.ChosenLanguageKey, storedLanguage);
        }
        LanguageManager.UseEngine(harness.Engine);
        Host.Boot();
        // After this step tests find the first language already applied.
        Host.Step();
    }

    public HeadlessHost Host => harness.Host;

    public Platform.Engine Engine => harness.Engine;

    public string LanguagesFolder => Path.Combine(harness.ResourcesPath, "Languages");

    public string ResourcesFolder => harness.ResourcesPath;

    public LanguageManager Manager => Engine.FindComponent<LanguageManager>()!;

    public Image Current => Engine.Find("Canvas/Settings/Panel/SettingPanel/R/LangBox/Language/Globe/Current")!.GetComponent<Image>()!;

    /// <summary>The fake faces, by group; each draws Latin and the script of its group.</summary>
    public static Dictionary<FontGroup, Font> Faces { get; } = MakeFaces();

    /// <summary>
    /// Each scene built with the panel replaces these entries with new sprites, so they belong to
    /// the rig built last.
    /// </summary>
    public static readonly Dictionary<string, Sprite> Flags = [];

    /// <summary>
    /// Walks the whole canvas, inactive objects included, in tree order. Each object of that name
    /// must have a Text, or the list holds a null.
    /// </summary>
    public List<Text> Labels(string name) => Engine.Find("Canvas")!.SelfAndDescendants().Where(o => o.Name == name).Select(o => o.GetComponent<Text>()!).ToList();

    public Text Outside => Engine.Find("_outside")!.GetComponent<Text>()!;

    /// <summary>
    /// The default "(none)" tells a setting that was never written from a stored code.
    /// </summary>
    public string Stored => Engine.Settings.GetString(LanguageManager.ChosenLanguageKey, "(none)");

    /// <summary>
    /// Replaces a file that is already there, which lets a test overwrite one language after
    /// writing them all.
    /// </summary>
    public static void Write(string folder, string code, string xml) => File.WriteAllText(Path.Combine(folder, "Lang_" + code + ".xml"), xml);

    /// <summary>A language file with the two label keys and nothing else.</summary>
    public static string Simple(string hello, string bye) => "<XML><_hello>" + hello + "</_hello><_bye>" + bye + "</_bye></XML>";

    private static Dictionary<FontGroup, Font> MakeFaces()
    {
        // The second argument of Range is a count: 0x250 - 32 gives 560 code points, from the
        // space to 0x24F.
        var latin = Enumerable.Range(32, 0x250 - 32).ToList();
        var faces = new Dictionary<FontGroup, Font>();
        void Face(FontGroup g, params (int First, int Last)[] ranges)
        {
            var f = new Font("Face" + g, null, null, 32);
            // A fresh copy for each face, so that one face's script does not end up in the next.
            var cps = new List<int>(latin);
            foreach (var (first, last) in ranges)
            {
                // Both ends are included, hence the + 1: 0xAC00 to 0xD7A3 gives 11172 code points.
                cps.AddRange(Enumerable.Range(first, last - first + 1));
            }
            FontCoverage.Register(f, cps);
            faces[g] = f;
        }
        Face(FontGroup.Default);
        Face(FontGroup.Korean, (0xAC00, 0xD7A3));
        // The fallback face draws Greek, Cyrillic and Arabic, but neither kana nor Han.
        Face(FontGroup.Fallback, (0x370, 0x4FF), (0x600, 0x6FF));
        Face(FontGroup.Chinese, (0x3040, 0x30FF), (0x4E00, 0x9FFF));
        return faces;
    }

    private static void Build(SceneBuilder b, bool withPanel, Action<LanguageManager>? configure)
    {
        b.CreateRoot("LanguageManager").AddComponent<LanguageManager>(m =>
        {
            m.defaultFont = Faces[FontGroup.Default];
            m.koreanFont = Faces[FontGroup.Korean];
            m.callBackFont = Faces[FontGroup.Fallback];
            m.zhFont = Faces[FontGroup.Chinese];
            // Runs after the four faces are set, so a test can add to them or replace them.
            configure?.Invoke(m);
        });
        var canvas = b.CreateRoot("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var box = canvas.CreateChild("Box");
        box.AddComponent<RectTransform>();
        foreach (var name in LabelNames)
        {
            var o = box.CreateChild(name);
            o.AddComponent<RectTransform>();
            o.AddComponent<Text>(t => t.Value = "built " + name);
        }
        // An inactive label is collected as well.
        var hidden = canvas.CreateChild("Hidden");
        hidden.AddComponent<RectTransform>();
        hidden.CreateChild("_bye").AddComponent<Text>(t => t.Value = "built hidden _bye");
        hidden.SetActive(false);
        b.CreateRoot("_outside").AddComponent<Text>(t => t.Value = "built _outside");
        if (withPanel)
        {
            var r = canvas.CreateChild("Settings").CreateChild("Panel").CreateChild("SettingPanel").CreateChild("R");
            var buttons = r.CreateChild("LanguagePanel").CreateChild("Mask").CreateChild("ScrollRect").CreateChild("Languanges");
            // Just three codes get a button, which leaves the others to stand for languages
            // without a flag.
            foreach (var code in new[] { "uk", "ger", "kor" })
            {
                var flag = new Sprite(Texture.ForBackend(3, 2, null, "flag-" + code));
                Flags[code] = flag;
                buttons.CreateChild(code).AddComponent<Image>(i => i.Sprite = flag);
            }
            // Starts without a sprite, so a flag seen here was put there after the scene was
            // built.
            r.CreateChild("LangBox").CreateChild("Language").CreateChild("Globe").CreateChild("Current").AddComponent<Image>();
        }
    }

    /// <summary>
    /// Has a canvas with one label but no manager: its "_hello" is translated only if the manager
    /// of the first scene goes on.
    /// </summary>
    private static void BuildSecond(SceneBuilder b)
    {
        var canvas = b.CreateRoot("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.CreateChild("_hello").AddComponent<Text>(t => t.Value = "second built");
    }

    public void Dispose() => harness.Dispose();
}
