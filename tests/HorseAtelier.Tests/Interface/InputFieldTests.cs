using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly InputField field;
    private readonly Text label;
    private readonly Text placeholder;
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
        rig.Tap(new Vector2(300, 140));
    }

    public void Dispose() => rig.Dispose();

    private void Key(KeyCode key)
    {
        rig.Host.Input.KeyPressed(key);
        rig.Step();
        rig.Host.Input.KeyReleased(key);
        rig.Step();
    }

    private void Run(string script)
    {
        foreach (var op in script.Split('|'))
        {
            if (op.StartsWith("t:", StringComparison.Ordinal))
            {
                rig.Host.Input.Type(op[2..]);
                rig.Step();
                continue;
            }
            Key(op switch
            {
                "B" => KeyCode.Backspace,
                "D" => KeyCode.Delete,
                "L" => KeyCode.LeftArrow,
                "R" => KeyCode.RightArrow,
                "H" => KeyCode.Home,
                "E" => KeyCode.End,
                _ => throw new ArgumentException(op),
            });
        }
    }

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
        Assert.Equal(text.Length == 0, placeholder.Enabled);
    }

    [Fact]
    public void TheCharacterLimitCountsCharactersAsTheReaderSeesThem()
    {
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
        var textLeft = label.Rect!.WindowRect.Center.X - rig.Engine.Graphics.MeasureText(rig.Engine.Graphics.DefaultFont, "abc", label.FontSize).X / 2;
        Assert.Equal(textLeft + twoLetters, caret.X + caret.Width / 2, 1);
    }
}
