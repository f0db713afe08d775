using System.Globalization;
using System.Runtime.CompilerServices;

namespace HorseAtelier.Platform;

/// <summary>A graphics device that can tell which characters a font draws.</summary>
public interface IGlyphCoverage
{
    bool HasGlyph(Font font, int codepoint);
}

/// <summary>
/// Which characters each font draws, so that text in a script no font covers shows boxes instead of
/// nothing. Fonts loaded from a list of codepoints register it here; a font nobody registered (and
/// that the device cannot answer for) is taken to draw everything.
/// </summary>
public static class FontCoverage
{
    private static readonly ConditionalWeakTable<Font, HashSet<int>> Known = new();

    public static void Register(Font font, IEnumerable<int> codepoints)
    {
        var set = new HashSet<int>(codepoints);
        Known.AddOrUpdate(font, set);
    }

    public static void Register(Font font, int firstCodepoint, int lastCodepoint) =>
        Register(font, Enumerable.Range(firstCodepoint, lastCodepoint - firstCodepoint + 1));

    public static bool IsKnown(Font font) => Known.TryGetValue(font, out _);

    public static bool Covers(IGraphicsDevice? device, Font font, int codepoint)
    {
        if (codepoint is ' ' or '\t' or '\n' or '\u00A0' or '\u200B' or '\u200C' or '\u200D' or '\uFEFF')
        {
            return true;
        }
        if (Known.TryGetValue(font, out var set))
        {
            return set.Contains(codepoint);
        }
        if (device is IGlyphCoverage coverage)
        {
            return coverage.HasGlyph(font, codepoint);
        }
        return true;
    }

    /// <summary>A readable name of the script of a character, for the log.</summary>
    public static string ScriptOf(int cp) => cp switch
    {
        < 0x0250 => "Latin",
        >= 0x0370 and < 0x0400 => "Greek",
        >= 0x0400 and < 0x0530 => "Cyrillic",
        >= 0x0530 and < 0x0590 => "Armenian",
        >= 0x0590 and < 0x0600 => "Hebrew",
        >= 0x0600 and < 0x0700 => "Arabic",
        >= 0x0750 and < 0x0780 => "Arabic",
        >= 0xFB50 and < 0xFE00 => "Arabic",
        >= 0xFE70 and < 0xFF00 => "Arabic",
        >= 0x0900 and < 0x0980 => "Devanagari",
        >= 0x0E00 and < 0x0E80 => "Thai",
        >= 0x10A0 and < 0x1100 => "Georgian",
        >= 0x1100 and < 0x1200 => "Hangul",
        >= 0x3130 and < 0x3190 => "Hangul",
        >= 0xAC00 and < 0xD7B0 => "Hangul",
        >= 0x3040 and < 0x3100 => "Kana",
        >= 0x2E80 and < 0x3040 => "CJK",
        >= 0x3400 and < 0xA000 => "CJK",
        >= 0xF900 and < 0xFB00 => "CJK",
        >= 0xFF00 and < 0xFFF0 => "CJK",
        >= 0x20000 and < 0x30000 => "CJK",
        >= 0x1F000 and < 0x20000 => "Emoji",
        >= 0x2000 and < 0x2C00 => "Symbols",
        _ => "U+" + (cp >> 8).ToString("X2", CultureInfo.InvariantCulture) + "xx",
    };
}
