namespace HorseAtelier;

/// <summary>
/// The one place where Arabic texts are shaped for drawing as they are read from a language file
/// (letters in their joined forms, right to left). The platform's text engine does the work when it
/// has a shaping function; until then texts pass through unchanged.
/// </summary>
public static class ArabicShaping
{
    /// <summary>Shapes a text; <paramref name="showDiacritics"/> keeps the vowel marks and
    /// <paramref name="hinduDigits"/> turns 0-9 into Arabic-Indic digits.</summary>
    public static Func<string, bool, bool, string> Shaper { get; set; } = static (text, _, _) => text;

    public static string Shape(string text, bool showDiacritics, bool hinduDigits) => Shaper(text, showDiacritics, hinduDigits);
}
