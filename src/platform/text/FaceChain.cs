namespace HorseAtelier.Platform;

/// <summary>
/// The faces a font tries, in order, for each character: the first face that has the character's
/// glyph draws it. A character none of them has is looked up through fontconfig by the character
/// itself (any installed face that has it joins the end of the chain), so no label shows a box
/// where some installed font has the glyph.
/// </summary>
public sealed class FaceChain
{
    private readonly List<FontFace> faces;
    private readonly Dictionary<int, FontFace?> byCodepoint = [];
    private readonly Func<int, FontFace?>? lookup;
    private readonly Func<int, FontFace?>? specialist;

    /// <param name="specialist">A face made for the character's script, asked before the chain
    /// (the interface face also has Arabic letters, but an Arabic face draws them better).</param>
    public FaceChain(IEnumerable<FontFace> faces, Func<int, FontFace?>? lookup = null, Func<int, FontFace?>? specialist = null)
    {
        this.specialist = specialist;
        this.faces = [.. faces.Distinct()];
        if (this.faces.Count == 0)
        {
            throw new ArgumentException("A chain needs at least one face.", nameof(faces));
        }
        this.lookup = lookup;
    }

    /// <summary>The face that leads: its metrics set the line, its family names the font.</summary>
    public FontFace Primary => faces[0];

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The face that draws the character, or null when no installed face has it.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        if (byCodepoint.TryGetValue(codepoint, out var known))
        {
            return known;
        }
        var found = specialist?.Invoke(codepoint) is { } s && s.HasGlyph(codepoint) ? s : null;
        foreach (var f in found == null ? faces : [])
        {
            if (f.HasGlyph(codepoint))
            {
                found = f;
                break;
            }
        }
        if (found == null && lookup != null && !IsInvisible(codepoint))
        {
            found = lookup(codepoint);
            if (found != null && !found.HasGlyph(codepoint))
            {
                found = null;
            }
            if (found != null && !faces.Contains(found))
            {
                faces.Add(found);
            }
        }
        byCodepoint[codepoint] = found;
        return found;
    }

    /// <summary>Characters that draw nothing and need no glyph (spaces, joiners, direction marks).</summary>
    public static bool IsInvisible(int cp) =>
        cp is ' ' or '\t' or '\n' or '\r' or 0xA0 or 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF
            or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069;
}
