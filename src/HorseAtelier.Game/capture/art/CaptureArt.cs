using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture.Art;

/// <summary>
/// The frame and the logo drawn into captured pictures, painted here. Both are drawn into pictures
/// pixel for pixel without blending (any alpha counts as opaque), so their edges are hard, and the
/// transparent pixels carry the colour of the edge next to them: scaled, a logo keeps clean edges
/// instead of a dark fringe.
/// </summary>
public static class CaptureArt
{
    /// <summary>Side of the frame sprite; its four borders are <see cref="FrameBorder"/> wide.</summary>
    public const int FrameSize = 96;

    public const int FrameBorder = 26;

    private static readonly Color32 Cream = new(255, 248, 238);
    private static readonly Color32 Rose = new(236, 146, 178);
    private static readonly Color32 DeepRose = new(196, 92, 142);
    private static readonly Color32 Gold = new(232, 188, 92);
    private static readonly Color32 Lilac = new(190, 160, 226);

    /// <summary>The nine-patch frame: a cream outer edge, a rose band and a thin gold line inside it,
    /// with a rosette in each corner. Its middle is transparent.</summary>
    public static PictureSprite Frame()
    {
        var p = new Picture(FrameSize, FrameSize, PixelFormat.Rgba32);
        for (var y = 0; y < FrameSize; y++)
        {
            for (var x = 0; x < FrameSize; x++)
            {
                // Depth into the frame from the nearest edge: the sides are the same along their length.
                var d = Math.Min(Math.Min(x, y), Math.Min(FrameSize - 1 - x, FrameSize - 1 - y));
                p.SetPixel(x, y, Band(d));
            }
        }
        // A rosette on each corner square.
        var c = FrameBorder / 2f - 0.5f;
        foreach (var (cx, cy) in new[] { (c, c), (FrameSize - 1 - c, c), (c, FrameSize - 1 - c), (FrameSize - 1 - c, FrameSize - 1 - c) })
        {
            Rosette(p, cx, cy, FrameBorder * 0.5f);
        }
        return new PictureSprite(p, null, FrameBorder, FrameBorder, FrameBorder, FrameBorder, "capture frame");
    }

    private static Color32 Band(int depth) => depth switch
    {
        < 4 => Cream,
        < 16 => Rose,
        < 18 => Cream,
        < 21 => Gold,
        // Inside the gold line the picture shows; the colour is the line's, for clean edges.
        _ => Gold with { A = 0 },
    };

    private static void Rosette(Picture p, float cx, float cy, float radius)
    {
        var r0 = (int)MathF.Floor(cx - radius - 1);
        var r1 = (int)MathF.Ceiling(cx + radius + 1);
        var c0 = (int)MathF.Floor(cy - radius - 1);
        var c1 = (int)MathF.Ceiling(cy + radius + 1);
        for (var y = c0; y <= c1; y++)
        {
            for (var x = r0; x <= r1; x++)
            {
                if ((uint)x >= (uint)p.Width || (uint)y >= (uint)p.Height)
                {
                    continue;
                }
                var dx = x - cx;
                var dy = y - cy;
                var dist = MathF.Sqrt(dx * dx + dy * dy);
                var angle = MathF.Atan2(dy, dx);
                // Five petals.
                var petal = radius * (0.78f + 0.22f * MathF.Cos(angle * 5));
                if (dist <= petal)
                {
                    p.SetPixel(x, y, dist < radius * 0.3f ? Gold : dist < petal - 1.6f ? Cream : DeepRose);
                }
            }
        }
    }

    /// <summary>Side of the logo picture (square).</summary>
    public const int LogoSize = 160;

    /// <summary>The game's logo: a round badge with a gold horseshoe and a star, and "ATELIER" on a
    /// ribbon across its foot.</summary>
    public static PictureSprite Logo()
    {
        const int s = LogoSize;
        var p = new Picture(s, s, PixelFormat.Rgba32);
        var centre = new Vector2(s / 2f - 0.5f, s / 2f + 6f);
        const float badge = 66f;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var q = new Vector2(x, y);
                var d = Vector2.Distance(q, centre);
                Color32 c;
                if (d > badge)
                {
                    c = DeepRose with { A = 0 };
                }
                else if (d > badge - 5)
                {
                    c = DeepRose;
                }
                else if (d > badge - 8)
                {
                    c = Cream;
                }
                else
                {
                    // A soft lilac to rose blend inside the ring.
                    var t = Math.Clamp((y - (centre.Y - badge)) / (2 * badge), 0f, 1f);
                    c = Mix(Rose, Lilac, t);
                }
                p.SetPixel(x, y, c);
            }
        }
        Horseshoe(p, centre + new Vector2(0, -4), 34f, 11f);
        Star(p, centre + new Vector2(0, 10), 15f, 6.5f);
        Ribbon(p, s, (int)(centre.Y - badge * 0.62f));
        return new PictureSprite(p, null, 0, 0, 0, 0, "logo");
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    /// <summary>A horseshoe open at the top (it keeps its luck), with nail holes.</summary>
    private static void Horseshoe(Picture p, Vector2 c, float radius, float thickness)
    {
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var v = new Vector2(x, y) - c;
                var d = v.Length();
                var angle = MathF.Atan2(v.Y, v.X);
                // The opening: 70 degrees either side of straight up.
                var open = angle > MathF.PI / 2 - 1.22f && angle < MathF.PI / 2 + 1.22f;
                var onArc = !open && MathF.Abs(d - radius) <= thickness / 2;
                // Rounded heels at both ends of the arc.
                foreach (var end in new[] { MathF.PI / 2 - 1.22f, MathF.PI / 2 + 1.22f })
                {
                    var tip = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * radius;
                    onArc |= Vector2.Distance(new Vector2(x, y), tip) <= thickness / 2 + 0.5f;
                }
                if (!onArc)
                {
                    continue;
                }
                var hole = false;
                for (var k = 0; k < 6; k++)
                {
                    var a = MathF.PI / 2 + 1.05f + k * (2 * MathF.PI - 2.1f) / 5;
                    var n = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                    hole |= Vector2.Distance(new Vector2(x, y), n) <= 2.1f;
                }
                var shade = MathF.Abs(d - radius) > thickness / 2 - 2 ? new Color32(190, 140, 52) : Gold;
                p.SetPixel(x, y, hole ? new Color32(150, 96, 40) : shade);
            }
        }
    }

    private static void Star(Picture p, Vector2 c, float outer, float inner)
    {
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var v = new Vector2(x, y) - c;
                var angle = MathF.Atan2(v.X, v.Y);
                // Radius of a five-pointed star along this angle: between the points it dips to inner.
                var sector = MathF.Abs((angle / (2 * MathF.PI / 5) % 1 + 1) % 1 - 0.5f) * 2;
                var limit = inner + (outer - inner) * MathF.Pow(sector, 1.6f);
                if (v.Length() <= limit)
                {
                    p.SetPixel(x, y, v.Length() <= limit - 2 ? Cream : Gold);
                }
            }
        }
    }

    /// <summary>A ribbon across the badge's foot with the word in a small block font.</summary>
    private static void Ribbon(Picture p, int size, int centreY)
    {
        const string word = "ATELIER";
        const int scale = 3;
        const int glyphW = 5;
        const int glyphH = 7;
        var textW = word.Length * (glyphW + 1) * scale - scale;
        var height = glyphH * scale + 12;
        var x0 = (size - textW) / 2 - 12;
        var x1 = size - 1 - x0;
        var y0 = centreY - height / 2;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Notched ends.
                var fromEnd = Math.Min(x - x0, x1 - x);
                if (fromEnd < 8 && Math.Abs(y - (y0 + height / 2f - 0.5f)) < 8 - fromEnd)
                {
                    continue;
                }
                var edge = y - y0 < 2 || y0 + height - 1 - y < 2;
                p.SetPixel(x, y, edge ? Gold : DeepRose);
            }
        }
        var tx = (size - textW) / 2;
        var ty = y0 + 6;
        foreach (var ch in word)
        {
            var rows = Glyph(ch);
            for (var gy = 0; gy < glyphH; gy++)
            {
                for (var gx = 0; gx < glyphW; gx++)
                {
                    if ((rows[gy] >> (glyphW - 1 - gx) & 1) == 0)
                    {
                        continue;
                    }
                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            // Glyph rows are listed top first; the picture's rows go upwards.
                            p.SetPixel(tx + gx * scale + sx, ty + (glyphH - 1 - gy) * scale + sy, Cream);
                        }
                    }
                }
            }
            tx += (glyphW + 1) * scale;
        }
    }

    private static int[] Glyph(char c) => c switch
    {
        'A' => [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        'T' => [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        'E' => [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        'L' => [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        'I' => [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        'R' => [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        _ => [0, 0, 0, 0, 0, 0, 0],
    };
}
