namespace HorseAtelier.Platform;

/// <summary>
/// The picture of the keyboard's focus ring: a white band outside a dark one, so that the ring shows
/// on light and dark backgrounds alike, as a nine-sliced round-cornered frame. One picture per corner
/// radius (in canvas units, one texture pixel a unit), made when first asked for.
/// </summary>
public sealed class FocusRingArt
{
    /// <summary>Width of each of the two bands, in canvas units.</summary>
    public const int Band = 4;

    /// <summary>Both bands.</summary>
    public const int Thickness = 2 * Band;

    /// <summary>The dark band: a deep plum, near black.</summary>
    public static readonly Color Dark = new(0.16f, 0.09f, 0.2f, 1f);

    private readonly Dictionary<int, Sprite> sprites = [];
    private readonly IGraphicsDevice graphics;

    public FocusRingArt(IGraphicsDevice graphics) => this.graphics = graphics;

    /// <summary>The ring sprite whose outer corner radius is <paramref name="radius"/> canvas units
    /// (at least the ring's thickness), rounded to whole units.</summary>
    public Sprite For(float radius)
    {
        var r = Math.Max(Thickness + 1, (int)MathF.Round(radius));
        if (!sprites.TryGetValue(r, out var sprite))
        {
            var picture = Paint(r);
            var texture = graphics.CreateTexture(picture, "FocusRing" + r);
            // One pixel row and column between the corners, stretched along the edges.
            sprite = new Sprite(texture, null, new System.Numerics.Vector4(r + 1, r + 1, r + 1, r + 1), "FocusRing" + r);
            sprites[r] = sprite;
        }
        return sprite;
    }

    /// <summary>A square picture of 2r + 3 pixels: the ring of outer radius r around its middle pixel,
    /// edges smoothed over one pixel.</summary>
    public static Picture Paint(int r)
    {
        var size = (2 * (r + 1)) + 1;
        var picture = new Picture(size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - c) + Sq(y + 0.5f - c));
                var outer = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var inner = Math.Clamp(d - (r - Thickness) + 0.5f, 0f, 1f);
                var alpha = MathF.Min(outer, inner);
                // White outside, dark inside, blended over the band's middle pixel.
                var white = Math.Clamp(d - (r - Band) + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                picture.Pixels[i] = ToByte(Dark.R + ((1 - Dark.R) * white));
                picture.Pixels[i + 1] = ToByte(Dark.G + ((1 - Dark.G) * white));
                picture.Pixels[i + 2] = ToByte(Dark.B + ((1 - Dark.B) * white));
                picture.Pixels[i + 3] = ToByte(alpha);
            }
        }
        return picture;
    }

    /// <summary>Lets go of the textures made.</summary>
    public void Release()
    {
        foreach (var s in sprites.Values)
        {
            graphics.Release(s.Texture);
        }
        sprites.Clear();
    }

    private static float Sq(float v) => v * v;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
