namespace HorseAtelier.Platform;

/// <summary>
/// The preparation of Arabic text for labels. Labels join the letters, lay the text out right to
/// left and keep Latin words and digits inside it left to right themselves (the text engine), so
/// the text stays in logical order here; what remains are the two options: whether the short-vowel
/// marks (harakat) show, and whether digits are written as Arabic-Indic digits.
/// </summary>
public static class ArabicText
{
    public static string Shape(string text, bool showDiacritics, bool hinduDigits)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!showDiacritics && IsDiacritic(c))
            {
                continue;
            }
            sb.Append(hinduDigits && c is >= '0' and <= '9' ? (char)(0x0660 + (c - '0')) : c);
        }
        return sb.ToString();
    }

    /// <summary>The harakat, tanween, shadda, sukun, the superscript alef and the Quranic marks.</summary>
    public static bool IsDiacritic(char c) =>
        c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' or >= '\u0610' and <= '\u061A';
}
