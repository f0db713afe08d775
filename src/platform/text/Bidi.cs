using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>The bidirectional class of a character (the subset the interface's texts need).</summary>
public enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
}

/// <summary>
/// The bidirectional algorithm for one paragraph without explicit embedding controls: the paragraph
/// level from its first strong character, the weak and neutral rules (W1-W7, N1-N2), implicit levels
/// (I1-I2) and the reordering of a line (L1-L2). That covers the interface's texts: Arabic sentences
/// with Latin names and digits inside them, and Latin sentences with Arabic inside them. Embedding
/// and isolate controls are treated as boundary neutrals.
/// </summary>
public static class Bidi
{
    public static BidiClass ClassOf(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
                return BidiClass.EN;
            case '+' or '-':
                return BidiClass.ES;
            case '#' or '$' or '%' or 0xB0 or 0xB1 or 0x2030 or 0x2031 or 0x066A:
                return BidiClass.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F:
                return BidiClass.CS;
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029:
                return BidiClass.B;
            case '\t' or 0x0B or 0x1F:
                return BidiClass.S;
            case ' ' or 0x0C or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x2028 or 0x205F or 0x3000:
                return BidiClass.WS;
            case 0x200B or 0x200C or 0x200D or 0xFEFF or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F):
                return BidiClass.BN;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
            case >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or (>= 0x0600 and <= 0x0605) or 0x06DD or 0x08E2:
                return BidiClass.AN;
            case >= 0x06F0 and <= 0x06F9 or (>= 0x2070 and <= 0x2079) or (>= 0x2080 and <= 0x2089) or (>= 0xFF10 and <= 0xFF19):
                return BidiClass.EN;
        }
        if (cp < 0x10000)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory((char)cp);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            {
                return BidiClass.NSM;
            }
            if (category is UnicodeCategory.Control or UnicodeCategory.Format)
            {
                return BidiClass.BN;
            }
            if (IsArabicLetterRange(cp))
            {
                return BidiClass.AL;
            }
            if (cp is >= 0x0590 and < 0x0600 or >= 0x07C0 and < 0x0860 or >= 0xFB1D and < 0xFB50)
            {
                return BidiClass.R;
            }
            if (category is UnicodeCategory.CurrencySymbol)
            {
                return BidiClass.ET;
            }
            if (category is UnicodeCategory.SpaceSeparator)
            {
                return BidiClass.WS;
            }
            if (category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse)
            {
                return BidiClass.L;
            }
            if (category is UnicodeCategory.DecimalDigitNumber or UnicodeCategory.OtherNumber)
            {
                // Digits of other scripts (Devanagari, Thai, fullwidth) read left to right.
                return BidiClass.L;
            }
            return BidiClass.ON;
        }
        if (cp is >= 0x10800 and < 0x11000 or >= 0x1E800 and < 0x1F000)
        {
            return BidiClass.R;
        }
        if (cp is >= 0x1F000 and < 0x20000)
        {
            return BidiClass.ON;
        }
        return BidiClass.L;
    }

    private static bool IsArabicLetterRange(int cp) =>
        cp is >= 0x0600 and < 0x0700 or >= 0x0700 and < 0x0750 or >= 0x0750 and < 0x0780 or >= 0x0860 and < 0x0900
            or >= 0xFB50 and < 0xFE00 or >= 0xFE70 and < 0xFF00;

    /// <summary>True when the text's first strong character is right to left (rules P2-P3).</summary>
    public static bool IsRightToLeft(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoints.At(text, i, out var n);
            switch (ClassOf(cp))
            {
                case BidiClass.L:
                    return false;
                case BidiClass.R or BidiClass.AL:
                    return true;
            }
            i += n - 1;
        }
        return false;
    }

    /// <summary>The resolved embedding level of every UTF-16 unit of <paramref name="text"/> (both
    /// units of a surrogate pair get the same level), for a paragraph of level
    /// <paramref name="paragraphLevel"/> (0 left to right, 1 right to left).</summary>
    public static byte[] ResolveLevels(string text, int paragraphLevel)
    {
        var n = text.Length;
        var types = new BidiClass[n];
        var original = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            var cp = Codepoints.At(text, i, out var len);
            types[i] = ClassOf(cp);
            if (len == 2)
            {
                types[i + 1] = BidiClass.BN;
                original[i + 1] = BidiClass.BN;
            }
            original[i] = types[i];
            i += len - 1;
        }
        var sos = paragraphLevel % 2 == 1 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the type of what it follows (ON after nothing takes sos).
        var prev = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.BN)
            {
                continue;
            }
            if (types[i] == BidiClass.NSM)
            {
                types[i] = prev;
            }
            prev = types[i];
        }
        // W2: European digits after an Arabic letter are Arabic numbers. W3: AL becomes R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[i] = BidiClass.AN;
            }
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }
        // W4: one separator between two numbers of the same kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            var before = PreviousNonBn(types, i);
            var after = NextNonBn(types, i);
            if (before < 0 || after < 0)
            {
                continue;
            }
            if (types[i] == BidiClass.ES && types[before] == BidiClass.EN && types[after] == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && types[before] == types[after] && types[before] is BidiClass.EN or BidiClass.AN)
            {
                types[i] = types[before];
            }
        }
        // W5: terminators next to European digits become European digits.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }
            var end = i;
            while (end < n && types[end] is BidiClass.ET or BidiClass.BN)
            {
                end++;
            }
            var touches = (end < n && types[end] == BidiClass.EN) || (PreviousNonBn(types, i) is var p && p >= 0 && types[p] == BidiClass.EN);
            if (touches)
            {
                for (var k = i; k < end; k++)
                {
                    types[k] = BidiClass.EN;
                }
            }
            i = end - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (var i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[i] = BidiClass.ON;
            }
        }
        // W7: European digits after a left-to-right letter (or at an L start) are L.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[i] = BidiClass.L;
            }
            if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
        }
        // N1-N2: a stretch of neutrals between two strong types of one direction takes it (numbers
        // count as right to left); otherwise the embedding direction.
        var e = sos;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }
            var end = i;
            while (end < n && IsNeutral(types[end]))
            {
                end++;
            }
            var leading = i == 0 ? sos : StrongOf(types[PreviousNonBnOrSelf(types, i - 1)], sos);
            var trailing = end >= n ? sos : StrongOf(types[end], sos);
            var resolved = leading == trailing ? leading : e;
            for (var k = i; k < end; k++)
            {
                types[k] = resolved;
            }
            i = end - 1;
        }
        // I1-I2.
        var levels = new byte[n];
        var baseLevel = (byte)paragraphLevel;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            var level = baseLevel;
            if (baseLevel % 2 == 0)
            {
                level += t switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 };
            }
            else
            {
                level += t is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)1 : (byte)0;
            }
            levels[i] = level;
        }
        // L1: separators, paragraph ends and the whitespace before them, and trailing whitespace, are
        // at the paragraph level.
        var trailingSpace = true;
        for (var i = n - 1; i >= 0; i--)
        {
            var o = original[i];
            if (o is BidiClass.B or BidiClass.S)
            {
                levels[i] = baseLevel;
                trailingSpace = true;
                continue;
            }
            if (trailingSpace && o is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = baseLevel;
                continue;
            }
            trailingSpace = false;
        }
        // Boundary neutrals and the second unit of a pair keep the level of what they follow.
        for (var i = 1; i < n; i++)
        {
            if (original[i] == BidiClass.BN && char.IsLowSurrogate(text[i]))
            {
                levels[i] = levels[i - 1];
            }
        }
        return levels;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.BN;

    private static BidiClass StrongOf(BidiClass t, BidiClass sos) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AN or BidiClass.EN => BidiClass.R,
        _ => sos,
    };

    private static int PreviousNonBn(BidiClass[] types, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (types[k] != BidiClass.BN)
            {
                return k;
            }
        }
        return -1;
    }

    private static int PreviousNonBnOrSelf(BidiClass[] types, int i)
    {
        for (var k = i; k >= 0; k--)
        {
            if (types[k] != BidiClass.BN)
            {
                return k;
            }
        }
        return 0;
    }

    private static int NextNonBn(BidiClass[] types, int i)
    {
        for (var k = i + 1; k < types.Length; k++)
        {
            if (types[k] != BidiClass.BN)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>Rule L2: the visual order of items at <paramref name="levels"/> (one level an item):
    /// from the highest level down to the lowest odd one, every run at that level or higher is
    /// reversed. Returns the items' indices from left to right.</summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        if (levels.Length == 0)
        {
            return order;
        }
        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
            if (l % 2 == 1)
            {
                lowestOdd = Math.Min(lowestOdd, l);
            }
        }
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < order.Length && levels[order[j]] >= level)
                {
                    j++;
                }
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }
}
