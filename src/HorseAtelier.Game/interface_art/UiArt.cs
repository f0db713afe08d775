/*
 * Turns a fixed list of sprite names into distance functions, rasterises each into its own 128
 * pixel cell of a 1024 pixel square picture, and hands out named sprites cut from the uploaded
 * texture. The first Get for an engine runs Upload, which reads Atlas and so triggers PaintAtlas
 * if nothing has painted it yet; later calls are dictionary lookups. A name's position in the list
 * fixes its cell for both painting and upload, so the two must go on sharing the list and
 * CellRect. Shapes work in cell units from 0 to 1 with y up, and are combined by taking minima and
 * maxima of distances.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The interface's sprites, painted by code into one atlas texture so that panels, buttons and icons
/// all draw from the same picture and batch together. Every sprite is white on transparent; images
/// tint it with their colour. The atlas is painted once per run and uploaded once per engine.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Shapes are written in fractions of a cell and scale with this value, but the nine-slice
    /// borders below are plain pixels and have to be changed along with it.
    /// </summary>
    public const int Cell = 128;
    private const int Columns = 8;
    private const int Size = Cell * Columns;

    /// <summary>Nine-slice border of the rounded card and pill sprites, in atlas pixels.</summary>
    public const float CardBorder = 44;
    /// <summary>
    /// Two borders of 62 take 124 of the cell's 128 pixels and leave 4 in the middle to stretch;
    /// the card's 44 leave 40. The card's corner ends about 43.2 pixels in (1 of margin plus 0.33 *
    /// 128), so its border holds the whole curve.
    /// </summary>
    public const float PillBorder = 62;

    /// <summary>
    /// The position is the cell number, row by row from the top left. There are 42 names for 8 * 8
    /// = 64 cells; past 64, CellRect would point below the picture. A new name also needs an arm in
    /// Shape, and one in Upload if it is to be nine-sliced.
    /// </summary>
    private static readonly string[] Names =
    [
        "Card", "Pill", "Circle", "Ring", "Shadow", "Glow",
        "Play", "Folder", "Gear", "Check", "Back", "Home", "Plus", "Minus", "Door", "Reset",
        "Save", "Share", "SpeakerOn", "SpeakerOff", "Filter", "Star", "Shield", "Globe",
        "Close", "Pencil", "Send", "Heart", "Sparkle", "Camera", "Trash", "Horseshoe",
        "CardRing", "Undo", "Redo", "Dice", "Lock", "Frame", "Eye", "CardRingDashed", "Compare", "Copy",
    ];

    /// <summary>
    /// Painting has to wait until first use: static fields are initialised in the order they are
    /// written, and the centre C stands further down, so painting right here would use a centre of
    /// (0, 0).
    /// </summary>
    private static readonly Lazy<Picture> Painted = new(PaintAtlas);
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its engine alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Dictionary<string, Sprite>> PerEngine = [];

    /// <summary>
    /// The index of a name here is the argument CellRect takes for its cell.
    /// </summary>
    public static IReadOnlyList<string> SpriteNames => Names;

    /// <summary>The atlas picture (top row first in the names' order).</summary>
    public static Picture Atlas => Painted.Value;

    /// <summary>A sprite of the atlas by name, uploading the atlas the first time an engine asks.</summary>
    public static Sprite Get(Engine engine, string name)
    {
        // Upload runs when the engine has no entry yet, and this happens before the name is looked
        // at, so even an unknown name uploads the atlas.
        var sprites = PerEngine.GetValue(engine, Upload);
        // Names are matched by exact case; "card" throws although "Card" exists.
        return sprites.TryGetValue(name, out var s) ? s : throw new ArgumentException("The interface atlas has no sprite \"" + name + "\".", nameof(name));
    }

    private static Dictionary<string, Sprite> Upload(Engine engine)
    {
        var texture = engine.Graphics.CreateTexture(Atlas, "InterfaceAtlas");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var i = 0; i < Names.Length; i++)
        {
            // Sprites with a border here keep their corners at fixed size when stretched. The
            // outlines share the card's border so that they follow a card tile at any size.
            var border = Names[i] switch
            {
                "Card" or "Shadow" or "CardRing" or "CardRingDashed" => new Vector4(CardBorder),
                "Pill" => new Vector4(PillBorder),
                _ => Vector4.Zero,
            };
            sprites[Names[i]] = new Sprite(texture, CellRect(i), border, Names[i]);
        }
        return sprites;
    }

    /// <summary>The cell of sprite i in texture pixels from the top left.</summary>
    public static RectF CellRect(int i) => new(i % Columns * Cell, i / Columns * Cell, Cell, Cell);

    /// <summary>
    /// Runs inside the lazy value and reads only static data, so its result does not depend on the
    /// engine that asks first.
    /// </summary>
    private static Picture PaintAtlas()
    {
        var p = new Picture(Size, Size, PixelFormat.Rgba32);
        // Transparent white rather than transparent black: the colour is the same on both sides of
        // an edge, so blending neighbouring pixels cannot darken it. Cells without a name stay
        // like this.
        p.Fill(new Color32(255, 255, 255, 0));
        for (var i = 0; i < Names.Length; i++)
        {
            // The soft flag must name just those shapes that return a density. Read as a distance,
            // the shadow's peak of 0.55 would lie far outside and paint nothing.
            PaintCell(p, i, Shape(Names[i]), Names[i] is "Shadow" or "Glow");
        }
        return p;
    }

    /// <summary>Paints one cell from a distance function over unit coordinates (0..1, y up).</summary>
    private static void PaintCell(Picture p, int index, Func<Vector2, float> shape, bool soft)
    {
        var r = CellRect(index);
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // Samples at pixel centres and flips y: the cell's top row, y = 0, gives 1 - 0.5 /
                // 128 = 0.996.
                var u = new Vector2((x + 0.5f) / Cell, 1f - (y + 0.5f) / Cell);
                var d = shape(u);
                float a;
                if (soft)
                {
                    // d is already a 0..1 density for the soft sprites.
                    a = d;
                }
                else
                {
                    // Distance times Cell is in pixels, so the edge fades over one pixel: d = 0
                    // gives 0.5 (alpha 128), half a pixel inside gives 1 and half a pixel outside
                    // gives 0.
                    a = Math.Clamp(0.5f - d * Cell, 0, 1);
                }
                // CellRect counts from the top, so row 0 of cell 0 lands on picture row 1023.
                var px = (int)r.X + x;
                // Pictures keep their rows bottom to top.
                var py = Size - 1 - ((int)r.Y + y);
                p.SetPixel(px, py, new Color32(255, 255, 255, (byte)MathF.Round(a * 255)));
            }
        }
    }

    private static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>
    /// Most arms return a signed distance, negative inside; "Shadow" and "Glow" return a density
    /// instead. Subtracting a number from a distance, as after many polygons, grows the shape by
    /// that much and rounds its corners. "CardRing" insets its inner box by 7 more pixels and takes
    /// 7 off the radius, which keeps the band even round the corners. "Redo" is "Undo" mirrored, so
    /// an edit to one changes both. A name without an arm gets distance 1 everywhere, which paints
    /// an empty cell and raises no error.
    /// </summary>
    private static Func<Vector2, float> Shape(string name) => name switch
    {
        "Card" => u => Sdf.Box(u, C, new Vector2(0.5f - 1f / Cell), 0.33f),
        "Pill" => u => Sdf.Box(u, C, new Vector2(0.5f - 1f / Cell), 0.49f - 1f / Cell),
        // The outline of "Card": a highlight drawn just around a card-shaped tile.
        "CardRing" => u => Sdf.Cut(Sdf.Box(u, C, new Vector2(0.5f - 1f / Cell), 0.33f), Sdf.Box(u, C, new Vector2(0.5f - 8f / Cell), 0.33f - 7f / Cell)),
        // The same outline in dashes: a tile that is only being tried.
        "CardRingDashed" => CardRingDashed,
        "Compare" => Compare,
        "Circle" => u => Sdf.Circle(u, C, 0.5f - 1.5f / Cell),
        "Ring" => u => Sdf.Ring(u, C, 0.44f, 0.09f),
        "Shadow" => u => SoftBox(u, 0.16f, 0.34f),
        "Glow" => u => MathF.Pow(Math.Clamp(1 - Vector2.Distance(u, C) / 0.5f, 0, 1), 2.2f),
        "Play" => u => Sdf.Polygon(u, [new(0.34f, 0.22f), new(0.80f, 0.5f), new(0.34f, 0.78f)]) - 0.03f,
        "Folder" => Folder,
        "Gear" => Gear,
        "Check" => u => Sdf.Union(Sdf.Segment(u, new(0.2f, 0.5f), new(0.42f, 0.28f), 0.11f), Sdf.Segment(u, new(0.42f, 0.28f), new(0.8f, 0.72f), 0.11f)),
        "Back" => u => Sdf.Union(Sdf.Segment(u, new(0.25f, 0.5f), new(0.78f, 0.5f), 0.1f),
            Sdf.Union(Sdf.Segment(u, new(0.25f, 0.5f), new(0.47f, 0.72f), 0.1f), Sdf.Segment(u, new(0.25f, 0.5f), new(0.47f, 0.28f), 0.1f))),
        "Home" => Home,
        "Plus" => u => Sdf.Union(Sdf.Box(u, C, new Vector2(0.3f, 0.055f), 0.05f), Sdf.Box(u, C, new Vector2(0.055f, 0.3f), 0.05f)),
        "Minus" => u => Sdf.Box(u, C, new Vector2(0.3f, 0.055f), 0.05f),
        "Door" => Door,
        "Reset" => Reset,
        "Undo" => Undo,
        "Redo" => u => Undo(new Vector2(1 - u.X, u.Y)),
        "Dice" => Dice,
        "Lock" => Lock,
        "Frame" => Frame,
        "Eye" => Eye,
        "Copy" => Copy,
        "Save" => Save,
        "Share" => Share,
        "SpeakerOn" => u => Sdf.Union(Speaker(u), Sdf.Union(Wave(u, 0.2f), Wave(u, 0.33f))),
        "SpeakerOff" => u => Sdf.Union(Speaker(u), Sdf.Union(Sdf.Segment(u, new(0.62f, 0.38f), new(0.84f, 0.62f), 0.08f), Sdf.Segment(u, new(0.62f, 0.62f), new(0.84f, 0.38f), 0.08f))),
        "Filter" => u => Sdf.Union(Sdf.Ring(u, new(0.38f, 0.6f), 0.2f, 0.07f), Sdf.Union(Sdf.Ring(u, new(0.62f, 0.6f), 0.2f, 0.07f), Sdf.Ring(u, new(0.5f, 0.38f), 0.2f, 0.07f))),
        "Star" => u => Star(u, 5, 0.42f, 0.19f) - 0.02f,
        "Shield" => Shield,
        "Globe" => Globe,
        "Close" => u => Sdf.Union(Sdf.Segment(u, new(0.27f, 0.27f), new(0.73f, 0.73f), 0.11f), Sdf.Segment(u, new(0.27f, 0.73f), new(0.73f, 0.27f), 0.11f)),
        "Pencil" => Pencil,
        "Send" => u => Sdf.Cut(Sdf.Polygon(u, [new(0.16f, 0.5f), new(0.84f, 0.78f), new(0.62f, 0.2f)]) - 0.02f, Sdf.Segment(u, new(0.35f, 0.48f), new(0.84f, 0.78f), 0.05f)),
        "Heart" => Heart,
        "Sparkle" => u => Sdf.Union(Star(u, 4, 0.44f, 0.1f), Star(u - new Vector2(0.24f, 0.24f), 4, 0.14f, 0.04f)),
        "Camera" => Camera,
        "Trash" => Trash,
        "Horseshoe" => u => Sdf.Union(Sdf.Cut(Sdf.Ring(u, new(0.5f, 0.52f), 0.26f, 0.14f), Sdf.Box(u, new(0.5f, 0.2f), new(0.14f, 0.35f))), Sdf.Union(Sdf.Box(u, new(0.28f, 0.3f), new(0.07f, 0.1f), 0.02f), Sdf.Box(u, new(0.72f, 0.3f), new(0.07f, 0.1f), 0.02f))),
        _ => _ => 1f,
    };

    /// <summary>
    /// Returns a density, not a distance. With blur 0.16 the box edge is 0.32 from the centre: t is
    /// 1 at 0.16 inside it, 0.5 on it and 0 at 0.16 outside, so the fade ends at 0.48, within the
    /// cell. The corner radius is reduced by the blur so that the outermost contour has the radius
    /// asked for. Smoothing and the factor 0.55 give at most alpha 140, and half that on the box
    /// edge.
    /// </summary>
    private static float SoftBox(Vector2 u, float blur, float radius)
    {
        var d = Sdf.Box(u, C, new Vector2(0.5f - blur - 0.02f), radius - blur);
        var t = Math.Clamp(1 - (d + blur) / (2 * blur), 0, 1);
        return t * t * (3 - 2 * t) * 0.55f;
    }

    private static float Folder(Vector2 u)
    {
        var body = Sdf.Box(u, new(0.5f, 0.45f), new(0.34f, 0.22f), 0.06f);
        // The tab reaches down to y 0.61, below the body's top at 0.67, so the two join without a
        // seam.
        var tab = Sdf.Box(u, new(0.32f, 0.68f), new(0.16f, 0.07f), 0.05f);
        return Sdf.Union(body, tab);
    }

    private static float Gear(Vector2 u)
    {
        var d = Sdf.Circle(u, C, 0.27f);
        for (var k = 0; k < 8; k++)
        {
            // Turning the sample point back by k * 45 degrees lets one upright tooth serve for all
            // eight. The tooth starts at y 0.71, inside the disc's top at 0.77, so it is joined to
            // it.
            var q = Sdf.Rotate(u, C, -k * 45f);
            d = Sdf.Union(d, Sdf.Box(q, new(0.5f, 0.79f), new(0.07f, 0.08f), 0.025f));
        }
        return Sdf.Cut(d, Sdf.Circle(u, C, 0.11f));
    }

    private static float Home(Vector2 u)
    {
        var roof = Sdf.Polygon(u, [new(0.14f, 0.5f), new(0.5f, 0.84f), new(0.86f, 0.5f)]) - 0.02f;
        var body = Sdf.Box(u, new(0.5f, 0.36f), new(0.25f, 0.2f), 0.03f);
        // The doorway reaches down to y 0.15, just past the body's bottom at 0.16, so it is open
        // at the floor.
        return Sdf.Cut(Sdf.Union(roof, body), Sdf.Box(u, new(0.5f, 0.26f), new(0.07f, 0.11f), 0.03f));
    }

    private static float Door(Vector2 u)
    {
        var frame = Sdf.Box(u, new(0.5f, 0.5f), new(0.24f, 0.36f), 0.08f);
        var inner = Sdf.Box(u, new(0.5f, 0.48f), new(0.16f, 0.28f), 0.05f);
        var knob = Sdf.Circle(u, new(0.6f, 0.46f), 0.045f);
        // The knob lies inside the opening, so it has to be added after the cut or it would be
        // removed with it.
        return Sdf.Union(Sdf.Cut(frame, inner), knob);
    }

    /// <summary>An arrow that leaves to the left along the top and comes round on the right: take back.</summary>
    private static float Undo(Vector2 u)
    {
        var centre = new Vector2(0.54f, 0.46f);
        var arc = Sdf.Ring(u, centre, 0.2f, 0.1f);
        // Only the right half of the ring, from the top round to the bottom.
        if (u.X < centre.X)
        {
            // A distance of 0.02 is 2.56 pixels outside, beyond the half pixel where coverage
            // ends, so this half of the ring vanishes. Reset and Wave blank parts of their rings
            // the same way.
            arc = MathF.Max(arc, 0.02f);
        }
        // The two bars lie at y 0.66 and 0.26, the ring's centre line at top and bottom (0.46 plus
        // and minus 0.2), and carry on from its ends.
        var top = Sdf.Segment(u, new(0.34f, 0.66f), new(0.54f, 0.66f), 0.1f);
        var bottom = Sdf.Segment(u, new(0.4f, 0.26f), new(0.54f, 0.26f), 0.1f);
        var head = Sdf.Polygon(u, [new(0.14f, 0.66f), new(0.38f, 0.86f), new(0.38f, 0.46f)]) - 0.01f;
        return Sdf.Union(Sdf.Union(arc, top), Sdf.Union(bottom, head));
    }

    /// <summary>A die showing five, its dots cut out.</summary>
    private static float Dice(Vector2 u)
    {
        var body = Sdf.Box(u, C, new Vector2(0.3f), 0.08f);
        var dots = Sdf.Circle(u, C, 0.055f);
        foreach (var d in (ReadOnlySpan<Vector2>)[new(0.34f, 0.34f), new(0.66f, 0.34f), new(0.34f, 0.66f), new(0.66f, 0.66f)])
        {
            // The dots are gathered into one shape first, so a single cut removes all five.
            dots = Sdf.Union(dots, Sdf.Circle(u, d, 0.055f));
        }
        return Sdf.Cut(body, dots);
    }

    /// <summary>A padlock: a shackle above a body with a keyhole.</summary>
    private static float Lock(Vector2 u)
    {
        var shackle = Sdf.Ring(u, new(0.5f, 0.58f), 0.16f, 0.09f);
        if (u.Y < 0.58f)
        {
            // Taking the larger distance intersects the ring with a box whose bottom is y 0.4,
            // which trims the ring's lowest part (it reaches 0.375). The trimmed ends lie inside
            // the body, whose top is at 0.54.
            shackle = MathF.Max(shackle, Sdf.Box(u, new(0.5f, 0.5f), new(0.3f, 0.1f)));
        }
        var body = Sdf.Box(u, new(0.5f, 0.34f), new(0.26f, 0.2f), 0.05f);
        var hole = Sdf.Union(Sdf.Circle(u, new(0.5f, 0.38f), 0.05f), Sdf.Box(u, new(0.5f, 0.29f), new(0.022f, 0.07f)));
        return Sdf.Union(shackle, Sdf.Cut(body, hole));
    }

    /// <summary>Four corners of a frame around a dot: the whole pony in view.</summary>
    /// <summary>Two sheets, one over the other: the front one whole, the one behind as an outline.</summary>
    private static float Copy(Vector2 u)
    {
        var back = Sdf.Cut(Sdf.Box(u, new(0.4f, 0.6f), new(0.2f, 0.24f), 0.06f), Sdf.Box(u, new(0.4f, 0.6f), new(0.12f, 0.16f), 0.02f));
        var front = Sdf.Box(u, new(0.6f, 0.4f), new(0.2f, 0.24f), 0.06f);
        // Cutting with the front sheet grown by 0.06 leaves a clear gap of about 7.7 pixels
        // between the sheets. The front is added afterwards, since the same cut would remove it.
        return Sdf.Union(Sdf.Cut(back, front - 0.06f), front);
    }

    private static float Frame(Vector2 u)
    {
        var d = Sdf.Circle(u, C, 0.09f);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.2f, 0.2f), (0.8f, 0.2f), (0.2f, 0.8f), (0.8f, 0.8f)])
        {
            // The signs turn both arms inward: from a corner at 0.2 an arm runs to 0.4, from one
            // at 0.8 to 0.6.
            var sx = x < 0.5f ? 1 : -1;
            var sy = y < 0.5f ? 1 : -1;
            d = Sdf.Union(d, Sdf.Segment(u, new(x, y), new(x + sx * 0.2f, y), 0.09f));
            d = Sdf.Union(d, Sdf.Segment(u, new(x, y), new(x, y + sy * 0.2f), 0.09f));
        }
        return d;
    }

    /// <summary>The card outline broken into dashes around the centre, twelve a turn.</summary>
    private static float CardRingDashed(Vector2 u)
    {
        var ring = Sdf.Cut(Sdf.Box(u, C, new Vector2(0.5f - 1f / Cell), 0.33f), Sdf.Box(u, C, new Vector2(0.5f - 8f / Cell), 0.33f - 7f / Cell));
        // Gaps are centred on multiples of 30 degrees. At 0 degrees a is 15 and the term below is
        // 5 * 0.008 = 0.04, clear of the shape; at 15 degrees a is 0, the term is -0.08 and the
        // ring decides. 360 gives the same a as 0, so there is no seam.
        var a = (Sdf.AngleOf(u, C) + 15f) % 30f;
        // A gap of ten degrees in each thirty (a degree is about 0.008 of the cell at the outline).
        return MathF.Max(ring, (5f - MathF.Abs(a - 15f)) * 0.008f);
    }

    /// <summary>Before and after: a circle split down the middle, its left half filled and its right
    /// half an outline, with a small arrow from one to the other under it.</summary>
    private static float Compare(Vector2 u)
    {
        var centre = new Vector2(0.5f, 0.56f);
        const float r = 0.3f;
        var disc = Sdf.Circle(u, centre, r);
        // The filled half stops at x 0.475 and the outline starts at 0.525; the divider between
        // them is 0.035 wide, which leaves about one pixel clear on each side.
        var filled = MathF.Max(disc, u.X - (centre.X - 0.025f));
        // The ring's centre line is pulled in by half its thickness, so its outer edge has the
        // same radius 0.3 as the filled half.
        var outline = MathF.Max(Sdf.Ring(u, centre, r - 0.035f, 0.07f), (centre.X + 0.025f) - u.X);
        var divider = Sdf.Segment(u, new(centre.X, centre.Y - r - 0.04f), new(centre.X, centre.Y + r + 0.04f), 0.035f);
        var arrow = Sdf.Union(Sdf.Segment(u, new(0.3f, 0.12f), new(0.68f, 0.12f), 0.06f),
            Sdf.Polygon(u, [new(0.64f, 0.2f), new(0.8f, 0.12f), new(0.64f, 0.04f)]) - 0.005f);
        return Sdf.Union(Sdf.Union(filled, outline), Sdf.Union(divider, arrow));
    }

    /// <summary>An open eye: look at how it was.</summary>
    private static float Eye(Vector2 u)
    {
        // The overlap of two large circles gives the almond: y 0.40 to 0.60 at the middle, x about
        // 0.19 to 0.81 between the corners.
        var outline = MathF.Max(Sdf.Circle(u, new(0.5f, 0.08f), 0.52f), Sdf.Circle(u, new(0.5f, 0.92f), 0.52f));
        // Cutting the shape with itself shrunk by 0.07 leaves a band of that width along the
        // inside of its edge.
        var lid = Sdf.Cut(outline, outline + 0.07f);
        return Sdf.Union(lid, Sdf.Circle(u, C, 0.12f));
    }

    private static float Reset(Vector2 u)
    {
        var ring = Sdf.Ring(u, C, 0.27f, 0.1f);
        var a = Sdf.AngleOf(u, C);
        // A gap at the upper right where the arrow head sits.
        if (a > 20 && a < 75)
        {
            ring = MathF.Max(ring, 0.02f);
        }
        // The head points clockwise, and its base near x 0.57 meets the ring's end at 75 degrees,
        // at about (0.57, 0.76).
        var head = Sdf.Polygon(u, [new(0.56f, 0.86f), new(0.8f, 0.72f), new(0.58f, 0.58f)]) - 0.01f;
        return Sdf.Union(ring, head);
    }

    private static float Save(Vector2 u)
    {
        var stem = Sdf.Segment(u, new(0.5f, 0.82f), new(0.5f, 0.42f), 0.11f);
        // The tip ends at y 0.28 with its rounding and the tray's floor tops out at 0.225, which
        // keeps the arrow clear of the tray.
        var head = Sdf.Polygon(u, [new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f)]) - 0.02f;
        var tray = Sdf.Union(Sdf.Segment(u, new(0.2f, 0.34f), new(0.2f, 0.18f), 0.09f),
            Sdf.Union(Sdf.Segment(u, new(0.2f, 0.18f), new(0.8f, 0.18f), 0.09f), Sdf.Segment(u, new(0.8f, 0.18f), new(0.8f, 0.34f), 0.09f)));
        return Sdf.Union(Sdf.Union(stem, head), tray);
    }

    private static float Share(Vector2 u)
    {
        Vector2 a = new(0.7f, 0.76f), b = new(0.3f, 0.5f), c = new(0.7f, 0.24f);
        var dots = Sdf.Union(Sdf.Circle(u, a, 0.11f), Sdf.Union(Sdf.Circle(u, b, 0.11f), Sdf.Circle(u, c, 0.11f)));
        // The lines run to the dots' centres, so their round ends are hidden inside the dots.
        var lines = Sdf.Union(Sdf.Segment(u, a, b, 0.06f), Sdf.Segment(u, b, c, 0.06f));
        return Sdf.Union(dots, lines);
    }

    /// <summary>
    /// The part common to both speaker sprites; it ends at x 0.54, and the waves or the cross are
    /// added to its right.
    /// </summary>
    private static float Speaker(Vector2 u)
    {
        var box = Sdf.Box(u, new(0.24f, 0.5f), new(0.08f, 0.12f), 0.02f);
        var cone = Sdf.Polygon(u, [new(0.26f, 0.38f), new(0.26f, 0.62f), new(0.52f, 0.82f), new(0.52f, 0.18f)]) - 0.02f;
        return Sdf.Union(box, cone);
    }

    private static float Wave(Vector2 u, float radius)
    {
        var o = new Vector2(0.5f, 0.5f);
        var d = Sdf.Ring(u, o, radius, 0.07f);
        var a = Sdf.AngleOf(u, o);
        // Keeps the quarter of the ring facing right. Angles jump from 360 to 0 there, so the kept
        // part is two ranges, 0 to 45 and 315 to 360, and the test is for what lies between them.
        return a is > 45 and < 315 ? MathF.Max(d, 0.03f) : d;
    }

    private static float Star(Vector2 u, int points, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Corners alternate between the outer and inner radius, starting straight up; five
            // points give ten corners 36 degrees apart. The star is centred on C, so a caller
            // moves it by shifting u: "Sparkle" subtracts 0.24 to put its small star at (0.74,
            // 0.74).
            var ang = (90 + i * 180f / points) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? outer : inner;
            v[i] = C + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr;
        }
        return Sdf.Polygon(u, v);
    }

    private static float Shield(Vector2 u)
    {
        var body = Sdf.Polygon(u, [new(0.22f, 0.78f), new(0.5f, 0.86f), new(0.78f, 0.78f), new(0.74f, 0.4f), new(0.5f, 0.14f), new(0.26f, 0.4f)]) - 0.02f;
        var tick = Sdf.Union(Sdf.Segment(u, new(0.36f, 0.5f), new(0.46f, 0.4f), 0.07f), Sdf.Segment(u, new(0.46f, 0.4f), new(0.64f, 0.62f), 0.07f));
        return Sdf.Cut(body, tick);
    }

    private static float Globe(Vector2 u)
    {
        var rim = Sdf.Ring(u, C, 0.33f, 0.07f);
        // Stretching x by 2.4 before measuring turns the ring into an ellipse, 0.33 / 2.4 = 0.14
        // to each side. Its thickness shrinks likewise, 0.16 to about 0.067 at the sides, close to
        // the rim's 0.07.
        var meridian = Sdf.Ring(new Vector2((u.X - 0.5f) * 2.4f + 0.5f, u.Y), C, 0.33f, 0.16f);
        // At the poles the ellipse keeps its full thickness and would reach 0.41 from the centre,
        // past the rim, so it is clipped to the globe.
        meridian = MathF.Max(meridian, Sdf.Circle(u, C, 0.33f));
        var equator = MathF.Max(Sdf.Box(u, C, new(0.33f, 0.03f)), Sdf.Circle(u, C, 0.33f));
        var axis = MathF.Max(Sdf.Box(u, C, new(0.03f, 0.33f)), Sdf.Circle(u, C, 0.33f));
        return Sdf.Union(Sdf.Union(rim, meridian), Sdf.Union(equator, axis));
    }

    private static float Pencil(Vector2 u)
    {
        // The pencil is described upright with its tip down; turning the sample point by -45
        // degrees turns the drawing by +45, so the tip ends at the lower right, near (0.77, 0.23).
        var q = Sdf.Rotate(u, C, -45);
        var body = Sdf.Box(q, new(0.5f, 0.56f), new(0.1f, 0.26f), 0.02f);
        var tip = Sdf.Polygon(q, [new(0.4f, 0.28f), new(0.6f, 0.28f), new(0.5f, 0.12f)]) - 0.01f;
        // Wider than the body (0.12 against 0.1), so the groove runs right across it.
        var cut = Sdf.Box(q, new(0.5f, 0.72f), new(0.12f, 0.015f));
        return Sdf.Cut(Sdf.Union(body, tip), cut);
    }

    private static float Heart(Vector2 u)
    {
        var l = Sdf.Circle(u, new(0.36f, 0.6f), 0.17f);
        var r = Sdf.Circle(u, new(0.64f, 0.6f), 0.17f);
        // The circles overlap around x 0.5 up to y 0.70, below their tops at 0.77, which forms the
        // notch; this triangle fills in the point below them.
        var v = Sdf.Polygon(u, [new(0.21f, 0.54f), new(0.79f, 0.54f), new(0.5f, 0.18f)]) - 0.01f;
        return Sdf.Union(Sdf.Union(l, r), v);
    }

    private static float Camera(Vector2 u)
    {
        var body = Sdf.Box(u, new(0.5f, 0.46f), new(0.34f, 0.22f), 0.07f);
        var top = Sdf.Box(u, new(0.5f, 0.7f), new(0.12f, 0.06f), 0.03f);
        var lens = Sdf.Ring(u, new(0.5f, 0.46f), 0.12f, 0.06f);
        // The hole has radius 0.16 and the lens ring's outer edge is 0.15, which leaves a clear
        // line of about 1.3 pixels around the lens. The ring is added after the cut, which would
        // otherwise remove it.
        return Sdf.Cut(Sdf.Union(body, top), Sdf.Circle(u, new(0.5f, 0.46f), 0.16f)) is var outer ? Sdf.Union(outer, lens) : 1f;
    }

    private static float Trash(Vector2 u)
    {
        var can = Sdf.Polygon(u, [new(0.28f, 0.7f), new(0.72f, 0.7f), new(0.66f, 0.16f), new(0.34f, 0.16f)]) - 0.02f;
        var lid = Sdf.Box(u, new(0.5f, 0.77f), new(0.28f, 0.04f), 0.03f);
        var handle = Sdf.Box(u, new(0.5f, 0.84f), new(0.08f, 0.04f), 0.02f);
        var slots = Sdf.Union(Sdf.Box(u, new(0.43f, 0.42f), new(0.025f, 0.17f), 0.02f), Sdf.Box(u, new(0.57f, 0.42f), new(0.025f, 0.17f), 0.02f));
        // The slots are cut from the can before the lid and handle join it, so these stay whole
        // wherever the slots are moved.
        return Sdf.Union(Sdf.Cut(can, slots), Sdf.Union(lid, handle));
    }
}
