namespace HorseAtelier.Platform;

/// <summary>
/// Where a line may break: at spaces everywhere, and between any two ideographs or kana (Chinese
/// and Japanese put no spaces between words), except before closing punctuation and small kana
/// and after opening punctuation, which stay with their neighbour (the Japanese line-start and
/// line-end rules, and the Chinese ones with them); and after a slash, so that a path or a web address
/// longer than its line wraps.
/// </summary>
public static class LineBreaks
{
    /// <summary>Ideographs, kana, CJK punctuation and fullwidth forms: a line may break between two.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and < 0xA000 or >= 0xF900 and < 0xFB00 or >= 0xFE30 and < 0xFE50 or >= 0xFF00 and < 0xFF61 or >= 0x20000 and < 0x30000;

    /// <summary>A line may break after a slash, so that a long path or web address wraps.</summary>
    public static bool BreaksAfter(int cp) => cp == '/';

    /// <summary>Characters that must not begin a line.</summary>
    public static bool IsClosing(int cp) => cp switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or 0xBB or 0x2019 or 0x201D or 0x2026 or 0x203A => true,
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x301E or 0x301F => true,
        0x309D or 0x309E or 0x30FB or 0x30FC or 0x30FD or 0x30FE or 0x3005 or 0x303B => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF60 or 0xFF61 or 0xFF63 or 0xFF64 => true,
        0x060C or 0x061B or 0x061F or 0x06D4 => true,
        _ => false,
    };

    /// <summary>Characters that must not end a line.</summary>
    public static bool IsOpening(int cp) => cp switch
    {
        '(' or '[' or '{' or 0xAB or 0x2018 or 0x201C or 0x2039 => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x301D => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F or 0xFF62 => true,
        _ => false,
    };
}
