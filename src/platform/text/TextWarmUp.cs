using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbDirection = HarfBuzzSharp.Direction;

namespace HorseAtelier.Platform;

/// <summary>
/// Readies the text engine on a worker thread while the window opens, so that the first frame's
/// labels do not wait for it: the interface face's Skia typeface is opened (the one the glyph atlas
/// rasterizes with), a few glyphs are shaped and rasterized into scratch pictures, and with them
/// Skia's library is loaded and its code and HarfBuzz's shaping made ready. Nothing the atlas or the
/// shaper keep is touched but the typeface, which is opened once whichever thread comes first.
/// </summary>
public static class TextWarmUp
{
    /// <summary>A line of common Latin letters, enough to make the shaping and rasterizing code ready.</summary>
    private const string Sample = "The quick brown fox jumps over the lazy dog…";

    /// <summary>Readies the text engine for <paramref name="font"/>'s first face; nothing for a font
    /// without system faces. A fault here is left for the first label to meet and report.</summary>
    public static void Run(Font? font)
    {
        if (font?.Faces?.Primary is not { } face)
        {
            return;
        }
        try
        {
            Shape(face);
            Rasterize(face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
        }
    }

    private static void Shape(FontFace face)
    {
        // A buffer of its own: the shaper's is the main thread's.
        using var buffer = new HbBuffer();
        buffer.AddUtf16(Sample);
        buffer.Direction = HbDirection.LeftToRight;
        buffer.GuessSegmentProperties();
        face.HbFont.Shape(buffer);
    }

    private static void Rasterize(FontFace face)
    {
        using var font = new SKFont(face.Typeface, 40) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight };
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Alpha8, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        foreach (var glyph in font.GetGlyphs(Sample))
        {
            using var path = font.GetGlyphPath(glyph);
            if (path == null || path.IsEmpty)
            {
                continue;
            }
            bitmap.Erase(SKColors.Transparent);
            canvas.Save();
            canvas.Translate(-path.Bounds.Left, -path.Bounds.Top);
            canvas.DrawPath(path, paint);
            canvas.Restore();
        }
    }
}
