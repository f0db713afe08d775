using System.Xml.Linq;
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Localization;

/// <summary>
/// The shipped language files against the real interface: every file holds every translatable key
/// of the loading scene and of "Main" (collected from the scenes as they are built), no key the
/// interface no longer has, and the pop-up's messages and questions.
/// </summary>
public sealed class LanguageFileCoverageTests : GameTestBase
{
    /// <summary>The pop-up's texts the game uses, by id.</summary>
    private const int MessagesUsed = 6;
    private const int QuestionsUsed = 3;

    private static readonly string LanguagesFolder = Path.Combine(AppContext.BaseDirectory, "Resources", "Languages");

    /// <summary>The "_" keys of the loading scene and of "Main", the pop-up's own labels left out.</summary>
    private SortedSet<string> InterfaceKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        void Collect()
        {
            var canvas = Engine.Find("Canvas");
            Assert.NotNull(canvas);
            foreach (var o in canvas.SelfAndDescendants())
            {
                if (o.Name.StartsWith('_') && o.GetComponent<Text>() != null && !GlobalVariables.translationsNotToSave.Contains(o.Name))
                {
                    keys.Add(o.Name);
                }
            }
        }
        Host.Step();
        Assert.Equal(LoadingScene.Name, Engine.Scenes.LoadedSceneName);
        Collect();
        StepUntilMain();
        Host.Step(5);
        Collect();
        return keys;
    }

    private static XElement Root(string code) => SafeXml.Load(Path.Combine(LanguagesFolder, "Lang_" + code + ".xml")).Root!;

    [Fact]
    public void EveryLanguageFileHoldsExactlyTheKeysOfTheInterface()
    {
        var keys = InterfaceKeys();
        Assert.Contains("_play", keys);
        Assert.Contains(LoadingScene.LoadingKey, keys);
        var faults = new List<string>();
        foreach (var code in GlobalVariables.allLanguages)
        {
            var inFile = Root(code).Elements().Select(e => e.Name.LocalName).Where(n => n is not ("message" or "question")).ToList();
            faults.AddRange(keys.Except(inFile).Select(k => "Lang_" + code + " lacks " + k));
            faults.AddRange(inFile.Except(keys).Select(k => "Lang_" + code + " has " + k + ", which the interface no longer has"));
            faults.AddRange(inFile.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => "Lang_" + code + " has " + g.Key + " twice"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryLanguageFileHoldsThePopUpsMessagesAndQuestionsAndNoEmptyText()
    {
        Assert.Equal(GlobalVariables.allLanguages.Order(), Directory.GetFiles(LanguagesFolder, "Lang_*.xml").Select(f => Path.GetFileNameWithoutExtension(f)["Lang_".Length..]).Order());
        foreach (var code in GlobalVariables.allLanguages)
        {
            var root = Root(code);
            Assert.Equal("XML", root.Name.LocalName);
            Assert.Equal(MessagesUsed, root.Elements("message").Count());
            Assert.Equal(QuestionsUsed, root.Elements("question").Count());
            Assert.All(root.Elements(), e => Assert.False(string.IsNullOrWhiteSpace(e.Value), "Lang_" + code + ": " + e.Name + " is empty"));
        }
    }

    /// <summary>The help's key caps that keyboards print alike in most languages (Tab, Esc, F1).</summary>
    private static readonly HashSet<string> KeyNamesAlike = ["_keysMove", "_keysBack", "_keysHelp"];

    [Fact]
    public void TranslatedFilesAreTranslationsAndNotCopiesOfTheEnglish()
    {
        var english = Root("uk").Elements().Where(e => e.Name.LocalName.StartsWith('_')).ToDictionary(e => e.Name.LocalName, e => e.Value);
        foreach (var code in GlobalVariables.allLanguages.Where(c => c is not ("uk" or "usa")))
        {
            var same = Root(code).Elements().Where(e => english.TryGetValue(e.Name.LocalName, out var en) && en == e.Value)
                .Select(e => e.Name.LocalName).Where(k => k is not ("_title" or "_instagram" or "_facebook" or "_ok") && !KeyNamesAlike.Contains(k)).ToList();
            // A few words are the same in some languages (Sepia, Poster, Vintage); most must not be.
            Assert.True(same.Count <= 4, "Lang_" + code + " keeps the English of " + string.Join(", ", same));
        }
    }
}
