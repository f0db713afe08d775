using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>
/// Where the language manager's faces come from: the one place that asks the platform for a face.
/// Each game code stands for a language that fontconfig knows by another name ("sau" is Arabic,
/// "ar"; "szh" Simplified Chinese, "zh-cn"); the platform's font for that language leads with the
/// face that writes it, followed by the interface faces for any other character.
/// </summary>
public static class LanguageFaces
{
    /// <summary>The fontconfig language of each game code.</summary>
    public static readonly IReadOnlyDictionary<string, string> FontLanguages =
        LanguageCodes.Languages.ToDictionary(l => l.Code, l => l.FontLanguage, StringComparer.Ordinal);

    /// <summary>The code whose language names each group's face: the face of the fallback group is
    /// the one of its Cyrillic languages, which draws Greek, Polish and Turkish alike (and Arabic
    /// through its Arabic face).</summary>
    private static readonly IReadOnlyDictionary<FontGroup, string> GroupCodes = new Dictionary<FontGroup, string>
    {
        [FontGroup.Default] = "uk",
        [FontGroup.Korean] = "kor",
        [FontGroup.Fallback] = "rus",
        [FontGroup.Chinese] = "zh",
        [FontGroup.SimplifiedChinese] = "szh",
        [FontGroup.Japanese] = "jp",
    };

    /// <summary>Every fontconfig language the game writes, once each: first those whose faces a new
    /// language manager takes (<see cref="Dress"/>), so that a search begun ahead finds them first.</summary>
    public static IEnumerable<string> SearchOrder =>
        GroupCodes.Values.Append(LanguageCodes.Arabic).Select(FontLanguageOf).Concat(FontLanguages.Values).Distinct();

    /// <summary>The fontconfig language of a game code; English for a code the game does not know.</summary>
    public static string FontLanguageOf(string code) => FontLanguages.GetValueOrDefault(code, "en");

    /// <summary>The face for a game code's labels.</summary>
    public static Font For(IGraphicsDevice device, string code)
    {
        ArgumentNullException.ThrowIfNull(device);
        return device.FontForLanguage(FontLanguageOf(code));
    }

    /// <summary>The face of a group.</summary>
    public static Font For(IGraphicsDevice device, FontGroup group) => For(device, GroupCodes[group]);

    /// <summary>Gives a new language manager its faces.</summary>
    public static void Dress(LanguageManager manager, IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.defaultFont = For(device, FontGroup.Default);
        manager.koreanFont = For(device, FontGroup.Korean);
        manager.callBackFont = For(device, FontGroup.Fallback);
        manager.zhFont = For(device, FontGroup.Chinese);
        manager.szhFont = For(device, FontGroup.SimplifiedChinese);
        manager.jpFont = For(device, FontGroup.Japanese);
        manager.arabicFont = For(device, LanguageCodes.Arabic);
    }
}
