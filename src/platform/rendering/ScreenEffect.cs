using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// How a full-screen colour effect changes a pixel: a colour matrix with an offset, then an optional
/// posterize to a number of levels, then an optional vignette that darkens towards the corners.
/// Channels are 0 to 1; the result is clamped. The desktop pass runs the same arithmetic in a shader.
/// </summary>
public readonly record struct ColorGrade(Vector3 Red, Vector3 Green, Vector3 Blue, Vector3 Offset, float Levels = 0, float Vignette = 0)
{
    public static ColorGrade Identity => new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    /// <summary>The graded colour of <paramref name="c"/> at (u, v), the pixel's place on the screen
    /// from 0 to 1.</summary>
    public Vector3 Apply(Vector3 c, float u, float v)
    {
        var r = new Vector3(Vector3.Dot(Red, c), Vector3.Dot(Green, c), Vector3.Dot(Blue, c)) + Offset;
        if (Levels >= 2)
        {
            var steps = Levels - 1;
            r = new Vector3(MathF.Floor(r.X * steps + 0.5f), MathF.Floor(r.Y * steps + 0.5f), MathF.Floor(r.Z * steps + 0.5f)) / steps;
        }
        if (Vignette > 0)
        {
            var du = u - 0.5f;
            var dv = v - 0.5f;
            r *= 1f - Vignette * Math.Clamp((du * du + dv * dv) * 2f, 0f, 1f);
        }
        return Vector3.Clamp(r, Vector3.Zero, Vector3.One);
    }

    /// <summary>Grades the pixels of <paramref name="picture"/>, which shows the rectangle at
    /// (<paramref name="left"/>, <paramref name="bottom"/>) of a screen of the given size.</summary>
    public void Apply(Picture picture, int left, int bottom, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var bpp = picture.BytesPerPixel;
        var px = picture.Pixels;
        var sw = Math.Max(1, screenWidth);
        var sh = Math.Max(1, screenHeight);
        var grade = this;
        Parallel.For(0, picture.Height, y =>
        {
            var v = (bottom + y + 0.5f) / sh;
            var i = y * picture.Width * bpp;
            for (var x = 0; x < picture.Width; x++, i += bpp)
            {
                var c = new Vector3(px[i], px[i + 1], px[i + 2]) / 255f;
                var g = grade.Apply(c, (left + x + 0.5f) / sw, v) * 255f + new Vector3(0.5f);
                px[i] = (byte)g.X;
                px[i + 1] = (byte)g.Y;
                px[i + 2] = (byte)g.Z;
            }
        });
    }
}

/// <summary>
/// A full-screen colour effect of a camera, identified by its type name. It works while it is
/// enabled on the object of the world's main camera; effects there apply in component order.
/// </summary>
public abstract class ScreenEffect : Component
{
    /// <summary>Effects start switched off: a scene switches one on when it is wanted.</summary>
    protected ScreenEffect() => Enabled = false;

    public abstract ColorGrade Grade { get; }

    /// <summary>The effects that apply to the frame now: those enabled on the main camera's object.</summary>
    public static List<ScreenEffect> ActiveOn(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = new List<ScreenEffect>();
        var camera = engine.World.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            return list;
        }
        foreach (var c in camera.GameObject.Components)
        {
            if (c is ScreenEffect { IsActiveAndEnabled: true } e)
            {
                list.Add(e);
            }
        }
        return list;
    }
}
