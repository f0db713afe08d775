/*
 * Drives a text input field through simulated keys, taps and clipboard content, then checks its
 * text, caret, focus and events. The constructor builds the field on a rig, subscribes the two
 * lists and taps the field, so each test begins with editing already started. Tests feed input
 * through Run or Key, which queue events on the rig's input and step frames so that the field
 * reads them. The lists gather what the field reports, in order. xUnit makes a new instance for
 * each test case, so no text, focus or event carries over from one to the next.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly InputField field;
    private readonly Text label;
    private readonly Text placeholder;
    /// <summary>
    /// Filled by the field's own events, one entry per call, so a test can check the number and
    /// order of reports as well as the last value.
    /// </summary>
    private readonly List<string> changes = [];
    private readonly List<string> ends = [];

    public InputFieldTests()
    {
        var o = UiRig.Panel(rig.Canvas, "Name", 100, 100, 500, 80);
        label = UiRig.Element(o, "Text", 0, 0, 500, 80).AddComponent<Text>();
        placeholder = UiRig.Element(o, "Placeholder", 0, 0, 500, 80).AddComponent<Text>(t => t.Value = "Name your horse");
        field = o.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.Placeholder = placeholder;
        });
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        // The point lies inside the panel, which spans 100 to 600 across and 100 to 180 up. The
        // tap comes after the listeners are added and leaves the field in editing, which the
        // scripts rely on: text typed into a field that is not being edited is dropped.
        rig.Tap(new Vector2(300, 140));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Press and release get a frame each, so the key is held for one whole frame and is up again
    /// before the next operation. Without the second step, two equal operations in a row would run
    /// together.
    /// </summary>
    private void Key(KeyCode key)
    {
        rig.Host.Input.KeyPressed(key);
        rig.Step();
        rig.Host.Input.KeyReleased(key);
        rig.Step();
    }

    /// <summary>Ops split by "|": "t:TEXT" types, "c:TEXT" puts text on the clipboard, a key letter
    /// presses the key, and "^" before it holds Ctrl for it.</summary>
    private void Run(string script)
    {
        // The split comes first, so typed or clipboard text cannot hold a "|" itself. An empty
        // operation, as a trailing "|" would leave, ends in the ArgumentException below.
        foreach (var op0 in script.Split('|'))
        {
            var op = op0;
            if (op.StartsWith("t:", StringComparison.Ordinal))
            {
                rig.Host.Input.Type(op[2..]);
                rig.Step();
                continue;
            }
            if (op.StartsWith("c:", StringComparison.Ordinal))
            {
                // A backslash followed by "n" in the script becomes a real line break here. No
                // frame is stepped, because the text waits on the clipboard until a later ^V reads
                // it.
                rig.Engine.Clipboard.SetText(op[2..].Replace("\\n", "\n", StringComparison.Ordinal));
                continue;
            }
            var ctrl = op.StartsWith('^');
            if (ctrl)
            {
                op = op[1..];
                // Ctrl goes down without a step of its own, so the first frame inside Key sees
                // both Ctrl and the letter. It is let go only after Key has finished both its
                // frames.
                rig.Host.Input.KeyPressed(KeyCode.LeftControl);
            }
            Key(op switch
            {
                "B" => KeyCode.Backspace,
                "D" => KeyCode.Delete,
                "L" => KeyCode.LeftArrow,
                "R" => KeyCode.RightArrow,
                "H" => KeyCode.Home,
                "E" => KeyCode.End,
                "A" => KeyCode.A,
                "C" => KeyCode.C,
                "V" => KeyCode.V,
                _ => throw new ArgumentException(op),
            });
            if (ctrl)
            {
                rig.Host.Input.KeyReleased(KeyCode.LeftControl);
                rig.Step();
            }
        }
    }

    /// <summary>
    /// Carets count UTF-16 units from the start of the text. In "my pony star" four L take the
    /// caret from 12 to 8, just after "my pony "; ^B then removes "pony ", which leaves "my star"
    /// with the caret at 3.
    /// </summary>
    [Theory]
    // Ctrl+Backspace: the word before the caret, with the spaces after it; again: the next word.
    [InlineData("t:my pony star|^B", "my pony ", 8)]
    [InlineData("t:my pony   |^B", "my ", 3)]
    [InlineData("t:my pony star|^B|^B", "my ", 3)]
    [InlineData("t:my pony star|L|L|L|L|^B", "my star", 3)]
    [InlineData("t:Ђурђевак звезда|^B", "Ђурђевак ", 9)]
    // Ctrl+Delete and Ctrl+arrows go over a word.
    [InlineData("t:my pony star|H|^D", " pony star", 0)]
    [InlineData("t:my pony star|^L|^L|t:x", "my xpony star", 4)]
    [InlineData("t:my pony star|H|^R|t:!", "my! pony star", 3)]
    // Ctrl+A selects the whole text: typing, deleting or pasting replaces it; an arrow lets go.
    [InlineData("t:old name|^A|t:new", "new", 3)]
    [InlineData("t:old name|^A|B", "", 0)]
    [InlineData("t:old name|^A|L|t:x", "xold name", 1)]
    [InlineData("t:old|^A|c:Star|^V", "Star", 4)]
    // Ctrl+V pastes at the caret; a one-line field takes line breaks and tabs as spaces.
    [InlineData("t:ab|L|c:XY|^V", "aXYb", 3)]
    [InlineData("c:two\\nlines\ttab|^V", "two lines tab", 13)]
    [InlineData("t:abc|^V", "abc", 3)]
    public void CtrlWithTheEditingKeysWorksOnWordsAndTheWholeText(string script, string text, int caret)
    {
        Run(script);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void CtrlCCopiesTheTextToTheClipboardAndAPasteKeepsTheLimits()
    {
        // Nothing is selected here, and Ctrl+C still copies the whole text.
        Run("t:Moonbeam|^C");
        Assert.Equal("Moonbeam", rig.Engine.Clipboard.GetText());
        // Typed letters with Ctrl held are shortcuts, not text.
        Assert.Equal("Moonbeam", field.Text);
        field.Text = "";
        field.CharacterLimit = 10;
        rig.Engine.Clipboard.SetText(new string('x', 100_000));
        Run("^V");
        Assert.Equal(new string('x', 10), field.Text);
        // A limit of zero means no character limit. The same 100,000 letters are still on the
        // clipboard, so the second paste is cut by MaxPaste alone.
        field.CharacterLimit = 0;
        field.Text = "";
        Run("^V");
        Assert.Equal(InputField.MaxPaste, field.Text.Length);
    }

    [Fact]
    public void EnterOnTheFocusedFieldStartsTheEditingAndTheNextEnterEndsIt()
    {
        // The tap of the fixture started the editing; Return ends it, the field keeps the focus.
        Key(KeyCode.Return);
        Assert.False(field.IsFocused);
        // The Return above has already reported an end, so the list is emptied for the last
        // assertion to see only the second editing.
        ends.Clear();
        var events = rig.Engine.EventSystems.Current!;
        Assert.Same(field, events.Focused);
        // The Enter that starts the editing does not also end it, nor type anything.
        Key(KeyCode.Return);
        Assert.True(field.IsFocused);
        Run("t:Pip");
        // A bare key press carries no text; only Type does. Space therefore adds nothing to "Pip".
        Key(KeyCode.Space);
        Assert.Equal("Pip", field.Text);
        Key(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["Pip"], ends);
    }

    [Fact]
    public void TabEndsTheEditingAndMovesTheFocusOn()
    {
        // The button stands below the field, from 20 to 80 up, without overlapping it, and is the
        // other control that Tab can reach. The step lets it enter the frame before Tab is
        // pressed.
        var next = UiRig.Panel(rig.Canvas, "Next", 100, 20, 200, 60).AddComponent<Button>();
        rig.Step();
        Run("t:Pip");
        Key(KeyCode.Tab);
        Assert.False(field.IsFocused);
        Assert.Equal(["Pip"], ends);
        Assert.Same(next, rig.Engine.EventSystems.Current!.Focused);
    }

    /// <summary>
    /// One edit covers a whole visible character, though the caret counts UTF-16 units. The horse
    /// emoji takes two units and "e" with its accent two more, so one B takes the caret from 4 to 2
    /// and a second to 0. Typed control characters are dropped, tab included, whereas a pasted tab
    /// turns into a space. Deleting in an empty field does nothing.
    /// </summary>
    [Theory]
    [InlineData("t:abc|B", "ab", 2)]
    [InlineData("t:abc|L|L|B", "bc", 0)]
    [InlineData("t:abc|H|D", "bc", 0)]
    [InlineData("t:abc|H|t:x|E|t:y", "xabcy", 5)]
    [InlineData("t:ab|H|R|t:-", "a-b", 2)]
    [InlineData("t:Ђурђевак", "Ђурђевак", 8)]
    [InlineData("t:한글|L|t:국", "한국글", 2)]
    [InlineData("t:\U0001F434e\u0301|B", "\U0001F434", 2)]
    [InlineData("t:\U0001F434e\u0301|B|B", "", 0)]
    [InlineData("t:\U0001F434x|H|D", "x", 0)]
    [InlineData("t:a\u0007b\tc", "abc", 3)]
    [InlineData("t:ab|B|B|B|D", "", 0)]
    public void TypingAndEditingKeysWorkOnWholeCharacters(string script, string text, int caret)
    {
        Assert.True(field.IsFocused);
        Run(script);
        Assert.Equal(text, field.Text);
        Assert.Equal(text, label.Value);
        Assert.Equal(caret, field.CaretPosition);
        // The placeholder shows exactly when the text is empty, so this one line covers both kinds
        // of row.
        Assert.Equal(text.Length == 0, placeholder.Enabled);
    }

    [Fact]
    public void TheCharacterLimitCountsCharactersAsTheReaderSeesThem()
    {
        // Two horses and an "x" are five UTF-16 units but three characters, so they just fill the
        // limit; "y", "z" and the later "q" are refused. Text set from code is cut by the same
        // rule.
        field.CharacterLimit = 3;
        Run("t:\U0001F434\U0001F434xyz");
        Assert.Equal("\U0001F434\U0001F434x", field.Text);
        Run("t:q");
        Assert.Equal("\U0001F434\U0001F434x", field.Text);
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void EveryChangeIsToldOnceAndReturnEndsTheEditing()
    {
        // "ab" arrives in one frame and is told as one change. The second L finds the caret
        // already at 0, and the last B has nothing before it to remove, so neither adds an entry.
        Run("t:ab|B|L|L|B");
        Assert.Equal(["ab", "a"], changes);
        Key(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["a"], ends);
        Run("t:zz");
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditingAndATapOnTheFieldStartsIt()
    {
        rig.Tap(new Vector2(300, 600));
        Assert.False(field.IsFocused);
        Assert.Single(ends);
        rig.Tap(new Vector2(300, 140));
        Assert.True(field.IsFocused);
    }

    /// <summary>
    /// The press deletes one letter at once, and thirty frames later there are still 29. The next
    /// thirty frames take about ten more, to around 19; the range leaves room for a repeat falling
    /// on either side of a frame.
    /// </summary>
    [Fact]
    public void AHeldBackspaceRepeatsAfterAPause()
    {
        Run("t:" + new string('x', 30));
        rig.Host.Input.KeyPressed(KeyCode.Backspace);
        rig.Step(30);
        Assert.Equal(29, field.Text.Length);
        rig.Step(30);
        rig.Host.Input.KeyReleased(KeyCode.Backspace);
        rig.Step();
        // Half a second of repeats at twenty a second.
        Assert.InRange(field.Text.Length, 17, 20);
        // With the key up nothing more may go. Another half second of repeats would take about ten
        // letters and fall below the range.
        rig.Step(30);
        Assert.InRange(field.Text.Length, 17, 20);
    }

    [Fact]
    public void TheCaretIsDrawnAtTheCaretWhileFocused()
    {
        Run("t:abc|L");
        var list = new DrawList();
        // Blinking: find a frame where it shows.
        var shown = false;
        // When the caret is found the loop steps once more and ends without clearing the list, so
        // the commands read below are still those of the frame that showed it. A rectangle at most
        // 3 wide is taken for the caret.
        for (var i = 0; i < 60 && !shown; i++)
        {
            list.Clear();
            rig.Canvas.GetComponent<Canvas>()!.Emit(list);
            shown = list.Commands.ToArray().Any(c => c.Kind == DrawKind.Rect && c.Rect.Width <= 3);
            rig.Step();
        }
        Assert.True(shown);
        var caret = list.Commands.ToArray().First(c => c.Kind == DrawKind.Rect && c.Rect.Width <= 3).Rect;
        var twoLetters = rig.Engine.Graphics.MeasureText(rig.Engine.Graphics.DefaultFont, "ab", label.FontSize).X;
        // The text is centred in its label, so its left edge is the label's centre less half the
        // width of "abc". The caret stands after "ab", and its middle must match that point to one
        // decimal.
        var textLeft = label.Rect!.WindowRect.Center.X - rig.Engine.Graphics.MeasureText(rig.Engine.Graphics.DefaultFont, "abc", label.FontSize).X / 2;
        Assert.Equal(textLeft + twoLetters, caret.X + caret.Width / 2, 1);
    }
}
