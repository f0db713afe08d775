using System.Globalization;
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>A label or button icon that does not stand out enough from what is drawn beneath it.</summary>
public sealed record ContrastProblem(string Path, string Text, float Ratio, float Floor, Color Ink, Color Beneath)
{
    public override string ToString() =>
        Path + ": " + Ratio.ToString("0.0#", CultureInfo.InvariantCulture) + " : 1 (needs " + Floor.ToString("0.#", CultureInfo.InvariantCulture) + "), "
        + (Text.Length > 0 ? "text \"" + Text + "\"" : "icon") + ", #" + Hex(Ink) + " on #" + Hex(Beneath);

    private static string Hex(Color c)
    {
        var b = c.ToColor32();
        return b.R.ToString("X2", CultureInfo.InvariantCulture) + b.G.ToString("X2", CultureInfo.InvariantCulture) + b.B.ToString("X2", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Measures every visible label and every icon on a button of one frame against what is drawn beneath
/// it: the elements drawn before it and, where they leave the view open, each of the colours that may
/// lie behind the interface. A label's contrast is the one that four fifths of its text's box reach
/// (so the soft edge of a shadow under a corner does not decide it, but a card that covers a fifth does);
/// an icon's is taken under its strokes, and a fifth of them must reach it (the outline that draws a
/// many-coloured picture is enough). What a later veil or card covers is not measured: the player is
/// not meant to read it then.
/// </summary>
public static class ContrastCheck
{
    /// <summary>The share of a label's box that must reach the floor.</summary>
    public const float Share = 0.8f;

    /// <summary>The share of an icon's strokes that must reach the floor.</summary>
    public const float IconShare = 0.2f;

    /// <summary>Draws after an element at least this opaque over half of it cover it.</summary>
    public const float CoveringAlpha = 0.3f;

    private const float Step = 2f;

    /// <summary>The labels and icons of <paramref name="drawing"/> under their floors, the worst over
    /// the colours in <paramref name="behind"/> (opaque) for what shows through.</summary>
    public static List<ContrastProblem> Find(InterfaceDrawing drawing, Vector2 screen, IReadOnlyList<Color> behind)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        ArgumentNullException.ThrowIfNull(behind);
        var found = new List<ContrastProblem>();
        var elements = drawing.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var el = elements[i];
            var measured = el.Graphic switch
            {
                Text label => OfLabel(drawing, i, label, screen, behind),
                Image icon when IsButtonIcon(icon) => OfIcon(drawing, i, screen, behind),
                _ => null,
            };
            if (measured is { } m && m.Ratio < m.Floor && !Covered(drawing, i, screen))
            {
                found.Add(new ContrastProblem(el.Graphic.GameObject.Path, el.Graphic is Text t ? t.Value : "", m.Ratio, m.Floor, m.Ink, m.Beneath));
            }
        }
        return found;
    }

    /// <summary>An icon on a button: a sprite on the button's child "Icon" (or a "...Indicator" that
    /// stands in for it) that takes no presses itself.</summary>
    public static bool IsButtonIcon(Image image) =>
        image.Sprite != null && !image.RaycastTarget && image.GameObject.Parent?.GetComponent<Button>() != null
        && (image.GameObject.Name == "Icon" || image.GameObject.Name.EndsWith("Indicator", StringComparison.Ordinal));

    /// <summary>Whether draws after element <paramref name="index"/> hide half of it or more.</summary>
    private static bool Covered(InterfaceDrawing drawing, int index, Vector2 screen)
    {
        var el = drawing.Elements[index];
        var points = new List<Vector2>();
        for (var k = el.First; k < el.First + el.Count; k++)
        {
            InterfaceDrawing.Grid(drawing.Commands[k].Rect, 4, screen, el.Clip, points);
        }
        if (points.Count == 0)
        {
            return false;
        }
        var covered = 0;
        foreach (var layer in drawing.Above(index, points))
        {
            if (1 - layer.Through >= CoveringAlpha)
            {
                covered++;
            }
        }
        return covered * 2 >= points.Count;
    }

    private readonly record struct Measured(float Ratio, float Floor, Color Ink, Color Beneath);

    private static Measured? OfLabel(InterfaceDrawing drawing, int index, Text label, Vector2 screen, IReadOnlyList<Color> behind)
    {
        if (string.IsNullOrWhiteSpace(label.Value))
        {
            return null;
        }
        var el = drawing.Elements[index];
        var points = new List<Vector2>();
        var inks = new List<Color>();
        var size = 0f;
        for (var k = el.First; k < el.First + el.Count; k++)
        {
            var c = drawing.Commands[k];
            if (c.Kind != DrawKind.Text || c.Color.A <= 0.001f)
            {
                continue;
            }
            var before = points.Count;
            InterfaceDrawing.Grid(c.Rect, Step, screen, el.Clip, points);
            for (var n = before; n < points.Count; n++)
            {
                inks.Add(c.Color);
            }
            size = MathF.Max(size, c.FontSize / MathF.Max(0.0001f, el.Canvas.ScaleFactor));
        }
        if (points.Count == 0)
        {
            return null;
        }
        var bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        return Worst(drawing.Beneath(index, points), inks, behind, Contrast.FloorForText(size, bold), Share);
    }

    private static Measured? OfIcon(InterfaceDrawing drawing, int index, Vector2 screen, IReadOnlyList<Color> behind)
    {
        var el = drawing.Elements[index];
        var points = new List<Vector2>();
        var inks = new List<Color>();
        var grid = new List<Vector2>();
        for (var k = el.First; k < el.First + el.Count; k++)
        {
            var c = drawing.Commands[k];
            grid.Clear();
            InterfaceDrawing.Grid(c.Rect, Step, screen, el.Clip, grid);
            foreach (var p in grid)
            {
                // Only under the icon's strokes, not the clear space around them.
                if (drawing.Paint(c, p) is { A: > 0.5f } ink)
                {
                    points.Add(p);
                    inks.Add(ink);
                }
            }
        }
        return points.Count == 0 ? null : Worst(drawing.Beneath(index, points), inks, behind, Contrast.LargeFloor, IconShare);
    }

    /// <summary>The ratio that <paramref name="share"/> of the points reach, for the worst colour behind.</summary>
    private static Measured Worst(InterfaceDrawing.Layer[] beneath, List<Color> inks, IReadOnlyList<Color> behind, float floor, float share)
    {
        Measured? worst = null;
        var ratios = new (float Ratio, int Index)[beneath.Length];
        IReadOnlyList<Color> backs = behind.Count > 0 ? behind : [Color.Black];
        foreach (var back in backs)
        {
            for (var i = 0; i < beneath.Length; i++)
            {
                var under = beneath[i].Over(back);
                ratios[i] = (Contrast.Ratio(Contrast.Over(inks[i], under), under), i);
            }
            Array.Sort(ratios, (a, b) => a.Ratio.CompareTo(b.Ratio));
            var at = ratios[Math.Clamp((int)((1 - share) * ratios.Length), 0, ratios.Length - 1)];
            if (worst is not { } w || at.Ratio < w.Ratio)
            {
                var under = beneath[at.Index].Over(back);
                worst = new Measured(at.Ratio, floor, Contrast.Over(inks[at.Index], under), under);
            }
        }
        return worst!.Value;
    }
}
