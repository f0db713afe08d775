using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>The graphics device of the headless host: textures keep their size, and there is never
/// a frame to read. Text is measured with a fixed advance, or, with system fonts, laid out by the
/// text engine exactly as in the window (shaped, with the same faces).</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly Font fixedFont = new("Headless", null, null, 32);

    // What each texture was made from, so that a check without a window can look at what would be drawn.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Picture> pictures = [];

    public HeadlessGraphics(bool systemFonts = false)
    {
        SystemFontsUsed = systemFonts && SystemFonts.Interface != null;
        DefaultFont = SystemFontsUsed ? SystemFonts.Interface! : fixedFont;
    }

    public bool CanDraw => false;

    public Font DefaultFont { get; }

    /// <summary>Whether labels use the installed fonts (asked for, and fontconfig found some).</summary>
    public bool SystemFontsUsed { get; }

    public Font FontForLanguage(string language) => SystemFontsUsed ? SystemFonts.ForLanguage(language) ?? DefaultFont : DefaultFont;

    public int LiveTextures { get; private set; }

    public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp)
    {
        LiveTextures++;
        var texture = new Texture(picture.Width, picture.Height, null, name);
        pictures.AddOrUpdate(texture, picture);
        return texture;
    }

    public void UpdateTexture(Texture texture, Picture picture)
    {
        pictures.AddOrUpdate(texture, picture);
        texture.MarkUpdated();
    }

    /// <summary>The picture a texture last took (null for one this device did not make, or released).</summary>
    public Picture? PictureOf(Texture texture) => !texture.IsReleased && pictures.TryGetValue(texture, out var p) ? p : null;

    public void Release(Texture texture)
    {
        if (!texture.IsReleased)
        {
            texture.IsReleased = true;
            LiveTextures--;
        }
    }

    public Vector2 MeasureText(Font font, string text, float size) => new(text.Length * size * 0.55f, size);

    public Picture? ReadFrame() => null;
}
