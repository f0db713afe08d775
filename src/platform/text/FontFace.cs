using SkiaSharp;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace HorseAtelier.Platform;

/// <summary>
/// One face of a font file: a single .ttf/.otf, or one face (by index) inside a .ttc/.otc collection.
/// HarfBuzz reads its tables for coverage and shaping, Skia its outlines for rasterizing; both open
/// the same file and the same index. Faces are shared by every label and never released before the
/// process ends (a handful of files). Used on the main thread.
/// </summary>
public sealed class FontFace
{
    private readonly HbBlob blob;
    private readonly HbFace face;
    private readonly Dictionary<int, uint> glyphs = [];
    private SKTypeface? typeface;
    private bool typefaceOpened;
    private object? typefaceGate;

    public FontFace(string path, int index, string familyName)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The font " + path + " does not exist.", path);
        }
        Path = path;
        Index = index;
        FamilyName = familyName;
        blob = HbBlob.FromFile(path);
        face = new HbFace(blob, index);
        if (face.GlyphCount == 0)
        {
            throw new InvalidDataException("The font " + path + " has no face " + index + " (or no glyphs).");
        }
        UnitsPerEm = face.UnitsPerEm > 0 ? face.UnitsPerEm : 1000;
        HbFont = new HbFont(face);
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        HbFont.SetFunctionsOpenType();
        var extents = HbFont.GetFontExtentsForDirection(HarfBuzzSharp.Direction.LeftToRight);
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = -extents.Descender / (float)UnitsPerEm;
        // Colour glyphs: bitmaps (CBDT, sbix) or layers of colour (COLR).
        var tables = face.Tables.Select(t => t.ToString()).ToHashSet(StringComparer.Ordinal);
        HasColourGlyphs = tables.Contains("CBDT") || tables.Contains("sbix") || tables.Contains("COLR");
    }

    /// <summary>Whether the face draws its glyphs in colours of its own (a colour emoji face): they are
    /// drawn as they are, not in the text's colour.</summary>
    public bool HasColourGlyphs { get; }

    public string Path { get; }

    /// <summary>The face's index inside its file (0 for a single face).</summary>
    public int Index { get; }

    public string FamilyName { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descender { get; }

    /// <summary>HarfBuzz's font, scaled so that positions come out in font units.</summary>
    internal HbFont HbFont { get; }

    /// <summary>Skia's typeface of the same file and index, opened at the first rasterizing (or by the
    /// warm-up on a worker thread, <see cref="TextWarmUp"/>: it is opened once whichever comes first).</summary>
    internal SKTypeface Typeface => LazyInitializer.EnsureInitialized(ref typeface, ref typefaceOpened, ref typefaceGate, () => SKTypeface.FromFile(Path, Index)
        ?? throw new InvalidDataException("The font " + Path + " (face " + Index + ") cannot be rasterized."))!;

    /// <summary>Whether the face has a glyph of its own for the character (not the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    public uint GlyphOf(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var g))
        {
            g = HbFont.TryGetGlyph((uint)codepoint, out var found) ? found : 0;
            glyphs[codepoint] = g;
        }
        return g;
    }

    public override string ToString() => FamilyName + " (" + System.IO.Path.GetFileName(Path) + (Index != 0 ? " #" + Index : "") + ")";
}
