/*
 * Tests the toast in the real game by what it emits into a DrawList and by the lines it says it
 * shows. Drawn shows a message, steps the host once and returns the draw commands, which are
 * checked for face and position, while ShownLines gives the wrapped text. The last tests follow
 * Showing and the emitted commands over time, counting 60 host steps to a second.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>The toast draws its lines through the text engine in the chosen language's face, so a
/// message in any script shows, and its lines fit inside its card.</summary>
public sealed class ToastTextTests
{
    private static List<DrawCommand> Drawn(SystemFontGame game, string message)
    {
        var toast = Toast.Show(game.Engine, message);
        game.Host.Step();
        var list = new DrawList();
        toast.Emit(list);
        return [.. list.Commands];
    }

    /// <summary>
    /// The Arabic message carries a Latin path, so one message mixes writing directions as well as
    /// scripts.
    /// </summary>
    [Theory]
    [InlineData("kor", "디자인을 저장할 수 없어요: 디스크가 가득 찼어요. 공간을 비우고 다시 해 보세요.")]
    [InlineData("szh", "无法保存你的设计：磁盘已满。请腾出一些空间后再试一次。")]
    [InlineData("sau", "تم حفظ الصورة في Pictures/Horse Atelier 2024.png")]
    [InlineData("gre", "Το σχέδιό σου δεν αποθηκεύτηκε: ο δίσκος είναι γεμάτος.")]
    public void AMessageInAnyScriptIsDrawnInItsLanguagesFaceInsideTheCard(string code, string message)
    {
        using var game = new SystemFontGame();
        game.Languages.SetLanguage(code);
        var face = game.Languages.FontFor(code)!;

        var drawn = Drawn(game, message);

        var card = Assert.Single(drawn, c => c.Kind == DrawKind.RoundedRect).Rect;
        var texts = drawn.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t =>
        {
            // The same font object is required for the Latin letters too, so no part of the
            // message may be drawn in another face.
            Assert.Same(face, t.Font);
            Assert.InRange(t.Rect.X, card.X, card.XMax);
            // Half a unit of slack is allowed past the card's right edge and none at its left.
            Assert.InRange(t.Rect.XMax, card.X, card.XMax + 0.5f);
            Assert.InRange(t.Rect.Y, card.Y, card.YMax);
        });
        var toast = game.Engine.FindComponent<Toast>()!;
        Assert.All(toast.ShownLines, l =>
        {
            Assert.Empty(l.MissingCharacters);
            Assert.False(l.Overflows, l.Value);
        });
        // Every character of the message is on one of the lines, in order.
        Assert.Equal(message.Replace(" ", "", StringComparison.Ordinal), string.Concat(toast.ShownLines.Select(l => l.Value)).Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void ALongPathBreaksAfterItsSlashesAndALongerMessageEndsInAnEllipsis()
    {
        using var game = new SystemFontGame();
        var path = "/home/someone/Pictures/AFolderWithAVeryLongName/AnotherFolderInsideIt/HorseAtelier-2024-05-01-10-11-12.png";

        Drawn(game, "Saved to " + path);
        var toast = game.Engine.FindComponent<Toast>()!;
        var lines = toast.ShownLines.Select(l => l.Value).ToList();
        // At least two lines, so that a break really happens, and no more than the limit, so that
        // nothing is cut off.
        Assert.InRange(lines.Count, 2, Toast.MaxLines);
        // Spaces are left out of both sides because a line broken at a space does not carry that
        // space.
        Assert.Equal(("Saved to " + path).Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        // Each line ends where the message may break: before a space or after a slash.
        var message = "Saved to " + path;
        var at = 0;
        // at is the index just past the line in the message. If the first line were "Saved to", at
        // would be 8 and message[8] the space. The last line is skipped because at would then be
        // the message's length, and message[at] would be out of range.
        foreach (var line in lines.SkipLast(1))
        {
            at = message.IndexOf(line, at, StringComparison.Ordinal) + line.Length;
            Assert.True(message[at - 1] == '/' || message[at] == ' ', line);
        }
        Assert.Contains(lines, l => l.EndsWith('/'));

        // The toast found after the first message is read again here, which relies on Show reusing
        // that component. The text is far longer than MaxLines lines can hold, so it must be cut.
        Drawn(game, string.Concat(Enumerable.Repeat("Your designs could not be saved. ", 4 * Toast.MaxLines)));
        lines = [.. toast.ShownLines.Select(l => l.Value)];
        Assert.Equal(Toast.MaxLines, lines.Count);
        Assert.EndsWith("…", lines[^1], StringComparison.Ordinal);
        Assert.All(toast.ShownLines, l => Assert.False(l.Overflows, l.Value));
    }

    [Fact]
    public void NothingIsDrawnWhileACaptureRunsOrOnceTheMessageHasFaded()
    {
        using var game = new SystemFontGame();
        var toast = Toast.Show(game.Engine, "Saved");
        game.Host.Step();
        var list = new DrawList();
        // Only the flag changes between the two Emit calls, with no step between them, so the flag
        // alone hides the toast and the message survives the capture.
        SC.screenShotManager!.makingScreenShoot = true;
        toast.Emit(list);
        Assert.Equal(0, list.Count);
        SC.screenShotManager.makingScreenShoot = false;
        toast.Emit(list);
        Assert.NotEqual(0, list.Count);

        game.Host.Step((int)(Toast.Duration * 60) + 2);
        // The list still holds the commands of the last Emit, so without clearing it the count
        // could not show that nothing was added.
        list.Clear();
        toast.Emit(list);
        Assert.Equal(0, list.Count);
        Assert.Equal("", toast.Showing);
    }

    /// <summary>A message stays long enough to be read: a short one its four seconds, one of several
    /// lines (the export's, telling how many designs were left out) for longer, none past twelve.</summary>
    [Theory]
    [InlineData(5, 4f)]
    [InlineData(100, 8.17f)]
    [InlineData(2000, 12f)]
    public void AMessageStaysLongEnoughToBeRead(int length, float seconds)
    {
        using var game = new SystemFontGame();
        // One repeat more than the whole fives, then cut to length: 100 gives 21 repeats, or 105
        // characters, cut to 100.
        var text = string.Concat(Enumerable.Repeat("Star ", length / 5 + 1))[..length];
        var toast = Toast.Show(game.Engine, text);

        // Brackets the end of the message: for 4 seconds it must still show after 234 steps and be
        // gone after 242. The margins absorb the rounding of lengths such as 8.17 seconds.
        game.Host.Step((int)(seconds * 60) - 6);
        Assert.Equal(text, toast.Showing);
        game.Host.Step(8);
        Assert.Equal("", toast.Showing);
    }
}
