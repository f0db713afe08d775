namespace HorseAtelier.Platform;

/// <summary>
/// Reads a rectangle of the frame just drawn, in screen pixels with the origin at the bottom left.
/// Call it after the frame has been drawn (a routine step after <see cref="Wait.EndOfFrame"/>).
/// A host that draws nothing gives <see cref="HeadlessFrame"/>'s pattern with the main camera's
/// screen effects applied, so that captures can be followed without a window.
/// </summary>
public static class FrameReader
{
    /// <summary>An RGB picture of <paramref name="width"/> × <paramref name="height"/> pixels holding the
    /// screen rectangle whose lower-left corner is (<paramref name="x"/>, <paramref name="y"/>); the parts
    /// of it that lie off the screen are black. Null when the host could not read its frame.</summary>
    public static Picture? ReadScreenRect(Engine engine, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sw = engine.Screen.Width;
        var sh = engine.Screen.Height;
        if (!engine.Graphics.CanDraw)
        {
            var picture = HeadlessFrame.Read(sw, sh, x, y, width, height);
            foreach (var effect in ScreenEffect.ActiveOn(engine))
            {
                effect.Grade.Apply(picture, x, y, sw, sh);
            }
            return picture;
        }
        var frame = engine.Graphics.ReadFrame();
        return frame == null ? null : CopyRect(frame, x, y, width, height);
    }

    /// <summary>The rectangle of <paramref name="frame"/> at (x, y) as a new RGB picture; pixels outside
    /// the frame are black.</summary>
    public static Picture CopyRect(Picture frame, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var result = new Picture(width, height, PixelFormat.Rgb24);
        var sbpp = frame.BytesPerPixel;
        var x0 = Math.Max(0, x);
        var x1 = Math.Min(frame.Width, x + width);
        if (x1 <= x0)
        {
            return result;
        }
        var src = frame.Pixels;
        var dst = result.Pixels;
        for (var row = 0; row < height; row++)
        {
            var fy = y + row;
            if (fy < 0 || fy >= frame.Height)
            {
                continue;
            }
            var si = (fy * frame.Width + x0) * sbpp;
            var di = (row * width + (x0 - x)) * 3;
            if (sbpp == 3)
            {
                Buffer.BlockCopy(src, si, dst, di, (x1 - x0) * 3);
                continue;
            }
            for (var fx = x0; fx < x1; fx++, si += 4, di += 3)
            {
                dst[di] = src[si];
                dst[di + 1] = src[si + 1];
                dst[di + 2] = src[si + 2];
            }
        }
        return result;
    }
}

/// <summary>
/// The frame a host without a window "draws": a fixed pattern whose every pixel tells where it is.
/// Red is x modulo 256, green is y modulo 256, blue holds the high bits (x / 256 in the low four bits,
/// y / 256 in the high four).
/// </summary>
public static class HeadlessFrame
{
    public static Color32 PixelAt(int x, int y) =>
        new((byte)(x & 255), (byte)(y & 255), (byte)(((x >> 8) & 15) | (((y >> 8) & 15) << 4)));

    /// <summary>Decodes a pattern pixel back into its screen position.</summary>
    public static (int X, int Y) PositionOf(Color32 c) => (c.R | ((c.B & 15) << 8), c.G | ((c.B >> 4) << 8));

    public static Picture Read(int screenWidth, int screenHeight, int x, int y, int width, int height)
    {
        var picture = new Picture(width, height, PixelFormat.Rgb24);
        var px = picture.Pixels;
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            var i = row * width * 3;
            for (var col = 0; col < width; col++, i += 3)
            {
                var sx = x + col;
                if (sx < 0 || sy < 0 || sx >= screenWidth || sy >= screenHeight)
                {
                    continue;
                }
                var c = PixelAt(sx, sy);
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
            }
        }
        return picture;
    }
}
