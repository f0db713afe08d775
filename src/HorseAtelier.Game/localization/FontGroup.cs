namespace HorseAtelier.Localization;

/// <summary>The faces the language manager puts on labels; each language uses one.</summary>
public enum FontGroup
{
    /// <summary>Latin: most languages.</summary>
    Default,

    /// <summary>Hangul.</summary>
    Korean,

    /// <summary>The face for Cyrillic, Greek, Arabic and the Latin letters of Polish and Turkish.</summary>
    Fallback,

    /// <summary>Traditional Chinese characters.</summary>
    Chinese,

    /// <summary>Simplified Chinese characters.</summary>
    SimplifiedChinese,

    /// <summary>Kana and the Japanese forms of the characters.</summary>
    Japanese,
}
