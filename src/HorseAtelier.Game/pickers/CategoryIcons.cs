/*
 * Chooses a small picker drawing by words in a category's name and paints it into a picture pixel
 * by pixel. ForCategory turns a name into a PickerIcon, LayersOf turns that into layers, and Paint
 * evaluates each layer's signed distance at each pixel centre, turns it into a soft-edged coverage
 * and blends it over the pixels already there. Distances are negative inside a shape and positive
 * outside, in a unit square with y up, so one set of numbers serves any pixel size. Array order is
 * paint order, so moving a layer changes what hides what.
 */
using System.Numerics;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>The little drawings of the pickers: one per kind of category, and the list controls.</summary>
public enum PickerIcon
{
    /// <summary>
    /// ForCategory returns this when no word matches, and LayersOf draws it for any value without
    /// an arm of its own, so a new member also needs an arm there.
    /// </summary>
    Generic,
    Mane,
    Tail,
    Horn,
    Dress,
    Eyes,
    Coat,
    Wings,
    Hat,
    Horseshoe,
    Glasses,
    Necklace,
    Bow,
    Saddle,
    Boot,
    /// <summary>
    /// From here on the members are list controls, which ForCategory never returns.
    /// </summary>
    Remove,
    Spinner,
    Trash,
    Check,
    Cross,
    NoPicture,
}

/// <summary>
/// Paints the category icons (a mane, a tail, a horn, a dress, eyes, a coat, wings, a hat...) and the
/// list's control icons as soft-edged layered shapes, and picks the icon of a category by its name.
/// Shapes are given as signed distances in a unit square (y up); each layer is a fill with an
/// optional darker outline, painted back to front.
/// </summary>
public static class CategoryIcons
{
    /// <summary>The icon of a category, by words in its name (any case); a generic sparkle otherwise.</summary>
    public static PickerIcon ForCategory(string category)
    {
        // A null name becomes empty text, which matches no word and ends as Generic. The text is
        // lowered once because the search below is ordinal, so words in the table must be lower
        // case.
        var c = (category ?? "").ToLowerInvariant();
        (string Word, PickerIcon Icon)[] words =
        [
            ("hair", PickerIcon.Mane), ("mane", PickerIcon.Mane),
            ("tail", PickerIcon.Tail),
            ("horn", PickerIcon.Horn),
            ("dress", PickerIcon.Dress), ("cloth", PickerIcon.Dress), ("outfit", PickerIcon.Dress), ("skirt", PickerIcon.Dress),
            ("eye", PickerIcon.Eyes),
            ("body", PickerIcon.Coat), ("coat", PickerIcon.Coat), ("skin", PickerIcon.Coat), ("fur", PickerIcon.Coat), ("colo", PickerIcon.Coat),
            ("wing", PickerIcon.Wings),
            ("hat", PickerIcon.Hat), ("cap", PickerIcon.Hat), ("crown", PickerIcon.Hat), ("tiara", PickerIcon.Hat),
            ("shoe", PickerIcon.Horseshoe), ("hoof", PickerIcon.Horseshoe), ("hooves", PickerIcon.Horseshoe), ("leg", PickerIcon.Horseshoe), ("sock", PickerIcon.Horseshoe),
            ("boot", PickerIcon.Boot),
            ("saddle", PickerIcon.Saddle),
            ("glass", PickerIcon.Glasses),
            ("neck", PickerIcon.Necklace), ("jewel", PickerIcon.Necklace), ("collar", PickerIcon.Necklace),
            ("bow", PickerIcon.Bow), ("ribbon", PickerIcon.Bow), ("access", PickerIcon.Bow),
        ];
        // The first hit wins, so the table's order settles names that hold several words: "Hair
        // Bow" gives Mane because "hair" comes before "bow", and "Eyeglasses" gives Eyes because
        // "eye" comes before "glass".
        foreach (var (word, icon) in words)
        {
            // A word matches anywhere in the name, not only as a whole word: "colo" catches both
            // "Color" and "Colour", and "cap" also catches "Cape". Check a new short word against
            // such neighbours.
            if (c.Contains(word, StringComparison.Ordinal))
            {
                return icon;
            }
        }
        return PickerIcon.Generic;
    }

    /// <summary>One painted shape: a fill, and an outline of the given width around it (unit square units).</summary>
    internal readonly record struct Layer(Func<Vector2, float> Shape, Color Fill, Color Outline = default, float OutlineWidth = 0);

    // The palette of the rooms: pink, mint, lilac, with cream and a plum ink for outlines.
    internal static readonly Color Ink = Color.FromHex(0x7A3E6E);
    internal static readonly Color Pink = Color.FromHex(0xF7A8C8);
    internal static readonly Color DeepPink = Color.FromHex(0xE9679B);
    internal static readonly Color Mint = Color.FromHex(0x8EDDC4);
    internal static readonly Color DeepMint = Color.FromHex(0x3FAF8E);
    internal static readonly Color Lilac = Color.FromHex(0xC6A8F0);
    internal static readonly Color DeepLilac = Color.FromHex(0x8E6BD1);
    internal static readonly Color Cream = Color.FromHex(0xFFF4E6);
    internal static readonly Color Gold = Color.FromHex(0xFFD97A);
    internal static readonly Color Sky = Color.FromHex(0xAEDCF7);
    internal static readonly Color Caramel = Color.FromHex(0xD9A47A);

    /// <summary>
    /// The usual outline width as a share of the icon's side: about 2.2 pixels when the icon is 64
    /// pixels wide.
    /// </summary>
    private const float Line = 0.035f;

    /// <summary>The layers of an icon, back to front.</summary>
    internal static Layer[] LayersOf(PickerIcon icon) => icon switch
    {
        PickerIcon.Mane => Mane(),
        PickerIcon.Tail => Tail(),
        PickerIcon.Horn => Horn(),
        PickerIcon.Dress => Dress(),
        PickerIcon.Eyes => Eyes(),
        PickerIcon.Coat => Coat(),
        PickerIcon.Wings => Wings(),
        PickerIcon.Hat => Hat(),
        PickerIcon.Horseshoe => Horseshoe(),
        PickerIcon.Glasses => Glasses(),
        PickerIcon.Necklace => Necklace(),
        PickerIcon.Bow => Bow(),
        PickerIcon.Saddle => Saddle(),
        PickerIcon.Boot => Boot(),
        PickerIcon.Remove => Remove(),
        PickerIcon.Spinner => Spinner(),
        PickerIcon.Trash => Trash(),
        PickerIcon.Check => Check(),
        PickerIcon.Cross => Cross(),
        PickerIcon.NoPicture => NoPicture(),
        _ => Generic(),
    };

    /// <summary>Paints an icon into a square of <paramref name="size"/> pixels at (x0, y0) of a picture
    /// (rows from the bottom), over what is there.</summary>
    public static void Paint(Picture target, int x0, int y0, int size, PickerIcon icon) => Paint(target, x0, y0, size, LayersOf(icon));

    /// <summary>
    /// The square must lie inside the picture, because nothing is clipped here: an x beyond the
    /// width would index into the next row. A size of 0 paints nothing, as neither loop runs.
    /// </summary>
    internal static void Paint(Picture target, int x0, int y0, int size, Layer[] layers)
    {
        var px = target.Pixels;
        // One pixel's width in unit-square units, over which edges are softened: 1/64 = 0.015625
        // at size 64.
        var aa = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampling at the pixel's centre keeps a symmetric shape symmetric; at size 64 the
                // first column is at 0.0078 and the last at 0.9922.
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                // Four bytes per pixel, row by row: with a picture 128 wide, x0 = 64, y0 = 0, x =
                // 0 and y = 1, the index is (1 * 128 + 64) * 4 = 768.
                var i = ((y0 + y) * target.Width + x0 + x) * 4;
                // The pixel stays in floating point from 0 to 1 while all the layers are blended,
                // so it is rounded to bytes only once, at the end.
                var dst = new Vector4(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
                foreach (var layer in layers)
                {
                    var d = layer.Shape(p);
                    // The outline is not a band but the whole shape grown by the width, painted
                    // first; the fill then covers its inner part. A translucent fill would
                    // therefore let the outline's colour show through.
                    if (layer.OutlineWidth > 0)
                    {
                        dst = Over(dst, layer.Outline, Coverage(d - layer.OutlineWidth, aa));
                    }
                    dst = Over(dst, layer.Fill, Coverage(d, aa));
                }
                px[i] = ToByte(dst.X);
                px[i + 1] = ToByte(dst.Y);
                px[i + 2] = ToByte(dst.Z);
                px[i + 3] = ToByte(dst.W);
            }
        }
    }

    /// <summary>
    /// Ramps from 1 to 0 across one pixel centred on the edge: 0.5 exactly on it, 1 from half a
    /// pixel inside, 0 from half a pixel outside.
    /// </summary>
    private static float Coverage(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    /// <summary>Straight-alpha "over"; a fully clear destination takes the colour of what covers it,
    /// so smaller copies of the picture get no dark fringes.</summary>
    private static Vector4 Over(Vector4 dst, Color c, float coverage)
    {
        // The colour's own alpha and the edge's coverage multiply, so a colour of alpha 0.8 on a
        // half-covered pixel counts 0.4.
        var a = c.A * coverage;
        if (a <= 0)
        {
            return dst;
        }
        // What is beneath shows only through the part left open: a = 0.5 over an alpha of 0.5
        // gives 0.5 + 0.5 * 0.5 = 0.75.
        var outA = a + dst.W * (1 - a);
        // Keeps the division below away from a nearly zero alpha, while still handing on the
        // colour.
        if (outA <= 1e-5f)
        {
            return new Vector4(c.R, c.G, c.B, 0);
        }
        // Each colour is weighted by its alpha, and the sum is divided by the result's alpha to
        // make it straight again. In the 0.5 over 0.5 case the new colour weighs 2/3 and the old
        // 1/3; over a clear pixel the old one weighs nothing.
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>
    /// The clamp comes before the cast, because an unchecked cast to byte would wrap 256 round to
    /// 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ----- shapes -----

    private static Vector2 V(float x, float y) => new(x, y);

    // The shapes take centres as two numbers here; the distances themselves are the interface art's.
    private static float Circle(Vector2 p, float cx, float cy, float r) => Sdf.Circle(p, V(cx, cy), r);

    /// <summary>
    /// Scales the ellipse to a unit circle and scales the result back by the smaller radius. It is
    /// exactly zero on the edge but only approximate elsewhere: towards the long ends it grows too
    /// slowly, so outlines widen there. The hat's brim, 0.40 by 0.10, gets an outline of 0.035 at
    /// its top but 0.14 at its tips.
    /// </summary>
    private static float Ellipse(Vector2 p, float cx, float cy, float rx, float ry)
    {
        var q = (p - V(cx, cy)) / V(rx, ry);
        return (q.Length() - 1) * MathF.Min(rx, ry);
    }

    private static float Box(Vector2 p, float cx, float cy, float hx, float hy, float r = 0) => Sdf.Box(p, V(cx, cy), V(hx, hy), r);

    private static float Ring(Vector2 p, float cx, float cy, float r, float thickness) => Sdf.Ring(p, V(cx, cy), r, thickness);

    /// <summary>A four-pointed sparkle.</summary>
    private static float Star(Vector2 p, float cx, float cy, float r)
    {
        // Folding by absolute value lets one quadrant stand for all four, and dividing by r puts
        // the points at 1 on each axis.
        var q = Vector2.Abs(p - V(cx, cy)) / r;
        // The concave diamond |x|^k + |y|^k = 1 with k = 0.5.
        var f = MathF.Sqrt(q.X) + MathF.Sqrt(q.Y) - 1;
        // An approximate distance. The edge, where f is 0, stays put whatever the factor is; the
        // factor sets how fast the value grows, and so how wide outlines and how soft edges come
        // out. With r = 0.34 the waist on the diagonal is 0.085 from the centre on both axes, as
        // its q is 0.25.
        return f * r * 0.35f;
    }

    /// <summary>
    /// The intersection of two shapes: the larger distance is negative only where both are. Icons
    /// use it to clip stripes, patches and shine to the body they lie on.
    /// </summary>
    private static float Both(float a, float b) => MathF.Max(a, b);

    // ----- icons -----

    private static readonly Vector2[] HeadShape =
    [
        V(0.58f, 0.10f), V(0.84f, 0.10f), V(0.82f, 0.40f), V(0.74f, 0.66f), V(0.64f, 0.80f), V(0.60f, 0.92f),
        V(0.53f, 0.83f), V(0.44f, 0.80f), V(0.24f, 0.58f), V(0.15f, 0.47f), V(0.17f, 0.38f), V(0.27f, 0.36f),
        V(0.42f, 0.46f), V(0.52f, 0.36f), V(0.55f, 0.22f),
    ];

    /// <summary>
    /// Subtracting 0.02 grows the polygon by that much on every side, which softens its corners;
    /// the other icons' polygons are grown in the same way.
    /// </summary>
    private static float Head(Vector2 p) => Sdf.Polygon(p, HeadShape) - 0.02f;

    /// <summary>
    /// The head shared by Mane and Coat, which differ in its colour and in what they paint over it.
    /// </summary>
    private static Layer HeadLayer(Color coat) => new(Head, coat, Ink, Line);

    /// <summary>
    /// Spread last into Mane and Coat so that hair and patches cannot cover these marks. The white
    /// dot must follow the first ink circle, because it lies wholly within it and would vanish
    /// beneath.
    /// </summary>
    private static Layer[] HeadDetails() =>
    [
        new(p => Circle(p, 0.41f, 0.65f, 0.035f), Ink),
        new(p => Circle(p, 0.42f, 0.665f, 0.012f), Color.White),
        new(p => Circle(p, 0.215f, 0.445f, 0.018f), Ink),
    ];

    /// <summary>
    /// The five overlapping circles are joined into one layer so that a single outline runs round
    /// the whole mass; as separate layers each circle would show its own outline.
    /// </summary>
    private static Layer[] Mane() =>
    [
        HeadLayer(Cream),
        new(p => Sdf.Union(Sdf.Union(Circle(p, 0.60f, 0.84f, 0.085f), Circle(p, 0.70f, 0.70f, 0.095f)),
            Sdf.Union(Sdf.Union(Circle(p, 0.77f, 0.54f, 0.095f), Circle(p, 0.82f, 0.38f, 0.09f)), Circle(p, 0.86f, 0.22f, 0.08f))), Lilac, Ink, Line),
        new(p => Sdf.Union(Circle(p, 0.50f, 0.86f, 0.06f), Circle(p, 0.44f, 0.82f, 0.045f)), Pink, Ink, Line),
        new(p => Sdf.Union(Sdf.Segment(p, V(0.68f, 0.76f), V(0.74f, 0.62f), 0.02f), Sdf.Segment(p, V(0.79f, 0.46f), V(0.83f, 0.32f), 0.02f)), Color.White.WithAlpha(0.8f)),
        .. HeadDetails(),
    ];

    private static Layer[] Tail()
    {
        // Three tapering locks fall from a tie at the top, swinging out to the right.
        static float Lock(Vector2 p, float spread, float length, float width)
        {
            var d = float.MaxValue;
            // Fifteen overlapping circles along a curve make up one lock; the smallest distance to
            // any of them is the distance to their union.
            for (var i = 0; i <= 14; i++)
            {
                var t = i / 14f;
                // Spread grows with t squared, so a lock falls almost straight at first and swings
                // out near its end. With spread 0.42 and length 0.66 it runs from (0.40, 0.84) to
                // about (0.83, 0.18).
                var c = V(0.40f + spread * t * t + MathF.Sin(t * 3.0f) * 0.08f, 0.84f - t * length);
                // The sine thickens the lock until t is about 0.39 and then narrows it to 0.012 at
                // the tip. For a width of 0.075 the radius goes from about 0.052 through 0.087 to
                // 0.012.
                var r = width * MathF.Sin(MathF.PI * (0.18f + t * 0.82f)) + 0.012f;
                d = MathF.Min(d, Vector2.Distance(p, c) - r);
            }
            return d;
        }
        static float Locks(Vector2 p) => Sdf.Union(Sdf.Union(Lock(p, 0.42f, 0.66f, 0.075f), Lock(p, 0.20f, 0.72f, 0.085f)), Lock(p, -0.02f, 0.62f, 0.07f));
        // The streaks follow the same paths with smaller widths, so they stay centred in their
        // locks. The tie comes last to hide the point where all three locks start.
        return
        [
            new(Locks, Lilac, Ink, Line),
            new(p => Both(Locks(p), Sdf.Union(Lock(p, 0.42f, 0.66f, 0.03f), Lock(p, -0.02f, 0.62f, 0.025f))), Pink),
            new(p => Both(Locks(p), Lock(p, 0.20f, 0.72f, 0.02f)), Color.White.WithAlpha(0.7f)),
            new(p => Box(p, 0.42f, 0.84f, 0.085f, 0.045f, 0.03f), DeepPink, Ink, Line),
        ];
    }

    private static Layer[] Horn()
    {
        // The gold layer grows this triangle by 0.015 while the bands are clipped to the plain
        // one, so a thin gold rim remains beside them. The bands are drawn past the sides on
        // purpose and rely on that clipping.
        var cone = new[] { V(0.34f, 0.14f), V(0.66f, 0.14f), V(0.52f, 0.92f) };
        return
        [
            new(p => Sdf.Polygon(p, cone) - 0.015f, Gold, Ink, Line),
            new(p => Both(Sdf.Polygon(p, cone), Sdf.Union(Sdf.Union(Sdf.Segment(p, V(0.30f, 0.30f), V(0.70f, 0.40f), 0.035f), Sdf.Segment(p, V(0.32f, 0.50f), V(0.68f, 0.60f), 0.03f)), Sdf.Segment(p, V(0.38f, 0.68f), V(0.64f, 0.75f), 0.025f))), Color.FromHex(0xF2B94A)),
            new(p => Box(p, 0.50f, 0.12f, 0.22f, 0.05f, 0.04f), Pink, Ink, Line),
            new(p => Star(p, 0.22f, 0.74f, 0.10f), Color.White, Ink, 0.02f),
            new(p => Star(p, 0.80f, 0.56f, 0.07f), Color.White, Ink, 0.02f),
        ];
    }

    private static Layer[] Dress()
    {
        // Skirt and bodice share the waist points (0.38, 0.56) and (0.62, 0.56); move them
        // together. The mint and green shapes painted last sit over the middle of that seam.
        var skirt = new[] { V(0.38f, 0.56f), V(0.62f, 0.56f), V(0.86f, 0.12f), V(0.14f, 0.12f) };
        var bodice = new[] { V(0.36f, 0.84f), V(0.44f, 0.80f), V(0.56f, 0.80f), V(0.64f, 0.84f), V(0.62f, 0.56f), V(0.38f, 0.56f) };
        return
        [
            new(p => Sdf.Polygon(p, skirt) - 0.02f, Pink, Ink, Line),
            new(p => Both(Sdf.Polygon(p, skirt), Sdf.Union(Sdf.Segment(p, V(0.30f, 0.16f), V(0.70f, 0.16f), 0.04f), Sdf.Union(Circle(p, 0.36f, 0.32f, 0.025f), Sdf.Union(Circle(p, 0.56f, 0.40f, 0.025f), Circle(p, 0.66f, 0.24f, 0.025f))))), Color.White.WithAlpha(0.85f)),
            new(p => Sdf.Polygon(p, bodice) - 0.015f, DeepPink, Ink, Line),
            new(p => Sdf.Union(Ellipse(p, 0.44f, 0.56f, 0.07f, 0.045f), Ellipse(p, 0.56f, 0.56f, 0.07f, 0.045f)), Mint, Ink, 0.025f),
            new(p => Circle(p, 0.50f, 0.56f, 0.03f), DeepMint, Ink, 0.02f),
        ];
    }

    private static Layer[] Eyes()
    {
        // The overlap of two circles gives the pointed eye, about 0.21 to 0.79 wide and 0.38 to
        // 0.62 high. The iris, with radius 0.17, is taller than that, so it is clipped and looks
        // cut by the lids.
        static float Almond(Vector2 p) => Both(Circle(p, 0.50f, 0.20f, 0.42f), Circle(p, 0.50f, 0.80f, 0.42f));
        return
        [
            new(p => Almond(p) + 0.0f, Color.White, Ink, Line),
            new(p => Both(Circle(p, 0.50f, 0.50f, 0.17f), Almond(p)), DeepMint),
            new(p => Both(Circle(p, 0.50f, 0.50f, 0.09f), Almond(p)), Ink),
            new(p => Circle(p, 0.545f, 0.55f, 0.035f), Color.White),
            new(p => Sdf.Union(Sdf.Union(Sdf.Segment(p, V(0.30f, 0.68f), V(0.24f, 0.80f), 0.03f), Sdf.Segment(p, V(0.50f, 0.74f), V(0.50f, 0.88f), 0.03f)), Sdf.Segment(p, V(0.70f, 0.68f), V(0.76f, 0.80f), 0.03f)), Ink),
        ];
    }

    /// <summary>
    /// The cream patches are clipped to the head, so they may be placed across its edge; the mint
    /// shape is left unclipped because it lies beyond the head.
    /// </summary>
    private static Layer[] Coat() =>
    [
        HeadLayer(Caramel),
        new(p => Both(Head(p), Sdf.Union(Ellipse(p, 0.30f, 0.55f, 0.07f, 0.12f), Sdf.Union(Circle(p, 0.62f, 0.30f, 0.06f), Circle(p, 0.72f, 0.52f, 0.045f)))), Cream),
        new(p => Sdf.Union(Ellipse(p, 0.84f, 0.86f, 0.1f, 0.08f), Circle(p, 0.78f, 0.76f, 0.035f)), Mint, Ink, Line),
        .. HeadDetails(),
    ];

    private static Layer[] Wings()
    {
        static float Wing(Vector2 p, float side)
        {
            // Only the right wing is described; a side of -1 mirrors the point about x = 0.5, so
            // 0.3 is looked up at 0.7.
            var q = V(0.5f + (p.X - 0.5f) * side, p.Y);
            return Sdf.Union(Sdf.Union(Ellipse(q, 0.70f, 0.64f, 0.20f, 0.13f), Ellipse(q, 0.66f, 0.46f, 0.17f, 0.10f)), Ellipse(q, 0.62f, 0.32f, 0.13f, 0.08f));
        }
        // Each wing is its own layer and so has its own outline; the pink circle follows to cover
        // where they meet.
        return
        [
            new(p => Wing(p, 1), Color.White, Ink, Line),
            new(p => Wing(p, -1), Color.White, Ink, Line),
            new(p => Sdf.Union(Sdf.Segment(p, V(0.60f, 0.56f), V(0.82f, 0.60f), 0.02f), Sdf.Segment(p, V(0.40f, 0.56f), V(0.18f, 0.60f), 0.02f)), Sky),
            new(p => Circle(p, 0.50f, 0.50f, 0.08f), Pink, Ink, Line),
        ];
    }

    /// <summary>
    /// The brim comes first so that the crown stands in front of it. The band is 0.205 against the
    /// crown's 0.20, so it reaches just past the crown's sides.
    /// </summary>
    private static Layer[] Hat() =>
    [
        new(p => Ellipse(p, 0.50f, 0.30f, 0.40f, 0.10f), Lilac, Ink, Line),
        new(p => Sdf.Union(Box(p, 0.50f, 0.52f, 0.20f, 0.22f, 0.08f), Box(p, 0.50f, 0.34f, 0.20f, 0.06f)), Lilac, Ink, Line),
        new(p => Box(p, 0.50f, 0.40f, 0.205f, 0.05f), DeepPink),
        new(p => Sdf.Union(Circle(p, 0.74f, 0.44f, 0.07f), Circle(p, 0.80f, 0.52f, 0.05f)), Mint, Ink, 0.025f),
    ];

    /// <summary>
    /// The box cut out of the ring opens the shoe at the bottom, and the two small boxes finish its
    /// ends; all are one layer, so the outline also follows the opening.
    /// </summary>
    private static Layer[] Horseshoe() =>
    [
        new(p => Sdf.Union(Sdf.Cut(Ring(p, 0.50f, 0.54f, 0.28f, 0.14f), Box(p, 0.50f, 0.20f, 0.12f, 0.2f)), Sdf.Union(Box(p, 0.26f, 0.30f, 0.09f, 0.045f, 0.02f), Box(p, 0.74f, 0.30f, 0.09f, 0.045f, 0.02f))), Color.FromHex(0xC8C3D8), Ink, Line),
        new(p => Sdf.Union(Sdf.Union(Circle(p, 0.27f, 0.52f, 0.022f), Circle(p, 0.36f, 0.72f, 0.022f)), Sdf.Union(Sdf.Union(Circle(p, 0.73f, 0.52f, 0.022f), Circle(p, 0.64f, 0.72f, 0.022f)), Circle(p, 0.50f, 0.81f, 0.022f))), Ink),
        new(p => Star(p, 0.82f, 0.82f, 0.09f), Gold, Ink, 0.02f),
    ];

    /// <summary>
    /// Rims and bridge are one shape under a single outline. The lenses follow, partly clear, and
    /// the glints come last to stay fully white.
    /// </summary>
    private static Layer[] Glasses() =>
    [
        new(p => Sdf.Union(Sdf.Union(Ring(p, 0.30f, 0.48f, 0.16f, 0.06f), Ring(p, 0.70f, 0.48f, 0.16f, 0.06f)), Sdf.Segment(p, V(0.44f, 0.52f), V(0.56f, 0.52f), 0.05f)), DeepPink, Ink, 0.02f),
        new(p => Sdf.Union(Circle(p, 0.30f, 0.48f, 0.13f), Circle(p, 0.70f, 0.48f, 0.13f)), Sky.WithAlpha(0.75f)),
        new(p => Sdf.Union(Sdf.Segment(p, V(0.23f, 0.50f), V(0.30f, 0.58f), 0.025f), Sdf.Segment(p, V(0.63f, 0.50f), V(0.70f, 0.58f), 0.025f)), Color.White),
    ];

    private static Layer[] Necklace()
    {
        static float Beads(Vector2 p)
        {
            var d = float.MaxValue;
            for (var i = 0; i <= 8; i++)
            {
                // Nine beads run from 1.05 to 1.95 times pi, the lower side of an ellipse. The
                // middle one, i = 4, hangs lowest at (0.50, 0.36), where the gem, painted later,
                // overlaps it.
                var a = MathF.PI * (1.05f + i * 0.1125f);
                d = MathF.Min(d, Circle(p, 0.50f + MathF.Cos(a) * 0.34f, 0.74f + MathF.Sin(a) * 0.38f, 0.045f));
            }
            return d;
        }
        var gem = new[] { V(0.50f, 0.12f), V(0.62f, 0.30f), V(0.56f, 0.40f), V(0.44f, 0.40f), V(0.38f, 0.30f) };
        return
        [
            new(Beads, Cream, Ink, Line),
            new(p => Sdf.Polygon(p, gem) - 0.01f, Mint, Ink, Line),
            new(p => Sdf.Segment(p, V(0.46f, 0.34f), V(0.50f, 0.26f), 0.02f), Color.White),
        ];
    }

    private static Layer[] Bow()
    {
        // Both loops meet in a point at (0.50, 0.52), the centre of the knot, which is painted
        // last to cover the join and the tops of the ribbon ends.
        var left = new[] { V(0.50f, 0.52f), V(0.14f, 0.76f), V(0.14f, 0.28f) };
        var right = new[] { V(0.50f, 0.52f), V(0.86f, 0.76f), V(0.86f, 0.28f) };
        return
        [
            new(p => Sdf.Union(Sdf.Polygon(p, [V(0.46f, 0.50f), V(0.34f, 0.12f), V(0.44f, 0.16f)]), Sdf.Polygon(p, [V(0.54f, 0.50f), V(0.66f, 0.12f), V(0.56f, 0.16f)])) - 0.02f, DeepPink, Ink, Line),
            new(p => Sdf.Union(Sdf.Polygon(p, left), Sdf.Polygon(p, right)) - 0.03f, Pink, Ink, Line),
            new(p => Box(p, 0.50f, 0.52f, 0.07f, 0.09f, 0.04f), DeepPink, Ink, Line),
        ];
    }

    /// <summary>A riding saddle seen from the side: the seat rising to a low pommel at the front and a
    /// taller cantle at the back, over a pink pad, with its flap, stirrup leather and stirrup.</summary>
    private static Layer[] Saddle()
    {
        // The outline runs along the top from left to right and returns underneath; it serves both
        // the seat's fill and the clipping of its shine, so a change here moves both.
        Vector2[] seat =
        [
            V(0.10f, 0.70f), V(0.19f, 0.71f), V(0.30f, 0.61f), V(0.50f, 0.575f), V(0.68f, 0.61f),
            V(0.80f, 0.74f), V(0.90f, 0.80f), V(0.90f, 0.66f), V(0.80f, 0.50f), V(0.22f, 0.50f), V(0.12f, 0.60f),
        ];
        var leather = Color.FromHex(0xC98A5B);
        var flap = Color.FromHex(0xAD6E45);
        // The order builds the depth: pad, seat, flap over the seat, strap over the flap, then the
        // stirrup over the strap's lower end. The stirrup's opening is a real hole, so what lies
        // behind shows through.
        return
        [
            new(p => Box(p, 0.50f, 0.45f, 0.36f, 0.13f, 0.07f), Pink, Ink, Line),
            new(p => Both(Box(p, 0.50f, 0.45f, 0.36f, 0.13f, 0.07f), Box(p, 0.50f, 0.37f, 0.32f, 0.018f)), Color.White.WithAlpha(0.75f)),
            new(p => Sdf.Polygon(p, seat) - 0.02f, leather, Ink, Line),
            new(p => Both(Sdf.Polygon(p, seat), Sdf.Segment(p, V(0.30f, 0.655f), V(0.66f, 0.655f), 0.025f)), Color.White.WithAlpha(0.45f)),
            new(p => Box(p, 0.46f, 0.40f, 0.14f, 0.13f, 0.06f), flap, Ink, Line),
            new(p => Sdf.Segment(p, V(0.46f, 0.44f), V(0.46f, 0.17f), 0.04f), Color.FromHex(0x7A4A33)),
            new(p => Sdf.Cut(Box(p, 0.46f, 0.12f, 0.10f, 0.065f, 0.04f), Box(p, 0.46f, 0.135f, 0.055f, 0.03f, 0.015f)), Color.FromHex(0xC8C3D8), Ink, 0.025f),
            new(p => Star(p, 0.84f, 0.90f, 0.08f), Gold, Ink, 0.02f),
        ];
    }

    /// <summary>A riding boot seen from the side, toe to the left: a tall shaft with a pink cuff and a
    /// buckled strap, a dark sole and heel.</summary>
    private static Layer[] Boot()
    {
        // Shaft, toe and foot as one shape, used to fill the boot and again to clip its shine and
        // strap. The sole is painted before it and the cuff after the strap.
        static float Shape(Vector2 p) => Sdf.Union(Box(p, 0.58f, 0.55f, 0.16f, 0.31f, 0.07f), Sdf.Union(Ellipse(p, 0.32f, 0.21f, 0.20f, 0.11f), Box(p, 0.56f, 0.21f, 0.18f, 0.11f, 0.05f)));
        return
        [
            new(p => Sdf.Union(Box(p, 0.44f, 0.085f, 0.32f, 0.035f, 0.03f), Box(p, 0.66f, 0.09f, 0.08f, 0.05f, 0.015f)), DeepLilac, Ink, Line),
            new(Shape, Lilac, Ink, Line),
            new(p => Both(Shape(p), Sdf.Union(Sdf.Segment(p, V(0.50f, 0.30f), V(0.50f, 0.74f), 0.025f), Ellipse(p, 0.26f, 0.24f, 0.06f, 0.03f))), Color.White.WithAlpha(0.55f)),
            new(p => Both(Shape(p), Box(p, 0.58f, 0.42f, 0.20f, 0.035f)), DeepPink),
            new(p => Sdf.Cut(Box(p, 0.60f, 0.42f, 0.05f, 0.055f, 0.015f), Box(p, 0.60f, 0.42f, 0.022f, 0.028f)), Gold, Ink, 0.02f),
            new(p => Box(p, 0.58f, 0.84f, 0.20f, 0.07f, 0.05f), Pink, Ink, Line),
            new(p => Star(p, 0.20f, 0.68f, 0.09f), Color.White, Ink, 0.02f),
        ];
    }

    /// <summary>
    /// The pale disc has no outline and is partly clear, so it reads as a glow behind the star.
    /// </summary>
    private static Layer[] Generic() =>
    [
        new(p => Circle(p, 0.50f, 0.50f, 0.38f), Mint.WithAlpha(0.6f)),
        new(p => Star(p, 0.50f, 0.50f, 0.34f), Gold, Ink, Line),
        new(p => Star(p, 0.80f, 0.80f, 0.12f), Color.White, Ink, 0.02f),
    ];

    /// <summary>
    /// The slash is clipped to a circle of 0.33 so that its thick ends do not stick out beyond the
    /// ring.
    /// </summary>
    private static Layer[] Remove() =>
    [
        new(p => Ring(p, 0.50f, 0.50f, 0.30f, 0.10f), DeepPink, Ink, 0.02f),
        new(p => Both(Sdf.Segment(p, V(0.29f, 0.71f), V(0.71f, 0.29f), 0.10f), Circle(p, 0.50f, 0.50f, 0.33f)), DeepPink),
    ];

    /// <summary>
    /// A pale full ring lies under a strong quarter, which the box limits to the upper right. The
    /// two circles round off the quarter's cut ends; their radius, 0.055, is half the ring's 0.11,
    /// so change these together.
    /// </summary>
    private static Layer[] Spinner() =>
    [
        new(p => Ring(p, 0.50f, 0.50f, 0.32f, 0.11f), Pink.WithAlpha(0.35f)),
        new(p => Both(Ring(p, 0.50f, 0.50f, 0.32f, 0.11f), Box(p, 0.75f, 0.75f, 0.25f, 0.25f)), DeepPink),
        new(p => Circle(p, 0.82f, 0.50f, 0.055f), DeepPink),
        new(p => Circle(p, 0.50f, 0.82f, 0.055f), DeepPink),
    ];

    /// <summary>
    /// The bars lean with the tapering sides, the left one from 0.40 to 0.42, and the lid is
    /// painted last to cover the bin's upper edge.
    /// </summary>
    private static Layer[] Trash() =>
    [
        new(p => Sdf.Polygon(p, [V(0.26f, 0.70f), V(0.74f, 0.70f), V(0.68f, 0.14f), V(0.32f, 0.14f)]) - 0.02f, Color.White, Ink, Line),
        new(p => Sdf.Union(Sdf.Union(Sdf.Segment(p, V(0.40f, 0.60f), V(0.42f, 0.24f), 0.035f), Sdf.Segment(p, V(0.50f, 0.60f), V(0.50f, 0.24f), 0.035f)), Sdf.Segment(p, V(0.60f, 0.60f), V(0.58f, 0.24f), 0.035f)), DeepPink),
        new(p => Sdf.Union(Box(p, 0.50f, 0.76f, 0.30f, 0.04f, 0.02f), Box(p, 0.50f, 0.83f, 0.08f, 0.04f, 0.02f)), DeepPink, Ink, Line),
    ];

    /// <summary>
    /// Both strokes share the point (0.44, 0.34), which makes the corner of the tick; move it in
    /// both.
    /// </summary>
    private static Layer[] Check() =>
    [
        // Deeper than the pastels, so that the white mark and the disc both stand out on a pastel tile.
        new(p => Circle(p, 0.50f, 0.50f, 0.42f), Color.FromHex(0x23896F)),
        new(p => Sdf.Union(Sdf.Segment(p, V(0.28f, 0.50f), V(0.44f, 0.34f), 0.11f), Sdf.Segment(p, V(0.44f, 0.34f), V(0.74f, 0.66f), 0.11f)), Color.White),
    ];

    /// <summary>
    /// Uses the same disc and stroke width as Check, so the two match in size when shown together.
    /// </summary>
    private static Layer[] Cross() =>
    [
        new(p => Circle(p, 0.50f, 0.50f, 0.42f), Color.FromHex(0xC43A75)),
        new(p => Sdf.Union(Sdf.Segment(p, V(0.32f, 0.32f), V(0.68f, 0.68f), 0.11f), Sdf.Segment(p, V(0.32f, 0.68f), V(0.68f, 0.32f), 0.11f)), Color.White),
    ];

    /// <summary>
    /// The hills are clipped with the same box as the frame; their lower corners would otherwise
    /// cross its rounded ones. Change both boxes together.
    /// </summary>
    private static Layer[] NoPicture() =>
    [
        new(p => Box(p, 0.50f, 0.50f, 0.40f, 0.34f, 0.08f), Cream, Ink.WithAlpha(0.5f), 0.02f),
        new(p => Both(Sdf.Polygon(p, [V(0.10f, 0.16f), V(0.38f, 0.52f), V(0.56f, 0.32f), V(0.68f, 0.44f), V(0.90f, 0.16f)]), Box(p, 0.50f, 0.50f, 0.40f, 0.34f, 0.08f)), Mint),
        new(p => Circle(p, 0.68f, 0.66f, 0.08f), Gold),
    ];
}
