using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The game's icon, painted at any size from shapes (so each size is sharp, not a scaled copy): the
/// logo's gold horseshoe, open at the top, with its cream star, on a rounded rose-to-lilac tile. The
/// smallest sizes leave out the nail holes and the sparkle, which would only blur there. The window
/// shows it, and the desktop's menus show the hicolor sizes that <see cref="Sizes"/> lists.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes of the hicolor icon theme that the game ships.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The size the window is given (the desktop scales it for task bars and switchers).</summary>
    public const int WindowSize = 256;

    private static readonly Vector3 Rose = new(236, 146, 178);
    private static readonly Vector3 Lilac = new(190, 160, 226);
    private static readonly Vector3 DeepRose = new(196, 92, 142);
    private static readonly Vector3 Gold = new(232, 188, 92);
    private static readonly Vector3 DarkGold = new(176, 126, 44);
    private static readonly Vector3 Nail = new(140, 88, 36);
    private static readonly Vector3 Cream = new(255, 248, 238);

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels, transparent around the tile.</summary>
    public static Picture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var p = new Picture(size, size, PixelFormat.Rgba32);
        var s = (float)size;
        var detailed = size >= 48;
        var tileHalf = s * 0.46f;
        var corner = s * 0.2f;
        var rim = MathF.Max(1f, s * 0.028f);
        var shoeCentre = new Vector2(0, -s * 0.01f);
        var shoeRadius = s * 0.25f;
        var shoeWidth = s * (detailed ? 0.1f : 0.13f);
        var starCentre = new Vector2(0, s * 0.03f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centre from the middle, y up (pictures keep their rows bottom to top).
                var q = new Vector2(x + 0.5f - s / 2, y + 0.5f - s / 2);
                var tile = RoundedSquare(q, tileHalf, corner);
                var alpha = Cover(tile);
                if (alpha <= 0)
                {
                    p.SetPixel(x, y, default);
                    continue;
                }
                // Rose at the top to lilac at the foot, a deeper rose rim.
                var t = Math.Clamp(0.5f - q.Y / (2 * tileHalf), 0f, 1f);
                var c = Vector3.Lerp(Rose, Lilac, t);
                c = Vector3.Lerp(c, DeepRose, Cover(-(tile + rim)));
                var shoe = Horseshoe(q - shoeCentre, shoeRadius, shoeWidth);
                c = Vector3.Lerp(c, DarkGold, Cover(shoe));
                c = Vector3.Lerp(c, Gold, Cover(shoe + MathF.Max(1f, s * 0.012f)));
                if (detailed)
                {
                    c = Vector3.Lerp(c, Nail, Cover(NailHoles(q - shoeCentre, shoeRadius, s * 0.014f)) * Cover(shoe));
                }
                var star = Star(q - starCentre, s * 0.14f, s * 0.062f);
                c = Vector3.Lerp(c, Gold, Cover(star));
                c = Vector3.Lerp(c, Cream, Cover(star + MathF.Max(0.8f, s * 0.014f)));
                if (detailed)
                {
                    var sparkle = Twinkle(q - new Vector2(s * 0.26f, s * 0.27f), s * 0.07f);
                    c = Vector3.Lerp(c, Cream, Cover(sparkle));
                }
                p.SetPixel(x, y, new Color32((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(alpha * 255)));
            }
        }
        return p;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance in pixels (negative inside).</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedSquare(Vector2 q, float half, float corner)
    {
        var d = Vector2.Abs(q) - new Vector2(half - corner);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - corner;
    }

    /// <summary>Open 70 degrees either side of straight up (it keeps its luck), with round heels.</summary>
    private static float Horseshoe(Vector2 q, float radius, float width)
    {
        const float open = 1.22f;
        var fromUp = MathF.Atan2(q.X, q.Y);
        if (MathF.Abs(fromUp) >= open)
        {
            return MathF.Abs(q.Length() - radius) - width / 2;
        }
        var heel = new Vector2(MathF.Sin(open), MathF.Cos(open)) * radius;
        var left = heel with { X = -heel.X };
        return MathF.Min(Vector2.Distance(q, heel), Vector2.Distance(q, left)) - width / 2;
    }

    /// <summary>Six nail holes along the arc.</summary>
    private static float NailHoles(Vector2 q, float radius, float hole)
    {
        var best = float.MaxValue;
        for (var k = 0; k < 6; k++)
        {
            var a = 1.45f + k * (2 * MathF.PI - 2.9f) / 5;
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            best = MathF.Min(best, Vector2.Distance(q, n) - hole);
        }
        return best;
    }

    /// <summary>A five-pointed star, one point up.</summary>
    private static float Star(Vector2 q, float outer, float inner)
    {
        var angle = MathF.Atan2(q.X, q.Y);
        var sector = MathF.Abs(((angle / (2 * MathF.PI / 5)) % 1 + 1) % 1 - 0.5f) * 2;
        var limit = inner + (outer - inner) * MathF.Pow(sector, 1.6f);
        // Scaled towards a distance in pixels near the edge.
        return (q.Length() - limit) * 0.8f;
    }

    /// <summary>A four-pointed sparkle.</summary>
    private static float Twinkle(Vector2 q, float radius)
    {
        var a = MathF.Abs(q.X);
        var b = MathF.Abs(q.Y);
        return (MathF.Sqrt(a) + MathF.Sqrt(b) - MathF.Sqrt(radius)) * MathF.Sqrt(radius);
    }
}
