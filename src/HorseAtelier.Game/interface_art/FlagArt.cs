/*
 * Paints a flag for each language code into one shared atlas picture and hands out sprites cut
 * from it. The first request from an engine uploads the atlas as a texture and builds a sprite
 * dictionary for that engine; the picture itself is painted once and reused by later engines.
 * Painting asks Design for a function from a point to a colour, samples it across the flag's cell,
 * then adds the rounded corners and rim. Painting and upload both find a flag's cell by its index
 * in GlobalVariables.allLanguages, so the order of that list must not change between the two.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The flags of the language buttons, painted by code like the rest of the interface: simple, bold
/// shapes that read at button size, with rounded corners and a faint rim so that white flags stand
/// out from a pale panel. One atlas for all eighteen, in colour (images show them untinted).
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// The 96 x 64 cell has the same 3 : 2 shape as the 3 x 2 flag units, giving 32 pixels per unit
    /// both ways. Changing only one of the sizes would turn the circles in the designs into ovals.
    /// </summary>
    public const int Width = 96;
    public const int Height = 64;
    private const int Columns = 6;
    private const int Samples = 3;

    /// <summary>Corner radius in flag pixels.</summary>
    private const float Corner = 9f;

    /// <summary>
    /// Lazy matters for order as well as cost: static fields are set from top to bottom, and White,
    /// which the designs use, comes further down. Painting here at once would read it before it is
    /// set.
    /// </summary>
    private static readonly Lazy<Picture> Painted = new(PaintAtlas);
    /// <summary>
    /// Keyed weakly by engine, so an entry does not keep its engine alive and goes once the engine
    /// is collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Dictionary<string, Sprite>> PerEngine = [];

    /// <summary>The atlas: the flags of <see cref="GlobalVariables.allLanguages"/> in its order, row by row.</summary>
    public static Picture Atlas => Painted.Value;

    /// <summary>The cell of flag i in atlas pixels from the top left.</summary>
    public static RectF CellRect(int i) => new(i % Columns * Width, i / Columns * Height, Width, Height);

    /// <summary>The flag of a language code, uploading the atlas the first time an engine asks.</summary>
    public static Sprite Get(Engine engine, string code)
    {
        // Upload runs only when this engine has no entry yet; later calls get the stored
        // dictionary.
        var sprites = PerEngine.GetValue(engine, Upload);
        // Only codes missing from the language list throw. A listed code without a design of its
        // own still gets a sprite, showing the plain grey of Design's last case.
        return sprites.TryGetValue(code, out var s) ? s : throw new ArgumentException("There is no flag for \"" + code + "\".", nameof(code));
    }

    private static Dictionary<string, Sprite> Upload(Engine engine)
    {
        var texture = engine.Graphics.CreateTexture(Atlas, "Flags");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var codes = GlobalVariables.allLanguages;
        for (var i = 0; i < codes.Count; i++)
        {
            sprites[codes[i]] = new Sprite(texture, CellRect(i), default, "Flag_" + codes[i]);
        }
        return sprites;
    }

    private static Picture PaintAtlas()
    {
        var codes = GlobalVariables.allLanguages;
        // Rounds up so that a part-filled last row still gets its space: 18 codes give (18 + 5) /
        // 6 = 3 rows, 19 would give 4.
        var rows = (codes.Count + Columns - 1) / Columns;
        var p = new Picture(Columns * Width, rows * Height, PixelFormat.Rgba32);
        // Cells left over in the last row are never painted, so they stay fully transparent.
        p.Fill(new Color32(255, 255, 255, 0));
        for (var i = 0; i < codes.Count; i++)
        {
            Paint(p, CellRect(i), Design(codes[i]));
        }
        return p;
    }

    /// <summary>Paints one flag: <paramref name="flag"/> gives the colour at a point in flag units
    /// (x 0..3 left to right, y 0..2 top to bottom), sampled 3 x 3 per pixel.</summary>
    private static void Paint(Picture p, RectF cell, Func<Vector2, Color> flag)
    {
        var rim = new Color(0.45f, 0.36f, 0.5f, 1f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var r = 0f;
                var g = 0f;
                var b = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Each sample sits in the middle of its third of the pixel, then is scaled
                        // to flag units. Averaging the nine softens the edges, so designs can
                        // return hard colours without blending. One flag takes 96 x 64 x 9 =
                        // 55,296 calls, which is why a design should stay cheap.
                        var c = flag(new Vector2((x + (sx + 0.5f) / Samples) / Width * 3f, (y + (sy + 0.5f) / Samples) / Height * 2f));
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }
                var n = Samples * Samples;
                var colour = new Color(r / n, g / n, b / n, 1f);
                var pixel = new Vector2(x + 0.5f, y + 0.5f);
                // Signed distance to the rounded outline, negative inside. The box is half a pixel
                // smaller on each side, so the centres of the outermost pixels lie on it: there d
                // = 0, alpha is 0.5 and the rim is at its full 0.35. One pixel further in, d = -1
                // gives full alpha and a rim of 0.28; two pixels in, the rim is gone.
                var d = Sdf.Box(pixel, new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 0.5f, Height / 2f - 0.5f), Corner);
                // A faint rim just inside the edge.
                var edge = Math.Clamp(1.8f + d, 0, 1) * 0.35f;
                colour = Mix(colour, rim, edge);
                var alpha = Math.Clamp(0.5f - d, 0, 1);
                // Cells count rows from the top but the picture counts them from the bottom, hence
                // the flip: in an atlas 192 high, the top line of the first cell goes to row 191.
                p.SetPixel((int)cell.X + x, p.Height - 1 - ((int)cell.Y + y), new Color32(Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(alpha)));
            }
        }
    }

    /// <summary>
    /// Clamping comes before the cast, so a value slightly outside 0..1 cannot wrap round to a
    /// wrong byte.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    private static readonly Color White = Hex(0xFFFFFF);

    /// <summary>
    /// The returned function must answer for every point of the 3 x 2 area; its alpha is ignored,
    /// since Paint sets its own. A new language needs a case here, otherwise its button shows plain
    /// grey.
    /// </summary>
    private static Func<Vector2, Color> Design(string code) => code switch
    {
        "fr" => Vertical(Hex(0x0055A4), White, Hex(0xEF4135)),
        "ita" => Vertical(Hex(0x009246), White, Hex(0xCE2B37)),
        "ger" => Horizontal(Hex(0x1A1A1A), Hex(0xDD0000), Hex(0xFFCE00)),
        "rus" => Horizontal(White, Hex(0x0039A6), Hex(0xD52B1E)),
        "srb" => Horizontal(Hex(0xC6363C), Hex(0x0C4076), White),
        "pol" => p => p.Y < 1 ? White : Hex(0xDC143C),
        "spa" => p => p.Y is < 0.5f or >= 1.5f ? Hex(0xAA151B) : Hex(0xF1BF00),
        "swe" => p => MathF.Abs(p.X - 1.125f) < 0.19f || MathF.Abs(p.Y - 1) < 0.2f ? Hex(0xFECC02) : Hex(0x006AA7),
        "jp" => p => Sdf.Circle(p, new Vector2(1.5f, 1), 0.6f) < 0 ? Hex(0xBC002D) : White,
        "uk" => UnionFlag,
        "usa" => StarsAndStripes,
        "kor" => Taegukgi,
        "por" => Portugal,
        "sau" => Saudi,
        "zh" => SunInBlueSky,
        "szh" => FiveStars,
        "gre" => Greece,
        "tur" => CrescentAndStar,
        _ => _ => Hex(0xCCCCCC),
    };

    private static Func<Vector2, Color> Vertical(Color a, Color b, Color c) => p => p.X < 1 ? a : p.X < 2 ? b : c;

    /// <summary>
    /// The f suffix keeps these divisions fractional; 2 / 3 in integers would be 0 and the first
    /// band would vanish.
    /// </summary>
    private static Func<Vector2, Color> Horizontal(Color a, Color b, Color c) => p => p.Y < 2 / 3f ? a : p.Y < 4 / 3f ? b : c;

    /// <summary>
    /// Distance to the endless line through a and b, not to the segment between them, measured
    /// along the unit normal. The two points must differ, or normalising gives NaN.
    /// </summary>
    private static float Line(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        return MathF.Abs(Vector2.Dot(p - a, n));
    }

    /// <summary>
    /// Tests run from the topmost shape down: the upright cross and its white border are decided
    /// first, so they cover the diagonals where they meet. A point 0.3 from the upright's middle is
    /// past 0.2 but under 0.33, so it is white.
    /// </summary>
    private static Color UnionFlag(Vector2 p)
    {
        var d1 = Line(p, Vector2.Zero, new Vector2(3, 2));
        var d2 = Line(p, new Vector2(0, 2), new Vector2(3, 0));
        var cross = MathF.Min(MathF.Abs(p.X - 1.5f), MathF.Abs(p.Y - 1));
        if (cross < 0.2f)
        {
            return Hex(0xC8102E);
        }
        if (cross < 0.33f)
        {
            return White;
        }
        var diagonal = MathF.Min(d1, d2);
        if (diagonal < 0.08f)
        {
            return Hex(0xC8102E);
        }
        return diagonal < 0.2f ? White : Hex(0x012169);
    }

    private static Color StarsAndStripes(Vector2 p)
    {
        var cantonW = 1.2f;
        // Seven of the thirteen stripes, so the canton's lower edge falls exactly on a stripe
        // boundary.
        var cantonH = 2f * 7 / 13;
        if (p.X < cantonW && p.Y < cantonH)
        {
            // Rows of stars, shown as small white dots in staggered rows.
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 6; col++)
                {
                    // Odd rows shift by half a column. Dividing by 6.5 leaves room for that: the
                    // last dot of a shifted row is centred at 6 x 1.2 / 6.5 = 1.11 and, with its
                    // radius of 0.055, still ends inside 1.2.
                    var c = new Vector2((col + 0.5f + (row % 2) * 0.5f) * cantonW / 6.5f, (row + 0.6f) * cantonH / 5.2f);
                    if (Sdf.Circle(p, c, 0.055f) < 0)
                    {
                        return White;
                    }
                }
            }
            return Hex(0x3C3B6E);
        }
        // Stripe numbers run from 0 to 12 and even ones are red, so both the top and the bottom
        // stripe are red.
        return (int)(p.Y / 2f * 13) % 2 == 0 ? Hex(0xB22234) : White;
    }

    private static Color Taegukgi(Vector2 p)
    {
        var c = new Vector2(1.5f, 1);
        if (Sdf.Circle(p, c, 0.5f) < 0)
        {
            // The red and blue halves wind around each other.
            var v = Sdf.Rotate(p, c, -33.7f);
            // The two small circles must be tested before the straight split below. Each has half
            // the big radius and carries its colour across the dividing line, which is what bends
            // the line into an S.
            if (Sdf.Circle(v, c - new Vector2(0.25f, 0), 0.25f) < 0)
            {
                return Hex(0xCD2E3A);
            }
            if (Sdf.Circle(v, c + new Vector2(0.25f, 0), 0.25f) < 0)
            {
                return Hex(0x0047A0);
            }
            return v.Y < c.Y ? Hex(0xCD2E3A) : Hex(0x0047A0);
        }
        // Four groups of three bars along the diagonals.
        foreach (var (corner, angle) in new[] { (new Vector2(0.62f, 0.42f), 33.7f), (new Vector2(2.38f, 1.58f), 33.7f), (new Vector2(2.38f, 0.42f), -33.7f), (new Vector2(0.62f, 1.58f), -33.7f) })
        {
            var q = Sdf.Rotate(p, corner, angle);
            for (var i = -1; i <= 1; i++)
            {
                // Bars are 0.07 wide and 0.11 apart from centre to centre, leaving gaps of 0.04,
                // little more than one pixel.
                if (Sdf.Box(q, corner + new Vector2(i * 0.11f, 0), new Vector2(0.035f, 0.2f)) < 0)
                {
                    return Hex(0x1A1A1A);
                }
            }
        }
        return White;
    }

    private static Color Portugal(Vector2 p)
    {
        var c = new Vector2(1.2f, 1);
        // Works outwards from the shield: white centre, red border, then the yellow ring, then the
        // two fields. Testing the ring earlier would let it cover the shield where they overlap.
        if (Sdf.Box(p, c + new Vector2(0, 0.02f), new Vector2(0.18f, 0.22f), 0.12f) < 0)
        {
            return Sdf.Box(p, c + new Vector2(0, 0.02f), new Vector2(0.1f, 0.13f), 0.07f) < 0 ? White : Hex(0xDA291C);
        }
        if (Sdf.Ring(p, c, 0.36f, 0.1f) < 0)
        {
            return Hex(0xFFE900);
        }
        return p.X < 1.2f ? Hex(0x046A38) : Hex(0xDA291C);
    }

    private static Color Saudi(Vector2 p)
    {
        // The sword below the middle; the inscription above it is not drawn at this size.
        var blade = Sdf.Box(p, new Vector2(1.4f, 1.42f), new Vector2(0.75f, 0.045f), 0.04f);
        var hilt = Sdf.Box(p, new Vector2(2.3f, 1.36f), new Vector2(0.05f, 0.13f), 0.03f);
        var grip = Sdf.Box(p, new Vector2(2.45f, 1.42f), new Vector2(0.14f, 0.04f), 0.03f);
        // The smallest of several signed distances is negative when the point is inside at least
        // one shape, so this joins the three parts.
        return MathF.Min(blade, MathF.Min(hilt, grip)) < 0 ? White : Hex(0x006C35);
    }

    private static Color SunInBlueSky(Vector2 p)
    {
        if (p.X < 1.5f && p.Y < 1)
        {
            var c = new Vector2(0.75f, 0.5f);
            var r = Vector2.Distance(p, c);
            // AngleOf gives degrees, while Cos needs radians. Multiplied by 12, the cosine peaks
            // twelve times in a turn; Max flattens its negative half, so the outline runs from
            // 0.22 between rays to about 0.36 at the tips.
            var a = Sdf.AngleOf(p, c) * MathF.PI / 180f;
            // Twelve rays: the outline of the sun swings between the disc and the rays' tips.
            var rays = 0.22f + 0.13f * MathF.Max(0, MathF.Cos(a * 12)) * 1.1f;
            if (r < 0.17f)
            {
                return White;
            }
            if (r < 0.2f)
            {
                return Hex(0x000095);
            }
            return r < rays ? White : Hex(0x000095);
        }
        return Hex(0xFE0000);
    }

    private static Color FiveStars(Vector2 p)
    {
        var yellow = Hex(0xFFDE00);
        if (Star(p, new Vector2(0.5f, 0.5f), 0.3f, 90))
        {
            return yellow;
        }
        foreach (var c in new[] { new Vector2(1.0f, 0.2f), new Vector2(1.2f, 0.4f), new Vector2(1.2f, 0.7f), new Vector2(1.0f, 0.9f) })
        {
            // Each small star is turned according to where the large one lies from it. The large
            // star's centre is written both here and in the test above, so the two must move
            // together.
            if (Star(p, c, 0.1f, 90 + Sdf.AngleOf(new Vector2(0.5f, 0.5f), c)))
            {
                return yellow;
            }
        }
        return Hex(0xEE1C25);
    }

    private static Color Greece(Vector2 p)
    {
        var blue = Hex(0x0D5EAF);
        var stripe = 2f / 9;
        // The canton is a square five stripes high, about 1.11 units, with a cross one stripe
        // thick through its middle.
        if (p.X < stripe * 5 && p.Y < stripe * 5)
        {
            return MathF.Abs(p.X - stripe * 2.5f) < stripe / 2 || MathF.Abs(p.Y - stripe * 2.5f) < stripe / 2 ? White : blue;
        }
        return (int)(p.Y / stripe) % 2 == 0 ? blue : White;
    }

    private static Color CrescentAndStar(Vector2 p)
    {
        // The circle cut away is smaller and shifted right, reaching x = 1.525 where the outer one
        // ends at 1.5, so the crescent is open on the right and thickest, 0.225, on the left.
        var moon = Sdf.Cut(Sdf.Circle(p, new Vector2(1.0f, 1), 0.5f), Sdf.Circle(p, new Vector2(1.125f, 1), 0.4f));
        return moon < 0 || Star(p, new Vector2(1.6f, 1), 0.17f, 180) ? White : Hex(0xE30A17);
    }

    /// <summary>Whether p is inside a five-pointed star with its first point at <paramref name="degrees"/>
    /// (0 pointing right, counter-clockwise; y grows downwards here, so 90 points up).</summary>
    private static bool Star(Vector2 p, Vector2 c, float r, float degrees)
    {
        // This runs for every sample, so the ten corners live on the stack rather than in a new
        // array each time.
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (degrees + i * 36) * MathF.PI / 180f;
            // Corners alternate between tips and notches, 36 degrees apart. The factor 0.382 makes
            // the edges of a regular five-pointed star line up straight; with r = 0.3 the notches
            // lie about 0.115 from the centre.
            var rr = i % 2 == 0 ? r : r * 0.382f;
            v[i] = c + new Vector2(MathF.Cos(a) * rr, -MathF.Sin(a) * rr);
        }
        return Sdf.Polygon(p, v) < 0;
    }
}
