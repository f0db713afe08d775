using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// A floating-point painting surface for the generated pictures. Coordinates are in pixels with y
/// up (row 0 is the bottom row, as the engine stores pictures). In tiling mode every shape wraps
/// around the edges, so the finished picture repeats without seams.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] r;
    private readonly float[] g;
    private readonly float[] b;
    private readonly float[] a;

    public Canvas(int width, int height, bool tiling, Color fill)
    {
        Width = width;
        Height = height;
        Tiling = tiling;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
        Fill(fill);
    }

    public int Width { get; }

    public int Height { get; }

    public bool Tiling { get; }

    public void Fill(Color c)
    {
        Array.Fill(r, c.R);
        Array.Fill(g, c.G);
        Array.Fill(b, c.B);
        Array.Fill(a, c.A);
    }

    public Color Get(int x, int y)
    {
        var i = Index(x, y);
        return new Color(r[i], g[i], b[i], a[i]);
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with the given coverage (0..1), alpha included.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        var k = Math.Clamp(coverage * c.A, 0f, 1f);
        if (k <= 0)
        {
            return;
        }
        var i = Index(x, y);
        r[i] += (c.R - r[i]) * k;
        g[i] += (c.G - g[i]) * k;
        b[i] += (c.B - b[i]) * k;
        a[i] += (1 - a[i]) * k;
    }

    /// <summary>Sets every pixel from a function of its centre (x + 0.5, y + 0.5) and its colour.</summary>
    public void Shade(Func<float, float, Color, Color> f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var c = f(x + 0.5f, y + 0.5f, new Color(r[i], g[i], b[i], a[i]));
                r[i] = c.R;
                g[i] = c.G;
                b[i] = c.B;
                a[i] = c.A;
            }
        }
    }

    /// <summary>
    /// Paints a shape given by its signed distance (negative inside, in pixels) around a centre:
    /// <paramref name="distance"/> gets the offset from the centre. Anti-aliased over one pixel,
    /// or softened over <paramref name="soft"/> pixels.
    /// </summary>
    public void Stamp(float cx, float cy, float reach, Func<float, float, float> distance, Color c, float soft = 1f)
    {
        var x0 = (int)MathF.Floor(cx - reach - soft);
        var x1 = (int)MathF.Ceiling(cx + reach + soft);
        var y0 = (int)MathF.Floor(cy - reach - soft);
        var y1 = (int)MathF.Ceiling(cy + reach + soft);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!Tiling && (x < 0 || y < 0 || x >= Width || y >= Height))
                {
                    continue;
                }
                var d = distance(x + 0.5f - cx, y + 0.5f - cy);
                var cover = Math.Clamp(0.5f - d / MathF.Max(0.5f, soft), 0f, 1f);
                if (cover > 0)
                {
                    Blend(x, y, c, cover);
                }
            }
        }
    }

    public static implicit operator Picture(Canvas canvas) => canvas.ToPicture();

    public Picture ToPicture(bool withAlpha = false)
    {
        var p = new Picture(Width, Height, withAlpha ? PixelFormat.Rgba32 : PixelFormat.Rgb24);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                p.SetPixel(x, y, new Color(Math.Clamp(r[i], 0, 1), Math.Clamp(g[i], 0, 1), Math.Clamp(b[i], 0, 1), Math.Clamp(a[i], 0, 1)).ToColor32());
            }
        }
        return p;
    }

    private int Index(int x, int y)
    {
        if (Tiling)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }
}

/// <summary>Signed distances of the shapes the painters stamp (negative inside), and smooth noise.</summary>
internal static class Sdf
{
    public static Func<float, float, float> Circle(float radius) => (x, y) => MathF.Sqrt(x * x + y * y) - radius;

    public static Func<float, float, float> Ellipse(float rx, float ry, float angle = 0f) => (x, y) =>
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var u = (x * c + y * s) / rx;
        var v = (-x * s + y * c) / ry;
        var k = MathF.Sqrt(u * u + v * v);
        return (k - 1) * MathF.Min(rx, ry);
    };

    public static Func<float, float, float> Ring(float radius, float width) => (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - radius) - width / 2;

    /// <summary>A star with rounded points: <paramref name="radius"/> to the tips.</summary>
    public static Func<float, float, float> Star(float radius, int points = 5, float inner = 0.45f, float angle = 0f) => (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x) - angle - MathF.PI / 2;
        var k = MathF.Cos(points * a) * 0.5f + 0.5f;
        var edge = radius * (inner + (1 - inner) * MathF.Pow(k, 2.2f));
        return (d - edge) * 0.8f;
    };

    /// <summary>A four-pointed twinkle.</summary>
    public static Func<float, float, float> Twinkle(float radius) => (x, y) =>
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var sq = MathF.Sqrt(ax) + MathF.Sqrt(ay);
        return (sq - MathF.Sqrt(radius)) * MathF.Sqrt(radius) * 1.2f;
    };

    public static Func<float, float, float> Heart(float size, float angle = 0f) => (x, y) =>
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var u = (x * c + y * s) / size;
        var v = (-x * s + y * c) / size + 0.15f;
        // The implicit heart (x² + y² − 1)³ − x² y³ ≤ 0, turned into a rough distance.
        var q = u * u + v * v - 1;
        var f = q * q * q - u * u * v * v * v;
        return MathF.Sign(f) * MathF.Pow(MathF.Abs(f), 1f / 3f) * size * 0.6f;
    };

    public static Func<float, float, float> Flower(float radius, int petals = 5, float angle = 0f) => (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x) - angle;
        var edge = radius * (0.62f + 0.38f * MathF.Abs(MathF.Cos(petals * a / 2)));
        return (d - edge) * 0.85f;
    };

    public static Func<float, float, float> Diamond(float rx, float ry) => (x, y) => (MathF.Abs(x) / rx + MathF.Abs(y) / ry - 1) * MathF.Min(rx, ry) * 0.7f;

    /// <summary>Smooth value noise, 0..1, that repeats every <paramref name="periodX"/> cells across
    /// and <paramref name="periodY"/> cells up.</summary>
    public static float Noise(float x, float y, int periodX, int periodY, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            i = ((i % periodX) + periodX) % periodX;
            j = ((j % periodY) + periodY) % periodY;
            var h = (uint)(i * 374761393 + j * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
        var a = H(xi, yi);
        var b = H(xi + 1, yi);
        var c = H(xi, yi + 1);
        var d = H(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Layered noise over a picture that tiles: <paramref name="cellsX"/> by
    /// <paramref name="cellsY"/> cells in the first layer, twice as many in each next one.</summary>
    public static float Fractal(float px, float py, int width, int height, int cellsX, int cellsY, int layers, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var total = 0f;
        for (var k = 0; k < layers; k++)
        {
            var cx = cellsX << k;
            var cy = cellsY << k;
            sum += amp * Noise(px / width * cx, py / height * cy, cx, cy, seed + k * 17);
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }
}
