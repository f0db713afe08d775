using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>
/// The one place where Arabic texts are prepared for drawing as they are read from a language file.
/// The labels join the letters and lay them out right to left themselves (the text engine), so the
/// text stays in logical order; the two options choose whether the vowel marks show and whether
/// digits are written as Arabic-Indic digits.
/// </summary>
public static class ArabicShaping
{
    /// <summary>Shapes a text; <paramref name="showDiacritics"/> keeps the vowel marks and
    /// <paramref name="hinduDigits"/> turns 0-9 into Arabic-Indic digits.</summary>
    public static Func<string, bool, bool, string> Shaper { get; set; } = ArabicText.Shape;

    /// <summary>Shapes a text, its key caps and chords kept left to right (<see cref="KeyRuns"/>).</summary>
    public static string Shape(string text, bool showDiacritics, bool hinduDigits) => KeyRuns.KeepLeftToRight(Shaper(text, showDiacritics, hinduDigits));
}
