/*
 * Runs SaveTranslations on a temporary copy of the shipped resources and checks what it does to
 * each kind of language file: complete, missing, short of keys, or malformed. The first tests
 * start the game headless, wait for "Main" and call the manager directly through SaveFromMain. The
 * last two go through the command line instead, by way of GameOptions, AuthoringLaunch and
 * GameStart. Those set static switches on AuthoringLaunch, which each test has to reset.
 */
using System.Xml.Linq;
using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>
/// Writing the language files from the interface of "Main", on a copy of the shipped resources: what
/// is made, what is completed, and what is left alone.
/// </summary>
public sealed class SaveTranslationsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// its changes to the files do not reach the next.
    /// </summary>
    private readonly TempFolder folder = new();

    public SaveTranslationsTests()
    {
        Copy(FrameRunner.DefaultResourcesRoot, Resources);
    }

    private string Resources => Path.Combine(folder.Path, "Resources");

    private string Languages => Path.Combine(Resources, "Languages");

    private string FileOf(string code) => Path.Combine(Languages, "Lang_" + code + ".xml");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Copies the folder with its subfolders. File.Copy throws when the target exists, so the
    /// destination must not hold the same files yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    /// <summary>Starts the game on the copy, lets "Main" load, adds the pop-up's label, and writes.</summary>
    private HeadlessHost SaveFromMain()
    {
        var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), ResourcesRoot = Resources });
        // The scene's name alone is not enough: the menu manager must be there too. The wait ends
        // after 900 steps, and the test then fails here.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900));
        host.Step(3);
        var canvas = host.Engine.Find("Canvas")!;
        // These two labels carry the pop-up's texts. They are added so that saving meets them and
        // the tests can show that neither becomes a key in a file.
        canvas.CreateChild("_question").AddComponent<Text>(t => t.Value = "Start over?");
        canvas.CreateChild("_message").AddComponent<Text>(t => t.Value = "Image posted");
        LanguageManager.Instance!.SaveTranslations();
        // The host is still running, and the caller must dispose it.
        return host;
    }

    private static List<string> Names(XElement root) => root.Elements().Select(e => e.Name.LocalName).ToList();

    [Fact]
    public void CompleteFilesAreLeftUntouched()
    {
        // The write time is kept besides the bytes, because a file rewritten with the same content
        // would pass a comparison of bytes alone. The dictionary is filled at once, before the
        // game starts.
        var before = GlobalVariables.allLanguages.ToDictionary(c => c, c => (File.ReadAllBytes(FileOf(c)), File.GetLastWriteTimeUtc(FileOf(c))));

        using var host = SaveFromMain();

        foreach (var (code, (bytes, time)) in before)
        {
            Assert.Equal(bytes, File.ReadAllBytes(FileOf(code)));
            Assert.Equal(time, File.GetLastWriteTimeUtc(FileOf(code)));
        }
    }

    [Fact]
    public void AMissingFileIsMadeFromTheLabelsInCollectionOrderWithTheBuiltInMessages()
    {
        File.Delete(FileOf("kor"));

        using var host = SaveFromMain();

        var root = SafeXml.Load(FileOf("kor")).Root!;
        Assert.Equal("XML", root.Name.LocalName);
        var labels = LanguageManager.Instance!.textForTranslation;
        // Several labels can share a name, but a file holds a key once: the first label with the
        // name sets its place. The pop-up's labels are filtered out.
        var expected = labels.Select(t => t.Name).Distinct().Where(k => !GlobalVariables.translationsNotToSave.Contains(k)).ToList();
        Assert.Equal([.. expected, "message", "message", "message", "message", "message", "message"], Names(root));
        // The labels show the English texts: those of "uk".
        Assert.Equal("Play", root.Element("_play")!.Value);
        Assert.Equal(["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], root.Elements("message").Select(e => e.Value));
        // Messages have built-in texts to write, questions do not, so a new file has none.
        Assert.Empty(root.Elements("question"));
    }

    [Fact]
    public void AFileMissingKeysGetsThemAtTheEndAndKeepsItsOwnTextsAndIds()
    {
        var ger = SafeXml.Load(FileOf("ger"));
        // Taken before the removals, to give the order in which the file's own keys must remain.
        var own = Names(ger.Root!);
        ger.Root!.Element("_play")!.Remove();
        ger.Root!.Element("_ok")!.Remove();
        // A translated file with a single message: the built-in text fills id 1, not id 0 again.
        ger.Root!.Elements("message").Skip(1).Remove();
        File.WriteAllText(FileOf("ger"), ger.ToString());

        using var host = SaveFromMain();

        var root = SafeXml.Load(FileOf("ger")).Root!;
        var keys = Names(root).Where(n => n.StartsWith('_')).ToList();
        // The keys that stayed keep their order, and the two removed ones follow after them,
        // "_play" before "_ok".
        Assert.Equal([.. own.Where(n => n.StartsWith('_') && n is not ("_play" or "_ok")), "_play", "_ok"], keys);
        Assert.Equal("Play", root.Element("_play")!.Value);
        Assert.Equal("Fertig", root.Element("_done")!.Value);
        // A message's id is its position. The file's own text stays at id 0, and the built-in
        // texts fill ids 1 to 5.
        Assert.Equal(["Bild gepostet!", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], root.Elements("message").Select(e => e.Value));
        Assert.Equal(3, root.Elements("question").Count());
        Assert.DoesNotContain("_question", Names(root));
        Assert.DoesNotContain("_message", Names(root));
        // With n keys at indexes 0 to n - 1, index n is where the messages begin: added keys go
        // before them, not at the end of the file.
        Assert.Equal("message", Names(root)[keys.Count]);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNotOverwritten()
    {
        // Changes one closing tag in the raw text. The file can no longer be parsed, but its
        // translations are all still there to be lost by an overwrite.
        var broken = File.ReadAllText(FileOf("ita")).Replace("</_play>", "</_plya>", StringComparison.Ordinal);
        File.WriteAllText(FileOf("ita"), broken);

        using var host = SaveFromMain();

        Assert.Equal(broken, File.ReadAllText(FileOf("ita")));
        Assert.Contains(host.Engine.Log.RecentLines, l => l.Contains("Lang_ita.xml cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandWritesIntoTheContentFolderAndQuits()
    {
        // With the file gone, finding it after the run proves that the command wrote it.
        File.Delete(FileOf("fr"));
        var args = new[] { AuthoringLaunch.SaveTranslationsOption, AuthoringLaunch.ContentDirOption, Resources };
        try
        {
            var options = GameOptions.Parse(args, new Dictionary<string, bool>(AuthoringLaunch.Options));
            AuthoringLaunch.Prepare(options, args, AppContext.BaseDirectory);
            Assert.True(options.Headless);
            // The content folder given on the command line becomes the resources root, so the run
            // reads from and writes to the same place.
            Assert.Equal(Path.GetFullPath(Resources), options.ResourcesRoot);
            Assert.NotNull(options.DataDir);

            // Returns only when the game has quit by itself, and 0 is the exit code of a run
            // without failure.
            Assert.Equal(0, GameStart.Run(options));

            Assert.True(File.Exists(FileOf("fr")));
            Assert.Equal("Play", SafeXml.Load(FileOf("fr")).Root!.Element("_play")!.Value);
            // Reading every file chose each language in turn: that landed in the run's own data folder.
            var settings = Path.Combine(options.DataDir, StoredSettings.FileName);
            // Checked before the recursive delete below, so that a data folder outside the
            // temporary path is not removed.
            Assert.StartsWith(Path.GetTempPath(), options.DataDir, StringComparison.Ordinal);
            Assert.Contains("\"srb\"", File.ReadAllText(settings), StringComparison.Ordinal);
            Directory.Delete(options.DataDir, recursive: true);
        }
        finally
        {
            // The switch is static. Left on, it would carry over to games started later in the
            // same process.
            AuthoringLaunch.SaveTranslations = false;
        }
    }

    /// <summary>
    /// Each row is joined to an otherwise valid command, so the refusal can be due to the added
    /// option alone.
    /// </summary>
    [Theory]
    [InlineData("--make-thumbnails")]
    [InlineData("--scene", "MaterialGenerator")]
    [InlineData("--script", "x.txt")]
    public void TheCommandRunsAlone(params string[] more)
    {
        var args = new[] { AuthoringLaunch.SaveTranslationsOption, AuthoringLaunch.ContentDirOption, Resources }.Concat(more).ToArray();
        try
        {
            // Parsing must accept the arguments. It is Prepare that refuses the combination, which
            // is why this call stands outside the Throws.
            var options = GameOptions.Parse(args, new Dictionary<string, bool>(AuthoringLaunch.Options));
            Assert.Throws<ArgumentException>(() => AuthoringLaunch.Prepare(options, args, AppContext.BaseDirectory));
        }
        finally
        {
            // Prepare may have set either switch before it threw, so both are cleared.
            AuthoringLaunch.SaveTranslations = false;
            AuthoringLaunch.MakeThumbnails = false;
        }
    }
}
