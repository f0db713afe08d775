namespace HorseAtelier.Platform;

internal static class Codepoints
{
    /// <summary>The codepoint at an index (a lone surrogate counts as U+FFFD) and how many UTF-16
    /// units it takes.</summary>
    public static int At(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
