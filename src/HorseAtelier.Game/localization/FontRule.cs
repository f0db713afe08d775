using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>
/// Which face a language's labels get. Korean has its face, Chinese its own; Serbian, Russian,
/// Greek, Arabic, Polish and Turkish the fallback face; the rest the default face. Simplified Chinese
/// and Japanese would get faces that cannot draw them by that grouping alone (the Latin face and the
/// fallback face), so they have faces of their own; and whatever a language is given, a face that
/// cannot draw its letters gives way to the first of the others that can.
/// </summary>
public static class FontRule
{
    /// <summary>The group whose face a language's labels get.</summary>
    public static FontGroup GroupOf(string code) => code switch
    {
        "kor" => FontGroup.Korean,
        "zh" => FontGroup.Chinese,
        "szh" => FontGroup.SimplifiedChinese,
        "jp" => FontGroup.Japanese,
        "srb" or "rus" or "gre" or "sau" or "pol" or "tur" => FontGroup.Fallback,
        _ => FontGroup.Default,
    };

    /// <summary>A few letters of each language that a face must draw to show it.</summary>
    public static string SampleOf(string code) => code switch
    {
        "kor" => "한글",
        "zh" => "設計語",
        "szh" => "设计语",
        "jp" => "あア語",
        "sau" => "عربي",
        "rus" => "Яж",
        "srb" => "Ћђ",
        "gre" => "Ωλ",
        "pol" => "łż",
        "tur" => "şğ",
        "ger" => "äß",
        "fr" => "éç",
        "swe" => "åö",
        "spa" => "ñ",
        "por" => "ãç",
        "ita" => "è",
        _ => "Aa",
    };

    /// <summary>
    /// The face for <paramref name="code"/>: its group's face when that one draws the language's
    /// letters, else the first face of the others (in <paramref name="faces"/>' group order) that does,
    /// else its group's face all the same. Null means the device's interface font.
    /// </summary>
    public static Font? Choose(string code, Func<FontGroup, Font?> faces, IGraphicsDevice? device)
    {
        var group = GroupOf(code);
        var own = faces(group);
        var sample = SampleOf(code);
        if (Draws(own, sample, device))
        {
            return own;
        }
        foreach (var other in Enum.GetValues<FontGroup>())
        {
            if (other != group && faces(other) is { } face && Draws(face, sample, device))
            {
                return face;
            }
        }
        return own;
    }

    private static bool Draws(Font? face, string sample, IGraphicsDevice? device)
    {
        var f = face ?? device?.DefaultFont;
        if (f == null)
        {
            return true;
        }
        for (var i = 0; i < sample.Length; i++)
        {
            var cp = char.ConvertToUtf32(sample, i);
            if (char.IsHighSurrogate(sample[i]))
            {
                i++;
            }
            if (!FontCoverage.Covers(device, f, cp))
            {
                return false;
            }
        }
        return true;
    }
}
