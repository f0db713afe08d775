using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>
/// The faces fontconfig offers (Linux): DejaVu Sans leads the interface, as the Latin, Greek and
/// Cyrillic texts have always looked; a language's face is fontconfig's pick for the language, with a
/// few families preferred over it; a character's face is fontconfig's pick by character set.
/// </summary>
public sealed class FontConfigLookup : IFontLookup
{
    /// <summary>Families preferred for a language over fontconfig's own first choice (which for
    /// Arabic is DejaVu Sans, whose Arabic is thin and narrow), each tried in order.</summary>
    private static readonly Dictionary<string, string[]> Preferred = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["fa"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["ur"] = ["Noto Sans Arabic", "Noto Naskh Arabic"],
        ["he"] = ["Noto Sans Hebrew"],
        ["ja"] = ["Noto Sans CJK JP"],
        ["ko"] = ["Noto Sans CJK KR"],
        ["zh-cn"] = ["Noto Sans CJK SC"],
        ["zh-tw"] = ["Noto Sans CJK TC"],
        ["zh-hk"] = ["Noto Sans CJK HK", "Noto Sans CJK TC"],
    };

    public string Source => "fontconfig";

    public FaceName? Interface()
    {
        var dejaVu = FontConfig.Match("DejaVu Sans:style=Book");
        return SystemFonts.Load(dejaVu) != null ? dejaVu : FontConfig.Match("sans-serif");
    }

    /// <summary>The face fontconfig offers for a language, preferred families first.</summary>
    public FaceName? LanguageFace(string language)
    {
        if (Preferred.TryGetValue(language, out var families))
        {
            foreach (var family in families)
            {
                var m = FontConfig.Match(family + ":lang=" + language);
                if (m is { } name && string.Equals(name.Family, family, StringComparison.OrdinalIgnoreCase))
                {
                    return name;
                }
            }
        }
        return FontConfig.Match(":lang=" + language);
    }

    public bool OwnFaceLeads(string language, FontFace interfaceFace) =>
        Preferred.ContainsKey(language)
        || !FontConfig.List(interfaceFace.FamilyName + ":lang=" + language).Any(n => n.Path == interfaceFace.Path);

    /// <summary>fontconfig's "emoji" family (Noto Color Emoji on Debian), when a face of that name
    /// answers it: without one, fontconfig offers its default face instead.</summary>
    public FaceName? EmojiFace() =>
        FontConfig.Match("emoji") is { } name && name.Family.Contains("Emoji", StringComparison.OrdinalIgnoreCase) ? name : null;

    public FaceName? ForCodepoint(int codepoint) =>
        FontConfig.Match(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture));
}
