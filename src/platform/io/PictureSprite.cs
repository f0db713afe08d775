using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// A rectangle of a readable picture (an atlas), with four border widths for nine-slice use. Unlike
/// <see cref="Sprite"/>, which is for drawing and counts from the top left of its texture, this one
/// is for pixel work: it counts from the picture's bottom-left pixel, as <see cref="Picture"/> does.
/// </summary>
public sealed class PictureSprite
{
    public PictureSprite(Picture source, RectF? rect = null, int left = 0, int bottom = 0, int right = 0, int top = 0, string name = "sprite")
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        var r = rect ?? new RectF(0, 0, source.Width, source.Height);
        X0 = (int)r.X;
        Y0 = (int)r.Y;
        Width = (int)r.Width;
        Height = (int)r.Height;
        if (X0 < 0 || Y0 < 0 || Width <= 0 || Height <= 0 || X0 + Width > source.Width || Y0 + Height > source.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), "The sprite rectangle " + r + " does not lie inside the " + source.Width + " x " + source.Height + " picture.");
        }
        if (left < 0 || bottom < 0 || right < 0 || top < 0 || left + right > Width || bottom + top > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(left), "The borders (" + left + ", " + bottom + ", " + right + ", " + top + ") do not fit a " + Width + " x " + Height + " sprite.");
        }
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
        Name = name;
    }

    /// <summary>The atlas; readable pixel by pixel.</summary>
    public Picture Source { get; }

    /// <summary>Lower-left corner of the rectangle in the atlas, in whole pixels from its bottom left.</summary>
    public int X0 { get; }

    public int Y0 { get; }

    public int Width { get; }

    public int Height { get; }

    public int Left { get; }

    public int Bottom { get; }

    public int Right { get; }

    public int Top { get; }

    public string Name { get; }

    /// <summary>A drawing sprite of the same rectangle and borders on a texture made from
    /// <see cref="Source"/> (the texture's rows run top to bottom).</summary>
    public Sprite ToSprite(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var fromTop = Source.Height - (Y0 + Height);
        return new Sprite(texture, new RectF(X0, fromTop, Width, Height), new Vector4(Left, Bottom, Right, Top), Name);
    }

    public override string ToString() => Name + " (" + Width + "x" + Height + " at " + X0 + "," + Y0 + ")";
}
