using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>The graphics device of the headless host: textures keep their size, text is measured
/// with a fixed advance, and there is never a frame to read.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    public bool CanDraw => false;

    public Font DefaultFont { get; } = new("Headless", null, null, 32);

    public int LiveTextures { get; private set; }

    public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp)
    {
        LiveTextures++;
        return new Texture(picture.Width, picture.Height, null, name);
    }

    public void UpdateTexture(Texture texture, Picture picture)
    {
    }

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
