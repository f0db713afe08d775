using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

// The frame and the logo, drawn straight into a picture's pixels without blending: a source pixel
// with any alpha at all replaces the picture's pixel, one with none leaves it.
public partial class ScreenShotManager
{
    /// <summary>Draws the nine-patch frame <paramref name="s"/> into <paramref name="t"/>: corners one to
    /// one, sides stretched from one line of pixels, the middle left alone. A frame whose corners do not
    /// fit the picture is not drawn.</summary>
    public void ApplyPaspartuOnTexture(PictureSprite s, Picture t)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(t);
        int x0 = s.X0, y0 = s.Y0, W = s.Width, H = s.Height;
        int L = s.Left, B = s.Bottom, R = s.Right, T = s.Top;
        int tW = t.Width, tH = t.Height;
        if (L + R > tW || B + T > tH)
        {
            Log.Warning("ScreenShotManager: the frame " + s + " does not fit a " + tW + " x " + tH + " picture; it is left out.");
            return;
        }
        var src = s.Source;

        // Corners.
        CopyBlock(src, t, x0, y0, 0, 0, L, B);
        CopyBlock(src, t, x0 + W - R, y0, tW - R, 0, R, B);
        CopyBlock(src, t, x0, y0 + H - T, 0, tH - T, L, T);
        CopyBlock(src, t, x0 + W - R, y0 + H - T, tW - R, tH - T, R, T);

        // Left and right sides: the top row of the lower corners, down every row between the corners.
        if (B > 0)
        {
            var row = y0 + B - 1;
            var left = Line(src, x0, row, L, horizontal: true);
            var right = Line(src, x0 + W - R, row, R, horizontal: true);
            for (var y = B; y < tH - T; y++)
            {
                Stamp(t, left, 0, y, horizontal: true);
                Stamp(t, right, tW - R, y, horizontal: true);
            }
        }
        // Bottom and top sides: the right column of the lower-left corner, along every column between.
        if (L > 0)
        {
            var column = x0 + L - 1;
            var bottom = Line(src, column, y0, B, horizontal: false);
            var top = Line(src, column, y0 + H - T, T, horizontal: false);
            for (var x = L; x < tW - R; x++)
            {
                Stamp(t, bottom, x, 0, horizontal: false);
                Stamp(t, top, x, tH - T, horizontal: false);
            }
        }
    }

    /// <summary>Cuts the logo out of its sprite into <see cref="tmpLogoTex"/> and scales it against the
    /// current working picture: the longer side of the logo becomes <see cref="sizeOfLogo"/> of the
    /// picture's side in that direction.</summary>
    public void InitializeTmpLogoTex(PictureSprite s)
    {
        ArgumentNullException.ThrowIfNull(s);
        Log.Write("InitializeTmpLogoTex");
        int x0 = s.X0, y0 = s.Y0, w = s.Width, h = s.Height;
        var logo = new Picture(w, h, PixelFormat.Rgba32);
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                logo.SetPixel(i, j, s.Source.GetPixel(x0 + i, y0 + j));
            }
        }
        if (texture == null)
        {
            tmpLogoTex = logo;
            return;
        }
        int newW, newH;
        if (w > h)
        {
            newW = (int)(sizeOfLogo * texture.Width);
            newH = (int)MathF.Round((float)h / w * newW, MidpointRounding.ToEven);
            Log.Write("maxResolution " + newW);
        }
        else
        {
            newH = (int)(sizeOfLogo * texture.Height);
            newW = (int)MathF.Round((float)w / h * newH, MidpointRounding.ToEven);
            Log.Write("maxResolution " + newH);
        }
        tmpLogoTex = newW > 0 && newH > 0 ? PictureOps.ResizeBilinear(logo, newW, newH) : null;
        if (tmpLogoTex == null)
        {
            Log.Warning("ScreenShotManager: the logo would be " + newW + " x " + newH + " pixels; it is left out.");
        }
    }

    /// <summary>The logo's size in pixels on a picture of the given size: that of the logo already
    /// made, else the one <see cref="InitializeTmpLogoTex"/> would make; (0, 0) without a logo.</summary>
    public (int Width, int Height) LogoSizeOn(int pictureWidth, int pictureHeight)
    {
        if (tmpLogoTex != null)
        {
            return (tmpLogoTex.Width, tmpLogoTex.Height);
        }
        if (logoSprite == null || logoSprite.Width <= 0 || logoSprite.Height <= 0)
        {
            return (0, 0);
        }
        int w = logoSprite.Width, h = logoSprite.Height;
        if (w > h)
        {
            var newW = (int)(sizeOfLogo * pictureWidth);
            return (newW, (int)MathF.Round((float)h / w * newW, MidpointRounding.ToEven));
        }
        var newH = (int)(sizeOfLogo * pictureHeight);
        return ((int)MathF.Round((float)w / h * newH, MidpointRounding.ToEven), newH);
    }

    /// <summary>Stamps <see cref="tmpLogoTex"/> into <paramref name="t"/> at <see cref="logoPosition"/>.
    /// The second picture is not used. Logo pixels that would fall outside the picture are dropped.</summary>
    public void ApplyLogoToTexture(Picture t, Picture? unused)
    {
        ArgumentNullException.ThrowIfNull(t);
        _ = unused;
        var logo = tmpLogoTex;
        if (logo == null || (int)logoPosition is < 0 or > 8)
        {
            return;
        }
        int tW = t.Width, tH = t.Height, lW = logo.Width, lH = logo.Height;
        var (ox, oy) = logoPosition switch
        {
            PositionOfLogo.UpperLeft => (0, tH - lH),
            PositionOfLogo.Upper => (tW / 2 - lW / 2, tH - lH),
            PositionOfLogo.UpperRight => (tW - lW, tH - lH),
            PositionOfLogo.MiddleLeft => (0, tH / 2 - lH / 2),
            PositionOfLogo.Center => (tW / 2 - lW / 2, tH / 2 - lH / 2),
            PositionOfLogo.MiddleRight => (tW - lW, tH / 2 - lH / 2),
            PositionOfLogo.BottomLeft => (0, 0),
            PositionOfLogo.Bottom => (tW / 2 - lW / 2, 0),
            _ => (tW - lW, 0),
        };
        for (var i = 0; i < lW; i++)
        {
            for (var j = 0; j < lH; j++)
            {
                var p = logo.GetPixel(i, j);
                int x = ox + i, y = oy + j;
                if (p.A > 0 && (uint)x < (uint)tW && (uint)y < (uint)tH)
                {
                    t.SetPixel(x, y, p);
                }
            }
        }
    }

    private static void CopyBlock(Picture src, Picture dst, int sx, int sy, int dx, int dy, int w, int h)
    {
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                var p = src.GetPixel(sx + i, sy + j);
                if (p.A > 0)
                {
                    dst.SetPixel(dx + i, dy + j, p);
                }
            }
        }
    }

    private static Color32[] Line(Picture src, int x, int y, int count, bool horizontal)
    {
        var line = new Color32[count];
        for (var k = 0; k < count; k++)
        {
            line[k] = horizontal ? src.GetPixel(x + k, y) : src.GetPixel(x, y + k);
        }
        return line;
    }

    private static void Stamp(Picture dst, Color32[] line, int x, int y, bool horizontal)
    {
        for (var k = 0; k < line.Length; k++)
        {
            if (line[k].A > 0)
            {
                if (horizontal)
                {
                    dst.SetPixel(x + k, y, line[k]);
                }
                else
                {
                    dst.SetPixel(x, y + k, line[k]);
                }
            }
        }
    }
}
