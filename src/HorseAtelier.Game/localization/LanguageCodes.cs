using HorseAtelier.GameData;

namespace HorseAtelier.Localization;

/// <summary>
/// The codes of the interface languages and what each stands for. Only a code of
/// <see cref="GlobalVariables.allLanguages"/> ever becomes part of a resource name; anything else
/// (a damaged setting, a stray button argument) is read as the default language.
/// </summary>
public static class LanguageCodes
{
    /// <summary>The language of a first start, and of any code the game does not know.</summary>
    public const string Default = "uk";

    /// <summary>The right-to-left language whose texts are shaped when they are read.</summary>
    public const string Arabic = "sau";

    /// <summary>The interface languages in their order (of the language buttons, the flags and the
    /// language files): each code, what it stands for (for people reading settings and files) and
    /// the name fontconfig knows its language by. <see cref="GlobalVariables.allLanguages"/>,
    /// <see cref="LanguageNames"/> and <see cref="LanguageFaces.FontLanguages"/> are made from it.</summary>
    public static readonly IReadOnlyList<(string Code, string Name, string FontLanguage)> Languages =
    [
        ("fr", "French", "fr"),
        ("ger", "German", "de"),
        ("ita", "Italian", "it"),
        ("kor", "Korean", "ko"),
        ("por", "Portuguese (Portugal)", "pt"),
        ("spa", "Spanish (Spain)", "es"),
        ("swe", "Swedish", "sv"),
        ("uk", "English (United Kingdom)", "en"),
        ("usa", "English (United States)", "en"),
        ("sau", "Arabic", "ar"),
        ("rus", "Russian", "ru"),
        ("zh", "Chinese (Traditional)", "zh-tw"),
        ("szh", "Chinese (Simplified)", "zh-cn"),
        ("jp", "Japanese", "ja"),
        ("gre", "Greek", "el"),
        ("pol", "Polish", "pl"),
        ("tur", "Turkish", "tr"),
        ("srb", "Serbian (Cyrillic)", "sr"),
    ];

    /// <summary>What each code stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> LanguageNames = Languages.ToDictionary(l => l.Code, l => l.Name, StringComparer.Ordinal);

    public static bool IsKnown(string? code) => code != null && GlobalVariables.allLanguages.Contains(code);

    /// <summary>The code itself when it is one of the game's, else <see cref="Default"/>.</summary>
    public static string Known(string? code) => IsKnown(code) ? code! : Default;

    /// <summary>Whether texts of this language are shaped right to left when read.</summary>
    public static bool IsShaped(string code) => code == Arabic;
}
