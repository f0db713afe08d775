using System.Runtime.CompilerServices;
using SkiaSharp;

namespace HorseAtelier.Platform;

/// <summary>
/// The pictures of glyphs, rasterized by glyph id (shaped Arabic has no codepoints for its forms)
/// once per face and pixel size, packed in rows on pages of white with coverage in alpha. A page
/// is a texture of the graphics device; pages that took new glyphs are uploaded once, before the
/// frame's interface draws (<see cref="UploadPending"/>). Only the glyphs that labels show are
/// made: a CJK language costs what its texts use. One atlas per graphics device; main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;

    private static readonly ConditionalWeakTable<IGraphicsDevice, GlyphAtlas> Atlases = new();

    private readonly IGraphicsDevice device;
    private readonly List<Page> pages = [];
    private readonly Dictionary<(FontFace, uint, int), Entry> entries = [];
    private readonly Dictionary<(FontFace, int), SKFont> fonts = [];
    private readonly SKPaint paint = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };

    private GlyphAtlas(IGraphicsDevice device) => this.device = device;

    public static GlyphAtlas For(IGraphicsDevice device) => Atlases.GetValue(device, d => new GlyphAtlas(d));

    /// <summary>Glyphs rasterized so far.</summary>
    public int GlyphCount => entries.Count;

    public int PageCount => pages.Count;

    /// <summary>Where a glyph's picture is: the page's texture, the rectangle on it, and the picture's
    /// top left from the glyph's origin on the baseline (x right, y down), in pixels; whether it is a
    /// colour glyph (its own colours on the page, drawn untinted) rather than coverage in white.</summary>
    public readonly record struct Entry(Texture? Texture, RectF Source, float Left, float Top, bool Colour = false);

    /// <summary>The page <paramref name="texture"/>'s picture (for tests and checks), or null.</summary>
    public Picture? PageOf(Texture texture) => pages.Find(p => p.Texture == texture)?.Picture;

    /// <summary>The glyph at an em size in whole pixels, rasterized the first time.</summary>
    public Entry Get(FontFace face, uint glyph, int emPixels)
    {
        if (entries.TryGetValue((face, glyph, emPixels), out var e))
        {
            return e;
        }
        e = Rasterize(face, glyph, emPixels);
        entries[(face, glyph, emPixels)] = e;
        return e;
    }

    /// <summary>Puts the pages that took new glyphs on the graphics card.</summary>
    public void UploadPending()
    {
        foreach (var p in pages)
        {
            if (p.DirtyBottom > p.DirtyTop)
            {
                // Only the rows new glyphs went into: a whole page is 4 MB to send.
                device.UpdateTextureRows(p.Texture, p.Picture, p.DirtyTop, p.DirtyBottom - p.DirtyTop);
                p.DirtyTop = PageSize;
                p.DirtyBottom = 0;
            }
        }
    }

    /// <summary>Uploads the pending pages of the device's atlas, if it has one.</summary>
    public static void UploadPending(IGraphicsDevice device)
    {
        if (Atlases.TryGetValue(device, out var atlas))
        {
            atlas.UploadPending();
        }
    }

    private Entry Rasterize(FontFace face, uint glyph, int emPixels)
    {
        if (!fonts.TryGetValue((face, emPixels), out var font))
        {
            font = new SKFont(face.Typeface, emPixels) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Slight };
            fonts[(face, emPixels)] = font;
        }
        if (face.HasColourGlyphs && RasterizeColour(font, glyph) is { } colour)
        {
            return colour;
        }
        using var path = font.GetGlyphPath((ushort)glyph);
        if (path == null || path.IsEmpty)
        {
            return new Entry(null, default, 0, 0);
        }
        var bounds = path.Bounds;
        var left = (int)MathF.Floor(bounds.Left);
        var top = (int)MathF.Floor(bounds.Top);
        var w = (int)MathF.Ceiling(bounds.Right) - left + 1;
        var h = (int)MathF.Ceiling(bounds.Bottom) - top + 1;
        if (w <= 0 || h <= 0 || w > PageSize - 2 * Padding || h > PageSize - 2 * Padding)
        {
            return new Entry(null, default, 0, 0);
        }
        var (page, x, y) = Place(w, h);
        using (var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul)))
        {
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Translate(-left, -top);
                canvas.DrawPath(path, paint);
            }
            var alpha = bitmap.GetPixelSpan();
            var stride = bitmap.RowBytes;
            var pixels = page.Picture.Pixels;
            for (var row = 0; row < h; row++)
            {
                // The picture's first row is its bottom; the atlas is addressed from its top.
                var o = ((PageSize - 1 - (y + row)) * PageSize + x) * 4;
                for (var col = 0; col < w; col++, o += 4)
                {
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = alpha[row * stride + col];
                }
            }
        }
        page.DirtyTop = Math.Min(page.DirtyTop, y);
        page.DirtyBottom = Math.Max(page.DirtyBottom, y + h);
        return new Entry(page.Texture, new RectF(x, y, w, h), left, top);
    }

    /// <summary>A colour glyph (a bitmap or colour layers, which have no outline to fill) drawn by Skia in
    /// its own colours onto the page, or null when the face draws nothing for it.</summary>
    private Entry? RasterizeColour(SKFont font, uint glyph)
    {
        ReadOnlySpan<ushort> ids = [(ushort)glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, paint);
        var b = bounds[0];
        var left = (int)MathF.Floor(b.Left);
        var top = (int)MathF.Floor(b.Top);
        var w = (int)MathF.Ceiling(b.Right) - left + 1;
        var h = (int)MathF.Ceiling(b.Bottom) - top + 1;
        if (b.IsEmpty || w <= 1 || h <= 1 || w > PageSize - 2 * Padding || h > PageSize - 2 * Padding)
        {
            return null;
        }
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var builder = new SKTextBlobBuilder())
        {
            var run = builder.AllocatePositionedRun(font, 1);
            run.Glyphs[0] = (ushort)glyph;
            run.Positions[0] = new SKPoint(-left, -top);
            using var blob = builder.Build();
            if (blob == null)
            {
                return null;
            }
            canvas.DrawText(blob, 0, 0, paint);
        }
        var (page, x, y) = Place(w, h);
        var rgba = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        var pixels = page.Picture.Pixels;
        var any = false;
        for (var row = 0; row < h; row++)
        {
            var o = ((PageSize - 1 - (y + row)) * PageSize + x) * 4;
            for (var col = 0; col < w; col++, o += 4)
            {
                var i = row * stride + col * 4;
                var a = rgba[i + 3];
                // The page holds straight colour: the premultiplied pixels divided by their alpha.
                pixels[o] = a == 0 ? (byte)255 : (byte)Math.Min(255, rgba[i] * 255 / a);
                pixels[o + 1] = a == 0 ? (byte)255 : (byte)Math.Min(255, rgba[i + 1] * 255 / a);
                pixels[o + 2] = a == 0 ? (byte)255 : (byte)Math.Min(255, rgba[i + 2] * 255 / a);
                pixels[o + 3] = a;
                any |= a != 0;
            }
        }
        page.DirtyTop = Math.Min(page.DirtyTop, y);
        page.DirtyBottom = Math.Max(page.DirtyBottom, y + h);
        return any ? new Entry(page.Texture, new RectF(x, y, w, h), left, top, Colour: true) : null;
    }

    private (Page Page, int X, int Y) Place(int w, int h)
    {
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page != null && page.RowX + w + Padding > PageSize)
        {
            page.RowY += page.RowHeight + Padding;
            page.RowX = Padding;
            page.RowHeight = 0;
        }
        if (page == null || page.RowY + h + Padding > PageSize)
        {
            var picture = new Picture(PageSize, PageSize, PixelFormat.Rgba32);
            for (var i = 0; i < picture.Pixels.Length; i += 4)
            {
                picture.Pixels[i] = picture.Pixels[i + 1] = picture.Pixels[i + 2] = 255;
            }
            page = new Page(picture, device.CreateTexture(picture, "glyphs " + (pages.Count + 1)));
            pages.Add(page);
        }
        var at = (page, page.RowX, page.RowY);
        page.RowX += w + Padding;
        page.RowHeight = Math.Max(page.RowHeight, h);
        return at;
    }

    private sealed class Page(Picture picture, Texture texture)
    {
        public Picture Picture { get; } = picture;

        public Texture Texture { get; } = texture;

        public int RowX { get; set; } = Padding;

        public int RowY { get; set; } = Padding;

        public int RowHeight { get; set; }

        /// <summary>The rows, from the top, that changed since the last upload: from DirtyTop up to
        /// but not including DirtyBottom (none when DirtyBottom is not below DirtyTop).</summary>
        public int DirtyTop { get; set; } = PageSize;

        public int DirtyBottom { get; set; }
    }
}
