using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The interface's draws of one frame, kept element by element in drawing order, and a small painter
/// that works out what they leave beneath a point: the colour the elements drawn before a given one
/// lay there and how much of what lies behind the interface (the room) still shows through. Plain and
/// rounded rectangles are painted exactly; sprites are sampled from the pictures their textures were
/// made from; text drawn earlier is not counted as background.
/// </summary>
public sealed class InterfaceDrawing
{
    /// <summary>One element's draws: commands <see cref="First"/> to First + Count of the list.</summary>
    public readonly record struct Drawn(Graphic Graphic, Canvas Canvas, int First, int Count, RectF? Clip);

    /// <summary>What the draws before an element leave at a point: <see cref="Color"/> is the colour
    /// they add (premultiplied), <see cref="Through"/> how much of what lies behind still shows.</summary>
    public readonly record struct Layer(Vector3 Color, float Through)
    {
        public Color Over(Color behind) =>
            new(Color.X + Through * behind.R, Color.Y + Through * behind.G, Color.Z + Through * behind.B);
    }

    private readonly DrawList list = new();
    private readonly List<Drawn> drawn = [];
    private readonly Func<Texture, Picture?> pictures;

    private InterfaceDrawing(Func<Texture, Picture?> pictures) => this.pictures = pictures;

    public IReadOnlyList<Drawn> Elements => drawn;

    public ReadOnlySpan<DrawCommand> Commands => list.Commands;

    /// <summary>The draws of every canvas of <paramref name="engine"/> as the frame would make them,
    /// canvases in sort order; <paramref name="pictures"/> gives the picture behind a texture.</summary>
    public static InterfaceDrawing Of(Engine engine, Func<Texture, Picture?> pictures)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var d = new InterfaceDrawing(pictures);
        var canvases = engine.Renderables.OfType<Canvas>().Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        foreach (var canvas in canvases)
        {
            foreach (var g in canvas.CollectGraphics())
            {
                if (g.GameObject.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false })
                {
                    continue;
                }
                var clip = g.GameObject.Parent is { } parent ? ClipOf(parent) : null;
                var first = d.list.Count;
                g.Emit(d.list);
                if (d.list.Count > first)
                {
                    d.drawn.Add(new Drawn(g, canvas, first, d.list.Count - first, clip));
                }
            }
        }
        return d;
    }

    /// <summary>The rectangle the masks at and above <paramref name="o"/> leave to draw in, in window pixels.</summary>
    private static RectF? ClipOf(GameObject o)
    {
        RectF? clip = null;
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Mask>() is { Enabled: true } && p.GetComponent<RectTransform>() is { } rt)
            {
                clip = clip is { } c ? Intersect(c, rt.WindowRect) : rt.WindowRect;
            }
        }
        return clip;
    }

    /// <summary>What the elements drawn before element <paramref name="index"/> leave at each of
    /// <paramref name="points"/> (window pixels).</summary>
    public Layer[] Beneath(int index, IReadOnlyList<Vector2> points) => Paint(0, Math.Min(index, drawn.Count), points);

    /// <summary>What the elements drawn after element <paramref name="index"/> lay over each of <paramref name="points"/>.</summary>
    public Layer[] Above(int index, IReadOnlyList<Vector2> points) => Paint(index + 1, drawn.Count, points);

    private Layer[] Paint(int from, int to, IReadOnlyList<Vector2> points)
    {
        var result = new Layer[points.Count];
        var bounds = BoundsOf(points);
        // Only the draws that reach the points' area take part.
        var reaching = new List<(DrawCommand Command, RectF? Clip)>();
        var commands = list.Commands;
        for (var e = from; e < to; e++)
        {
            var el = drawn[e];
            for (var k = el.First; k < el.First + el.Count; k++)
            {
                var c = commands[k];
                if (c.Kind is DrawKind.Rect or DrawKind.RoundedRect or DrawKind.Texture && Overlaps(c.Rect, bounds))
                {
                    reaching.Add((c, el.Clip));
                }
            }
        }
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var colour = Vector3.Zero;
            var through = 1f;
            foreach (var (c, clip) in reaching)
            {
                if (clip is { } r && !r.Contains(p))
                {
                    continue;
                }
                if (Paint(c, p) is not { } paint || paint.A <= 0)
                {
                    continue;
                }
                colour = new Vector3(paint.R, paint.G, paint.B) * paint.A + colour * (1 - paint.A);
                through *= 1 - paint.A;
            }
            result[i] = new Layer(colour, through);
        }
        return result;
    }

    /// <summary>The colour (straight alpha) one draw puts at a point; null where it puts nothing.</summary>
    public Color? Paint(in DrawCommand c, Vector2 p)
    {
        if (!c.Rect.Contains(p))
        {
            return null;
        }
        switch (c.Kind)
        {
            case DrawKind.Rect:
                return c.Color;
            case DrawKind.RoundedRect:
                return InsideRounded(c.Rect, c.Radius, p) ? c.Color : null;
            case DrawKind.Texture:
                if (c.Texture == null || pictures(c.Texture) is not { } picture)
                {
                    return null;
                }
                var u = (p.X - c.Rect.X) / c.Rect.Width;
                var v = (p.Y - c.Rect.Y) / c.Rect.Height;
                var tx = Math.Clamp((int)(c.Source.X + u * c.Source.Width), 0, picture.Width - 1);
                var ty = Math.Clamp((int)(c.Source.Y + v * c.Source.Height), 0, picture.Height - 1);
                // Texture rows count from the top, a picture's from the bottom.
                var px = picture.GetPixel(tx, picture.Height - 1 - ty).ToColor();
                return new Color(px.R * c.Color.R, px.G * c.Color.G, px.B * c.Color.B, px.A * c.Color.A);
            default:
                return null;
        }
    }

    /// <summary>Points every <paramref name="step"/> pixels over a rectangle, at pixel centres, kept
    /// to the window and to <paramref name="clip"/>.</summary>
    public static List<Vector2> Grid(RectF r, float step, Vector2 screen, RectF? clip, List<Vector2>? into = null)
    {
        var points = into ?? [];
        var x0 = MathF.Max(r.X, 0);
        var y0 = MathF.Max(r.Y, 0);
        var x1 = MathF.Min(r.XMax, screen.X);
        var y1 = MathF.Min(r.YMax, screen.Y);
        for (var y = y0 + step / 2; y < y1; y += step)
        {
            for (var x = x0 + step / 2; x < x1; x += step)
            {
                var p = new Vector2(x, y);
                if (clip is not { } c || c.Contains(p))
                {
                    points.Add(p);
                }
            }
        }
        return points;
    }

    private static bool InsideRounded(RectF r, float radius, Vector2 p)
    {
        var half = new Vector2(r.Width, r.Height) / 2;
        var q = Vector2.Abs(p - r.Center) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        return outside <= 0;
    }

    private static RectF BoundsOf(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0)
        {
            return default;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x0), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y0));
    }
}
