namespace HorseAtelier.Platform;

/// <summary>
/// A stretch of text shaped in one face and one direction: glyph ids (after the font's joining,
/// ligatures and kerning) in visual order, left to right, with their pen positions. Positions are
/// in ems; multiply by the em size in pixels.
/// </summary>
public sealed class GlyphRun
{
    public GlyphRun(FontFace face, string text, bool rightToLeft, uint[] glyphs, float[] x, float[] y, int[] clusters, float advance)
    {
        Face = face;
        Text = text;
        RightToLeft = rightToLeft;
        Glyphs = glyphs;
        X = x;
        Y = y;
        Clusters = clusters;
        Advance = advance;
    }

    public FontFace Face { get; }

    /// <summary>The characters, in logical order.</summary>
    public string Text { get; }

    public bool RightToLeft { get; }

    public uint[] Glyphs { get; }

    /// <summary>Where each glyph's origin stands from the run's left edge (offsets included), in ems.</summary>
    public float[] X { get; }

    /// <summary>Each glyph's rise above the baseline (a mark's offset), in ems.</summary>
    public float[] Y { get; }

    /// <summary>The index in <see cref="Text"/> of the first character each glyph comes from.</summary>
    public int[] Clusters { get; }

    /// <summary>The run's width, in ems.</summary>
    public float Advance { get; }

    /// <summary>The width in ems of the first <paramref name="characters"/> characters in logical
    /// order (for a caret inside the run).</summary>
    public float AdvanceOfPrefix(int characters)
    {
        if (characters <= 0)
        {
            return 0;
        }
        if (characters >= Text.Length)
        {
            return Advance;
        }
        var sum = 0f;
        for (var i = 0; i < Glyphs.Length; i++)
        {
            if (Clusters[i] < characters)
            {
                var next = i + 1 < Glyphs.Length ? X[i + 1] : Advance;
                sum += MathF.Abs(next - X[i]);
            }
        }
        return sum;
    }
}

/// <summary>One glyph's picture in the glyph atlas and where it goes, in pixels from the top left
/// of the text's rectangle; a colour glyph (<paramref name="Colour"/>) is drawn in its own colours,
/// only faded with the text, where the others take the text's colour.</summary>
public readonly record struct GlyphQuad(Texture Texture, RectF Source, RectF Dest, bool Colour = false);
