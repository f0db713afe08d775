using System.Text.RegularExpressions;

namespace HorseAtelier.Localization;

/// <summary>
/// Key caps and key chords ("F1 · ?", "Tab · ⇧ Tab", "Ctrl+Shift+Z") inside a right-to-left text keep
/// their left-to-right order: each is set between two left-to-right marks (U+200E, drawn as nothing),
/// which makes it one left-to-right run, whatever stands around it. Without them the punctuation at a
/// chord's end takes the direction of the Arabic around it, and "F1 · ?" reads "? · F1".
/// </summary>
public static partial class KeyRuns
{
    public const char LeftToRightMark = '\u200E';

    // A key's name, a function key, an arrow or the shift arrow; after a joiner also a single letter,
    // digit or the question mark. Joiners are "+" and " · ".
    [GeneratedRegex(@"(?<![\p{L}\p{N}\u200E])(?:Ctrl|Shift|Alt|Tab|Enter|Esc|Space|Backspace|F[0-9]{1,2}|⇧ ?Tab|[←↑→↓⇧])(?:(?:\s?\+\s?|\s·\s|\s)(?:Ctrl|Shift|Alt|Tab|Enter|Esc|Space|Backspace|F[0-9]{1,2}|⇧ ?Tab|[←↑→↓⇧?]|[A-Z0-9](?![\p{L}\p{N}])))*(?![\p{L}\p{N}])")]
    private static partial Regex Keys();

    /// <summary>The text with every key cap and chord in it kept left to right.</summary>
    public static string KeepLeftToRight(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Keys().Replace(text, m => LeftToRightMark + m.Value + LeftToRightMark);
    }
}
