using System.Xml;
using System.Xml.Linq;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

// The language files: collecting the translatable labels, reading a file into the tables, and the
// authoring operation that writes or completes the files of every language.
public sealed partial class LanguageManager
{
    /// <summary>Resource name prefix of the language files.</summary>
    public static readonly string path = "Languages/Lang_";

    /// <summary>The folder of the language files inside the resources folder.</summary>
    public const string FolderName = "Languages";

    /// <summary>The collected translatable labels, in collection order.</summary>
    [RuntimeOnly]
    public List<Text> textForTranslation = [];

    /// <summary>Key to translated text, in the order the keys were read.</summary>
    [RuntimeOnly]
    public OrderedDictionary<string, string> stringsForTranslation = new(StringComparer.Ordinal);

    /// <summary>The pop-up's questions by id.</summary>
    [RuntimeOnly]
    public List<string> questions = [];

    /// <summary>The pop-up's messages by id.</summary>
    [RuntimeOnly]
    public List<string> messages = [];

    /// <summary>Built-in question texts, used when a file has none.</summary>
    public readonly IReadOnlyList<string> defaultQuestions = [];

    /// <summary>Built-in message texts, used when a file has none: 0 after a picture was posted, 1 after
    /// logging in, 2 after the first reset of a run (it can be undone), 3 after a design was saved, 4 after
    /// the picture was copied to the clipboard, 5 when it could not be.</summary>
    public readonly IReadOnlyList<string> defaultMessages = BuiltInMessages;

    /// <summary>The built-in message texts (<see cref="defaultMessages"/>), also where no language manager is.</summary>
    public static IReadOnlyList<string> BuiltInMessages { get; } = ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."];

    /// <summary>Message <paramref name="id"/> in the chosen language, or the built-in one when the
    /// language's list lacks it or leaves it blank; "" for an id with neither.</summary>
    public string Message(int id)
    {
        if (id >= 0 && id < messages.Count && !string.IsNullOrWhiteSpace(messages[id]))
        {
            return messages[id];
        }
        return id >= 0 && id < defaultMessages.Count ? defaultMessages[id] : "";
    }

    /// <summary>Collects the translatable labels below the active "Canvas"; none without one.</summary>
    public void GetTexts()
    {
        textForTranslation.Clear();
        if (Engine.Find("Canvas") is { } canvas)
        {
            GetTextsRec(canvas);
        }
    }

    /// <summary>Collects, depth first in child order and inactive objects included, every label below
    /// <paramref name="root"/> whose object's name starts with "_".</summary>
    public void GetTextsRec(GameObject root)
    {
        foreach (var child in root.Children)
        {
            if (child.Name.StartsWith('_') && child.GetComponent<Text>() is { } label)
            {
                textForTranslation.Add(label);
            }
            GetTextsRec(child);
        }
    }

    /// <summary>The collected labels of that name, in collection order.</summary>
    public List<Text> ReturnTextsWithName(string name) => textForTranslation.Where(t => t.GameObject.Name == name).ToList();

    /// <summary>
    /// Reads the file of <paramref name="lang"/> into the tables, chooses the language and stores the
    /// choice. False when the file is missing or malformed, or the code is not one of the game's; the
    /// tables, the choice and the stored setting then stay as they were.
    /// </summary>
    public bool LoadLanguage(string lang)
    {
        if (!LanguageCodes.IsKnown(lang))
        {
            Log.Warning("LanguageManager: \"" + lang + "\" is not a language of the game; no file is read for it.");
            return false;
        }
        var name = path + lang;
        var text = Engine.Resources.LoadText(name);
        if (text == null)
        {
            Log.Warning("LanguageManager: there is no language file \"" + name + "\"; the interface stays as it was.");
            return false;
        }
        Log.Write("LAN " + lang);
        var keys = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var readQuestions = new List<string>();
        var readMessages = new List<string>();
        try
        {
            ReadEntries(text, LanguageCodes.IsShaped(lang), keys, readQuestions, readMessages);
        }
        catch (XmlException e)
        {
            Log.Error(XmlDataException.From(e, name).Message);
            return false;
        }
        if (readQuestions.Count == 0)
        {
            readQuestions.AddRange(defaultQuestions);
        }
        if (readMessages.Count == 0)
        {
            readMessages.AddRange(defaultMessages);
        }
        stringsForTranslation.Clear();
        foreach (var (k, v) in keys)
        {
            stringsForTranslation.Add(k, v);
        }
        questions.Clear();
        questions.AddRange(readQuestions);
        messages.Clear();
        messages.AddRange(readMessages);
        chosenLanguage = lang;
        Engine.Settings.SetString(ChosenLanguageKey, lang);
        return true;
    }

    private void ReadEntries(string text, bool shaped, OrderedDictionary<string, string> keys, List<string> readQuestions, List<string> readMessages)
    {
        using var reader = SafeXml.CreateReader(text);
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element)
        {
            throw new XmlException("The language file has no root element.");
        }
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        var pending = false;
        while (pending || reader.Read())
        {
            pending = false;
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            var key = reader.Name;
            var value = "";
            // An element written as <key/> has no content and no end tag: its value is empty, and
            // the next node is read by the loop as usual.
            if (!reader.IsEmptyElement && reader.Read())
            {
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                {
                    value = reader.Value;
                }
                else if (reader.NodeType == XmlNodeType.Element)
                {
                    // An element inside an entry is an entry of its own.
                    pending = true;
                }
            }
            if (shaped)
            {
                value = ArabicShaping.Shape(value, showDiacritics: false, hinduDigits: false);
            }
            switch (key)
            {
                case "question":
                    readQuestions.Add(value);
                    break;
                case "message":
                    readMessages.Add(value);
                    break;
                default:
                    if (!keys.TryAdd(key, value))
                    {
                        Log.Write("Elemenat " + key + " vec postoji.");
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Authoring: writes or completes the file of every language in the resources folder's
    /// "Languages" folder from the labels of the interface now loaded. A missing file is made with
    /// every label's current text and the built-in messages and questions; an existing one gets the
    /// keys it lacks (with the labels' current texts) and the built-in messages and questions past
    /// its own last id, and is rewritten only when something was added. A file that cannot be read
    /// is left as it is. Labels named "_question" and "_message" are never written.
    /// </summary>
    public void SaveTranslations()
    {
        var folder = Path.Combine(HorseManager.Instance?.GetDataPath(true) ?? Engine.Resources.Root, FolderName);
        Directory.CreateDirectory(folder);
        // Files written since the folder was first looked at are read too.
        Engine.Resources.Refresh();
        GetTexts();
        foreach (var code in GlobalVariables.allLanguages)
        {
            var file = Path.Combine(folder, "Lang_" + code + ".xml");
            if (File.Exists(file))
            {
                CompleteFile(code, file);
            }
            else
            {
                WriteNewFile(file);
            }
        }
        Engine.Resources.Refresh();
    }

    private void CompleteFile(string code, string file)
    {
        if (!LoadLanguage(code))
        {
            Log.Warning("LanguageManager: " + file + " cannot be read; it is left as it is.");
            return;
        }
        var changed = false;
        foreach (var label in textForTranslation)
        {
            var key = label.GameObject.Name;
            if (!stringsForTranslation.ContainsKey(key))
            {
                stringsForTranslation.Add(key, label.Value);
                changed |= Writable(key);
            }
        }
        // The built-in texts fill ids the file does not have; a translated text at an id stays.
        for (var i = messages.Count; i < defaultMessages.Count; i++)
        {
            messages.Add(defaultMessages[i]);
            changed = true;
        }
        for (var i = questions.Count; i < defaultQuestions.Count; i++)
        {
            questions.Add(defaultQuestions[i]);
            changed = true;
        }
        if (!changed)
        {
            return;
        }
        var root = new XElement("XML");
        foreach (var (key, text) in stringsForTranslation)
        {
            if (Writable(key))
            {
                root.Add(new XElement(key, text));
            }
        }
        AddLists(root, messages, questions);
        SafeXml.Save(new XDocument(root), file);
    }

    private void WriteNewFile(string file)
    {
        var root = new XElement("XML");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var label in textForTranslation)
        {
            var key = label.GameObject.Name;
            if (seen.Add(key) && Writable(key))
            {
                root.Add(new XElement(key, ReturnTextsWithName(key)[0].Value));
            }
        }
        AddLists(root, defaultMessages, defaultQuestions);
        SafeXml.Save(new XDocument(root), file);
    }

    private static void AddLists(XElement root, IEnumerable<string> messageTexts, IEnumerable<string> questionTexts)
    {
        foreach (var m in messageTexts)
        {
            root.Add(new XElement("message", m));
        }
        foreach (var q in questionTexts)
        {
            root.Add(new XElement("question", q));
        }
    }

    /// <summary>Whether a key goes into files: not a pop-up label, and a valid element name.</summary>
    private bool Writable(string key)
    {
        if (GlobalVariables.translationsNotToSave.Contains(key))
        {
            return false;
        }
        try
        {
            XmlConvert.VerifyName(key);
            return key is not ("message" or "question");
        }
        catch (XmlException)
        {
            Log.Warning("LanguageManager: the label name \"" + key + "\" cannot be an element name of a language file; it is not written.");
            return false;
        }
    }
}
