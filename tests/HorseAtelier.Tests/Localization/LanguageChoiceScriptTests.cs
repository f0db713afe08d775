/*
 * Starts the whole game headless three times over one data folder, each time driven by a script
 * that ends in a dump and a quit. Play writes the script, runs the game and parses the dump;
 * Object finds one scene object in it by path. The runs depend on their order: the first chooses
 * Korean, and the later two can show it only because the setting was kept in that folder.
 */
using System.Text.Json.Nodes;
using HorseAtelier.Dialogs;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>The player's way: a script picks a language on the settings panel, quits, and the next
/// start shows the interface in that language from its first scene on, as the dump says.</summary>
public sealed class LanguageChoiceScriptTests : IDisposable
{
    /// <summary>
    /// The language code is appended to this to name a button. The spelling has to match the object
    /// names in the scene, odd ones included.
    /// </summary>
    private const string Buttons = "Canvas/Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges/";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The name keeps the script and dump of each run apart, while the data folder is the same for
    /// every call.
    /// </summary>
    private JsonObject Play(string name, string script)
    {
        var file = Path.Combine(folder.Path, name + ".txt");
        // DUMP becomes a path without extension, so "dump DUMP.json" writes <name>.json, the file
        // that is parsed below.
        File.WriteAllText(file, script.Replace("DUMP", Path.Combine(folder.Path, name), StringComparison.Ordinal));
        var options = new GameOptions { Headless = true, ScriptFile = file, DataDir = Path.Combine(folder.Path, "data") };
        // A failed run stops here, before a missing dump could hide the cause.
        Assert.Equal(0, GameStart.Run(options));
        return JsonNode.Parse(File.ReadAllText(Path.Combine(folder.Path, name + ".json")))!.AsObject();
    }

    private static JsonObject Object(JsonObject dump, string path) =>
        dump["objects"]!.AsArray().Select(o => o!.AsObject()).First(o => (string?)o["path"] == path);

    [Fact]
    public void TheLanguageChosenOnTheSettingsPanelIsTheOneOfTheNextStart()
    {
        // The waits give the main scene and then the settings panel time to come up before the
        // next tap.
        var first = Play("first", "wait 100\ntap-object Canvas/MainMenu/SettingsButton\nwait 40\ntap-object " + Buttons + "kor\nwait 10\ndump DUMP.json\nquit\n");

        Assert.Equal("kor", (string?)first["settings"]!["ChosenLanguage"]);
        Assert.Equal("설정", (string?)Object(first, "Canvas/Settings/Panel/_settings")["text"]);
        Assert.Equal("시작", (string?)Object(first, "Canvas/MainMenu/PlayButton/_play")["text"]);
        Assert.Equal("Headless", (string?)Object(first, "Canvas/MainMenu/PlayButton/_play")["font"]);

        // With no wait before it, the dump catches the loading scene, which shows that the
        // language is in place before the main menu.
        var loading = Play("loading", "dump DUMP.json\nquit\n");
        Assert.Equal(LoadingScene.Name, (string?)loading["loadedScene"]);
        Assert.Equal("포니를 준비하고 있어요…", (string?)Object(loading, "Canvas/" + LoadingScene.LoadingKey)["text"]);

        // Waiting 100 first lets the game get past loading to Main.
        var second = Play("second", "wait 100\ndump DUMP.json\nquit\n");
        Assert.Equal("Main", (string?)second["loadedScene"]);
        Assert.Equal("kor", (string?)second["settings"]!["ChosenLanguage"]);
        Assert.Equal("시작", (string?)Object(second, "Canvas/MainMenu/PlayButton/_play")["text"]);
        Assert.Equal("내 디자인", (string?)Object(second, "Canvas/MainMenu/LoadButton/_myDesigns")["text"]);
    }
}
