/*
 * Tests key chords in two stages: first how the script parser turns their text into keys, then
 * what the undo and redo chords do to a dressed horse. For the second, Dress brings the game to
 * the dressing panel and puts on a hat, and Play runs a script that presses chords and dumps the
 * game between them. The worn parts in each dump are compared with lists taken before the script
 * ran. Those lists must be taken first, because the end of the script ends the game.
 */
using System.Text.Json.Nodes;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Scripting;

/// <summary>The script's key chords for the shortcuts and the keyboard's shortcuts for the design's history: Ctrl+Z
/// undoes, Ctrl+Shift+Z and Ctrl+Y redo, and only while the dressing panel is the current panel.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class DesignShortcutTests : GameTestBase
{
    [Theory]
    [InlineData("Z", new[] { KeyCode.Z })]
    [InlineData("Ctrl+Z", new[] { KeyCode.LeftControl, KeyCode.Z })]
    [InlineData("ctrl+shift+z", new[] { KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z })]
    [InlineData("Ctrl+Y", new[] { KeyCode.LeftControl, KeyCode.Y })]
    [InlineData("RightControl+Enter", new[] { KeyCode.RightControl, KeyCode.Return })]
    public void ChordsAreModifiersThenAKey(string text, KeyCode[] keys)
    {
        Assert.True(InputScript.TryParseKeys(text, out var parsed));
        // The order counts as well: modifiers come in the order they were written, then the key.
        // Names ignore case, and a plain Ctrl or Shift stands for the left one.
        Assert.Equal(keys, parsed);
    }

    [Theory]
    [InlineData("Ctrl+")]
    [InlineData("+Z")]
    [InlineData("Ctrl+Nothing")]
    public void OtherChordsStopTheScriptAtItsLine(string text)
    {
        Assert.False(InputScript.TryParseKeys(text, out _));
        // The bad chord sits on the second line behind a valid one, so the message has to carry
        // the failing line's own number.
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("wait 1\nkey " + text + "\n"));
        Assert.Contains("line 2", e.Message);
    }

    /// <summary>
    /// Copied into a new list, so later changes to the horse leave it alone, and written as
    /// category/name to match what Play reads from the dumps.
    /// </summary>
    private List<string> Worn => HorseManager.Instance!.currentHorse.listOfParts.Select(p => p.category + "/" + p.name).ToList();

    /// <summary>Plays a script to its end (which ends the game) and returns its dumps' worn parts, by name.</summary>
    private Dictionary<string, List<string>> Play(string script)
    {
        var dumps = Path.Combine(DataPath, "dumps");
        Directory.CreateDirectory(dumps);
        Host.PlayScript(new ScriptRunner(InputScript.Parse(script), dumps));
        // Must cover the whole script, since the dumps are read straight afterwards.
        Host.Step(400);
        // Keyed by file name without extension, so "dump undone.json" is found under "undone".
        return Directory.GetFiles(dumps, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f)!,
            f => JsonNode.Parse(File.ReadAllText(f))!["currentHorse"]!["parts"]!.AsArray().Select(p => (string)p!["category"]! + "/" + (string)p["name"]!).ToList());
    }

    /// <summary>
    /// Returns the parts worn before the hat was put on, which is the state one undo should
    /// restore. With dressing false, another menu is then laid over the dressing panel.
    /// </summary>
    private List<string> Dress(bool dressing)
    {
        StepUntilMain();
        Host.Step(60);
        SC.menuManager!.ShowMenu(SC.menuManager.inGameMenu!);
        Host.Step(40);
        var fresh = Worn;
        HorseManager.Instance!.SetHorsePart(GlobalVariables.dicOfParts["Hats"][0]);
        if (!dressing)
        {
            SC.menuManager.ShowMenuOnTop(SC.menuManager.saveShare);
            Host.Step(40);
        }
        return fresh;
    }

    [Fact]
    public void CtrlZUndoesAndCtrlShiftZAndCtrlYRedoWhileDressing()
    {
        var fresh = Dress(dressing: true);
        var dressed = Worn;

        // One change lies in the history. Undo gives the fresh list, Ctrl+Shift+Z the dressed one,
        // and a second undo followed by Ctrl+Y the dressed one again; the bare letters must leave
        // it so.
        var dumps = Play("key Ctrl+Z\ndump undone.json\nkey Ctrl+Shift+Z\ndump redone.json\nkey Ctrl+Z\nkey Ctrl+Y\ndump again.json\nkey Z\nkey Y\ndump plain.json\n");

        Assert.Equal(fresh, dumps["undone"]);
        Assert.Equal(dressed, dumps["redone"]);
        Assert.Equal(dressed, dumps["again"]);
        Assert.Equal(dressed, dumps["plain"]);
    }

    [Fact]
    public void TheShortcutsDoNothingWhileAnotherPanelIsTheCurrentOne()
    {
        Dress(dressing: false);
        var dressed = Worn;
        // The hat is there to be undone, so an unchanged list shows that the chord was ignored,
        // not that the history was empty.
        var dumps = Play("key Ctrl+Z\ndump a.json\n");
        Assert.Equal(dressed, dumps["a"]);
    }
}
