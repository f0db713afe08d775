using System.Buffers;
using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;
using RlWrap = Raylib_cs.TextureWrap;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The graphics device of the desktop window: textures on the graphics card, the interface font,
/// text measuring and reading back the drawn frame. Made after the window exists; used on the main
/// thread only.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    /// <summary>Atlas size of the interface font, in pixels; text at other sizes is scaled from it.</summary>
    public const int InterfaceFontBaseSize = 48;

    /// <summary>Side of the disc picture that rounded corners are cut from.</summary>
    internal const int DiscSize = 256;

    private const string InterfaceFamily = "DejaVu Sans";

    private static readonly string[] KnownInterfaceFontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private readonly Log log;
    private readonly List<RlFont> loadedFonts = [];
    private readonly HashSet<string> loggedLanguages = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<uint> repeatWrapped = [];
    private readonly RlTexture shapes;
    private bool disposed;

    public RaylibGraphics(Log log)
    {
        this.log = log;
        shapes = MakeDiscTexture();
        // Labels shape with the system faces (every script, .ttc collections included); the device's
        // own atlas of the same face stays behind it for the few plain draws that measure through
        // the device, loaded the first time one does (it takes tens of milliseconds that the first
        // frame need not wait for).
        DefaultFont = SystemFonts.Interface is { Faces: { } faces } system
            ? new Font(system.FamilyName, faces, new DeviceFontOnDemand(() => LoadInterfaceFont().BackendHandle))
            : LoadInterfaceFont();
        log.Write("Fonts from " + SystemFonts.Lookup.Source + ": interface " + (DefaultFont.Faces?.Primary.ToString() ?? DefaultFont.FamilyName));
    }

    /// <summary>The device's atlas of the interface face behind a font of system faces, loaded when
    /// a draw or a measure first needs it.</summary>
    private sealed class DeviceFontOnDemand(Func<object?> load)
    {
        private object? loaded;
        private bool tried;

        public RlFont? Font
        {
            get
            {
                if (!tried)
                {
                    tried = true;
                    loaded = load();
                }
                return loaded is RlFont f ? f : null;
            }
        }
    }

    public bool CanDraw => true;

    public Font DefaultFont { get; }

    /// <summary>Textures made and not yet released.</summary>
    public int LiveTextures { get; private set; }

    /// <summary>A white picture with an anti-aliased disc of full alpha filling it: rounded corners are
    /// its quarters, straight parts come from its solid middle (<see cref="SolidSource"/>).</summary>
    internal RlTexture Shapes => shapes;

    internal static Rectangle SolidSource => new(DiscSize / 2 - 8, DiscSize / 2 - 8, 16, 16);

    /// <summary>The Raylib texture behind a platform texture, unless it was released.</summary>
    public static bool TryGetTexture(Texture texture, out RlTexture raylibTexture)
    {
        if (!texture.IsReleased && texture.BackendHandle is RlTexture t && t.Id != 0)
        {
            raylibTexture = t;
            return true;
        }
        raylibTexture = default;
        return false;
    }

    /// <summary>The Raylib font behind a platform font; Raylib's own font for any other.</summary>
    public static RlFont RaylibFontOf(Font? font) =>
        (font?.BackendHandle is DeviceFontOnDemand later ? later.Font : font?.BackendHandle as RlFont?) is { } f && f.Texture.Id != 0 ? f : RL.GetFontDefault();

    // ----- textures -----

    public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var rl = Upload(picture, picture.Format);
        if (rl.Id == 0)
        {
            throw new InvalidOperationException("The picture \"" + name + "\" (" + picture.Width + " x " + picture.Height + ") could not be put on the graphics card.");
        }
        SetSampling(rl, wrap);
        LiveTextures++;
        return Texture.ForBackend(picture.Width, picture.Height, rl, name);
    }

    /// <summary>Puts a picture on the graphics card with all its mipmaps, which keep pictures drawn
    /// smaller than they are (thumbnails, far textures) smooth. The levels are made here: the
    /// software renderer's own take tens of milliseconds for each new kind of picture.</summary>
    private static RlTexture Upload(Picture picture, PixelFormat format)
    {
        var bpp = Picture.BytesPerPixelOf(format);
        return WithTopDownPixels(picture, format, (ptr, p) =>
            MipChain.With(new ReadOnlySpan<byte>(ptr, p.Width * p.Height * bpp), p.Width, p.Height, bpp, (chain, levels) =>
            {
                fixed (byte* data = chain)
                {
                    return RL.LoadTextureFromImage(new RlImage
                    {
                        Data = data,
                        Width = p.Width,
                        Height = p.Height,
                        Mipmaps = levels,
                        Format = format == PixelFormat.Rgb24 ? RlPixelFormat.UncompressedR8G8B8 : RlPixelFormat.UncompressedR8G8B8A8,
                    });
                }
            }));
    }

    /// <summary>Bilinear within the nearest mipmap: trilinear reads twice the texels, which cost the
    /// software renderer about a millisecond a frame for no visible gain.</summary>
    private void SetSampling(RlTexture rl, TextureWrap wrap)
    {
        RL.SetTextureFilter(rl, TextureFilter.Bilinear);
        RL.SetTextureWrap(rl, wrap == TextureWrap.Repeat ? RlWrap.Repeat : RlWrap.Clamp);
        if (wrap == TextureWrap.Repeat)
        {
            repeatWrapped.Add(rl.Id);
        }
    }

    public void UpdateTexture(Texture texture, Picture picture)
    {
        if (!TryGetTexture(texture, out var rl))
        {
            throw new InvalidOperationException("The texture " + texture + " was released or was not made by this window.");
        }
        if (picture.Width != rl.Width || picture.Height != rl.Height)
        {
            throw new ArgumentException("The texture " + texture + " cannot take a picture of another size (" + picture.Width + " x " + picture.Height + ").", nameof(picture));
        }
        var format = rl.Format == RlPixelFormat.UncompressedR8G8B8 ? PixelFormat.Rgb24 : PixelFormat.Rgba32;
        if (rl.Mipmaps > 1)
        {
            // A texture with mipmaps takes the new picture with all its levels, as a texture of its
            // own in place of the old one (Raylib updates the first level only).
            var replacement = Upload(picture, format);
            if (replacement.Id == 0)
            {
                throw new InvalidOperationException("The texture " + texture + " could not take its new picture.");
            }
            var repeats = repeatWrapped.Remove(rl.Id);
            RL.UnloadTexture(rl);
            SetSampling(replacement, repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
            texture.BackendHandle = replacement;
        }
        else
        {
            WithTopDownPixels(picture, format, (ptr, _) =>
            {
                RL.UpdateTexture(rl, ptr);
                return 0;
            });
        }
        texture.MarkUpdated();
    }

    public void UpdateTextureRows(Texture texture, Picture picture, int top, int rows)
    {
        if (!TryGetTexture(texture, out var rl) || rl.Mipmaps > 1 || rl.Format != RlPixelFormat.UncompressedR8G8B8A8 || picture.Format != PixelFormat.Rgba32
            || picture.Width != rl.Width || picture.Height != rl.Height || top < 0 || rows <= 0 || top + rows > picture.Height)
        {
            UpdateTexture(texture, picture);
            return;
        }
        var w = picture.Width;
        var h = picture.Height;
        var stride = w * 4;
        var buffer = ArrayPool<byte>.Shared.Rent(rows * stride);
        try
        {
            // Row top + r from the top is the picture's row h - 1 - (top + r) (its first row is its bottom).
            for (var r = 0; r < rows; r++)
            {
                picture.Pixels.AsSpan((h - 1 - (top + r)) * stride, stride).CopyTo(buffer.AsSpan(r * stride, stride));
            }
            fixed (byte* p = buffer)
            {
                RL.UpdateTextureRec(rl, new Rectangle(0, top, w, rows), p);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        texture.MarkUpdated();
    }

    public void Release(Texture texture)
    {
        if (texture.IsReleased)
        {
            return;
        }
        if (TryGetTexture(texture, out var rl) && !disposed)
        {
            repeatWrapped.Remove(rl.Id);
            RL.UnloadTexture(rl);
            LiveTextures--;
        }
        texture.MarkReleased();
    }

    private delegate T PixelsAction<T>(void* pixels, Picture picture);

    /// <summary>Runs <paramref name="action"/> over the picture's pixels rearranged top row first (as
    /// Raylib wants them) in <paramref name="format"/>.</summary>
    private static T WithTopDownPixels<T>(Picture picture, PixelFormat format, PixelsAction<T> action)
    {
        var outBpp = Picture.BytesPerPixelOf(format);
        var inBpp = picture.BytesPerPixel;
        var w = picture.Width;
        var h = picture.Height;
        var size = w * h * outBpp;
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            var src = picture.Pixels;
            for (var y = 0; y < h; y++)
            {
                var from = src.AsSpan((h - 1 - y) * w * inBpp, w * inBpp);
                var to = buffer.AsSpan(y * w * outBpp, w * outBpp);
                if (inBpp == outBpp)
                {
                    from.CopyTo(to);
                    continue;
                }
                for (int x = 0, i = 0, o = 0; x < w; x++, i += inBpp, o += outBpp)
                {
                    to[o] = from[i];
                    to[o + 1] = from[i + 1];
                    to[o + 2] = from[i + 2];
                    if (outBpp == 4)
                    {
                        to[o + 3] = 255;
                    }
                }
            }
            fixed (byte* p = buffer)
            {
                return action(p, picture);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static RlTexture MakeDiscTexture()
    {
        // Alpha is the share of each pixel inside the circle, from 4 x 4 samples a pixel.
        const int n = DiscSize;
        const float r = n / 2f;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var dx = x + (sx + 0.5f) / 4f - r;
                        var dy = y + (sy + 0.5f) / 4f - r;
                        if (dx * dx + dy * dy <= r * r)
                        {
                            inside++;
                        }
                    }
                }
                var i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)((inside * 255 + 8) / 16);
            }
        }
        var t = MipChain.With(pixels, n, n, 4, (chain, levels) =>
        {
            fixed (byte* p = chain)
            {
                return RL.LoadTextureFromImage(new RlImage { Data = p, Width = n, Height = n, Mipmaps = levels, Format = RlPixelFormat.UncompressedR8G8B8A8 });
            }
        });
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, RlWrap.Clamp);
        return t;
    }

    // ----- fonts and text -----

    /// <summary>The codepoints of the interface font: Basic Latin, Latin-1, Latin Extended-A and B,
    /// Greek, Cyrillic, General Punctuation and a few symbols (€, ₴, ₽, ™, arrows, ★ ☆ ♥ ✓).</summary>
    public static IReadOnlyList<int> InterfaceCodepoints { get; } = BuildInterfaceCodepoints();

    private static int[] BuildInterfaceCodepoints()
    {
        var list = new List<int>();
        void Range(int first, int last)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x180, 0x24F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x4FF);
        Range(0x2010, 0x205E);
        list.AddRange([0x20AC, 0x20B4, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713]);
        return [.. list];
    }

    /// <summary>Loads a font file (.ttf or .otf; Raylib cannot read .ttc collections) with the glyphs
    /// of <paramref name="codepoints"/> in an atlas drawn at <paramref name="baseSize"/> pixels.
    /// Codepoints the face lacks draw as nothing.</summary>
    public Font LoadFont(string path, IReadOnlyCollection<int> codepoints, int baseSize, string? familyName = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 4);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(baseSize, 256);
        if (codepoints.Count == 0)
        {
            throw new ArgumentException("A font needs at least one codepoint.", nameof(codepoints));
        }
        if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
        {
            throw new NotSupportedException("The font " + path + " is a collection (.ttc), which the window cannot read; use a single .ttf or .otf face.");
        }
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("The font " + path + " does not exist.", path);
        }
        var cps = codepoints.ToArray();
        // Raylib warns about every glyph taller than the size (combining marks, for instance): that is
        // no fault, and would fill the log at each start.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RlFont f;
        try
        {
            f = RL.LoadFontEx(path, baseSize, cps, cps.Length);
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (f.Texture.Id == 0 || f.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            throw new InvalidDataException("The font " + path + " could not be read.");
        }
        RL.GenTextureMipmaps(ref f.Texture);
        RL.SetTextureFilter(f.Texture, f.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        loadedFonts.Add(f);
        var font = new Font(familyName ?? Path.GetFileNameWithoutExtension(path), path, f, baseSize);
        // Text can then tell missing glyphs (which Raylib draws as nothing) and show them as boxes.
        FontCoverage.Register(font, cps);
        return font;
    }

    private Font LoadInterfaceFont()
    {
        var linux = SystemPlaces.Current.System == DesktopSystem.Linux;
        var family = linux ? InterfaceFamily : SystemFonts.Interface?.FamilyName ?? "interface";
        var path = linux ? FindInterfaceFontFile(out var why) : FindSystemFaceFile(out why);
        if (path != null)
        {
            try
            {
                return LoadFont(path, InterfaceCodepoints, InterfaceFontBaseSize, family);
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                why = e.Message;
            }
        }
        log.Warning("No usable " + family + " font (" + why + "): text uses Raylib's built-in font, which has only Basic Latin.");
        var builtIn = RL.GetFontDefault();
        var fallback = new Font("Raylib built-in", null, builtIn, builtIn.BaseSize);
        FontCoverage.Register(fallback, 32, 126);
        return fallback;
    }

    /// <summary>The file of the interface font by fontconfig, else at its usual places.</summary>
    private static string? FindInterfaceFontFile(out string why)
    {
        why = "fontconfig did not answer";
        var found = RunFcMatch(InterfaceFamily + ":style=Book");
        if (found != null)
        {
            if (found.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
            {
                why = "fontconfig offers " + found + ", a .ttc collection that cannot be read";
            }
            else if (File.Exists(found))
            {
                return found;
            }
            else
            {
                why = "fontconfig names " + found + ", which does not exist";
            }
        }
        return KnownInterfaceFontFiles.FirstOrDefault(File.Exists);
    }

    /// <summary>Where there is no fontconfig (Windows, macOS): the first file of one face in the
    /// interface chain the system's fonts folders gave (Segoe UI on Windows).</summary>
    private static string? FindSystemFaceFile(out string why)
    {
        why = "no face found in " + SystemFonts.Lookup.Source;
        return SystemFonts.Interface?.Faces?.Faces
            .FirstOrDefault(f => f.Index == 0 && !f.Path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))?.Path;
    }

    /// <summary>The file fontconfig picks for a pattern, or null. The pattern is one argument of the
    /// command, never a shell line.</summary>
    internal static string? RunFcMatch(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(info);
            if (p == null)
            {
                return null;
            }
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            var file = output.GetAwaiter().GetResult().Trim();
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    public Font FontForLanguage(string language)
    {
        var font = DefaultFont.Faces != null && SystemFonts.ForLanguage(language) is { } f ? f : DefaultFont;
        if (loggedLanguages.Add(language))
        {
            log.Write("Font for " + language + ": " + (font.Faces?.Primary.ToString() ?? font.FamilyName));
        }
        return font;
    }

    public Vector2 MeasureText(Font font, string text, float size)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, size);
        }
        var f = RaylibFontOf(font);
        fixed (byte* p = Utf8Text.Encode(text))
        {
            return RL.MeasureTextEx(f, (sbyte*)p, size, 0);
        }
    }

    // ----- the frame -----

    public Picture? ReadFrame()
    {
        // Interface drawing waits in a batch until the frame ends: draw it first.
        Rlgl.DrawRenderBatchActive();
        // The frame as drawn, one pixel per framebuffer pixel. (Raylib's LoadImageFromScreen multiplies
        // the window's size by the desktop's scale, which reads past the frame on a high-density screen.)
        var w = Framebuffer.Width;
        var h = Framebuffer.Height;
        if (w <= 0 || h <= 0)
        {
            return null;
        }
        var data = Rlgl.ReadScreenPixels(w, h);
        if (data == null)
        {
            return null;
        }
        try
        {
            var stride = w * 4;
            var picture = new Picture(w, h, PixelFormat.Rgba32);
            var src = new ReadOnlySpan<byte>(data, stride * h);
            for (var y = 0; y < h; y++)
            {
                // The first row read is the top; the picture's is the bottom.
                src.Slice((h - 1 - y) * stride, stride).CopyTo(picture.Pixels.AsSpan(y * stride, stride));
            }
            return picture;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    /// <summary>Frees the fonts and the shape picture; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var f in loadedFonts)
        {
            RL.UnloadFont(f);
        }
        loadedFonts.Clear();
        RL.UnloadTexture(shapes);
    }
}
