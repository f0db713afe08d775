using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Where the locks of a mane lie: on the coat's own surface (the blended one, which runs a little
/// outside the neck's and head's plain shapes where they join), and clear of everything else that
/// may be worn on the neck and body (dresses, saddles, wings, necklaces): where a lock would reach
/// one of them it is lifted over its outer surface, a small gap off its vertices, and falls on over
/// it, so a mane never runs through them.
/// </summary>
internal static class ManeLocks
{
    /// <summary>How close a lock's middle line may come to a point of a part worn below the mane.</summary>
    public const float PartClearance = 0.085f;

    /// <summary>How close a lock's middle line may come to a point of what it is laid over: its
    /// own half-thickness and a small gap.</summary>
    public const float OverClearance = 0.055f;

    /// <summary>What is worn on the neck's side and the chest, where the locks fall: a lock is laid
    /// over it.</summary>
    private static readonly Lazy<PointGrid> LaidOver = new(() => new PointGrid(WornIn("Dresses", "Necklaces"), OverClearance),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What sits on the back behind the withers (saddles, wings): a lock ends before it.</summary>
    private static readonly Lazy<PointGrid> OnTheBack = new(() => new PointGrid(WornIn("Saddles", "Wings"), PartClearance),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The vertices of every part of the wardrobe's categories, in their finished shapes
    /// (made once per run, so the parts themselves are not made twice).</summary>
    private static IEnumerable<Vector3> WornIn(params string[] categories) =>
        PartTable.Categories.Where(c => categories.Contains(c.Name))
            .SelectMany(c => c.Parts.Select(p => PartTable.GeometryOf(c, p)))
            .SelectMany(g => g.Vertices);

    /// <summary>Whether a point is clear of everything that may be worn below the mane.</summary>
    public static bool ClearOfParts(Vector3 p, float margin = 0f) =>
        ClearOfBack(p, margin) && !LaidOver.Value.Near(p, OverClearance + margin);

    private static bool ClearOfBack(Vector3 p, float margin) => !OnTheBack.Value.Near(p, PartClearance + margin);

    /// <summary>The most a lock is lifted off the coat over what is worn below it.</summary>
    public const float MostLift = 0.16f;

    /// <summary>The point, lifted along the coat's normal until it is clear of what is worn on the
    /// neck and chest by <paramref name="margin"/> more than the usual clearance; null where it meets
    /// what sits on the back, or would have to be lifted more than <see cref="MostLift"/>.</summary>
    public static Vector3? Over(Vector3 p, float margin)
    {
        if (!ClearOfBack(p, margin))
        {
            return null;
        }
        if (ClearOfParts(p, margin))
        {
            return p;
        }
        var normal = Out(p);
        const float step = 0.01f;
        for (var lifted = step; lifted <= MostLift + 1e-4f; lifted += step)
        {
            var q = p + normal * lifted;
            if (ClearOfParts(q, margin))
            {
                return q;
            }
        }
        return null;
    }

    /// <summary>The point moved onto the coat's surface along the surface's normal, then
    /// <paramref name="lift"/> off it.</summary>
    public static Vector3 OnCoat(Vector3 p, float lift)
    {
        for (var i = 0; i < 3; i++)
        {
            var d = CoatField.Distance(p);
            if (MathF.Abs(d - lift) < 2e-4f)
            {
                break;
            }
            p -= CoatField.Normal(p) * (d - lift);
        }
        return p;
    }

    /// <summary>A point over the neck's side (as <see cref="Anatomy.NeckPoint"/>), on the coat.</summary>
    public static Vector3 Neck(float s, float angle, float lift) => OnCoat(Anatomy.NeckPoint(s, angle), lift);

    /// <summary>A point over the head (as <see cref="Anatomy.HeadPoint"/>), on the coat.</summary>
    public static Vector3 Head(float t, float angle, float lift) => OnCoat(Anatomy.HeadPoint(t, angle), lift);

    /// <summary>The coat's outward normal near a point.</summary>
    public static Vector3 Out(Vector3 p) => CoatField.Normal(p);

    /// <summary>Which way a lock through the points faces at t (0 to 1 along it): the coat's normal
    /// under its nearest point, measured once per point.</summary>
    public static Func<float, Vector3> Faces(IReadOnlyList<Vector3> points)
    {
        var normals = points.Select(Out).ToArray();
        return t => normals[Math.Min(normals.Length - 1, (int)(t * (normals.Length - 1) + 0.5f))];
    }

    /// <summary>A point of the crest, the neck's top line from the withers (0) to the poll (1), on
    /// the coat and over what is worn there.</summary>
    public static Vector3 Crest(float c, float lift)
    {
        var p = OnCoat(Anatomy.ManeLine(Shape.Lerp(CrestFrom, 0.98f, c)), lift);
        return Over(p, 0f) ?? p;
    }

    /// <summary>Where on the mane's line the crest begins: at the withers, just in front of where saddles sit.</summary>
    private const float CrestFrom = 0.6f;

    /// <summary>
    /// A lock draped from a point of the crest over the coat: it sets off over the crest towards
    /// <paramref name="side"/> (+1 the left, -1 the right) and turns down as it goes, as hair falls,
    /// each step laid back onto the coat <paramref name="lift"/>(f) off it (f from 0 at the root to
    /// 1 at the tip). Where it would come within <paramref name="margin"/> more than the usual
    /// clearance of what is worn below the mane (a curl or a wide lock needs more room) it is lifted
    /// over it (<see cref="Over"/>).
    /// </summary>
    /// <summary>How far forwards the locks at the withers fall.</summary>
    private const float Forward = 0.6f;

    public static Vector3[] Drape(float c, float side, float length, int steps, float margin, Func<float, float> lift, Func<float, float>? wave = null)
    {
        var points = new List<Vector3> { Crest(c, lift(0)) };
        var p = points[0];
        var step = length / steps;
        for (var k = 1; k <= steps; k++)
        {
            var f = k / (float)steps;
            // Over the crest first, then more and more down: a little back along the neck near the
            // poll, forwards over the shoulder near the withers (in front of what sits on the back).
            var fall = Shape.Smooth(0f, 0.75f, f);
            var dir = Vector3.Normalize(new Vector3(Shape.Lerp(Forward, -0.12f, c), -fall * 1.1f, side * (1 - fall * 0.75f)));
            var normal = Out(p);
            dir -= normal * Vector3.Dot(dir, normal);
            if (dir.LengthSquared() < 1e-6f)
            {
                break;
            }
            var next = OnCoat(p + Vector3.Normalize(dir) * step, lift(f));
            if (wave != null)
            {
                var along = Vector3.Normalize(next - p);
                var across = Vector3.Normalize(Vector3.Cross(Out(next), along));
                next += across * wave(f);
            }
            var over = Over(next, margin);
            if (over == null)
            {
                break;
            }
            points.Add(over.Value);
            p = over.Value;
        }
        return points.ToArray();
    }

    /// <summary>The points of a lock, each lifted over what is worn below the mane, up to the
    /// first that would need more than <see cref="MostLift"/> (the first two, at the root, are
    /// kept whatever they meet).</summary>
    public static Vector3[] Clear(IReadOnlyList<Vector3> points, float margin)
    {
        var kept = new List<Vector3>();
        foreach (var p in points)
        {
            var over = Over(p, margin);
            if (over == null && kept.Count >= 2)
            {
                break;
            }
            kept.Add(over ?? p);
        }
        return kept.ToArray();
    }

    /// <summary>Points in cells of a grid, for asking quickly whether any lies within a distance.</summary>
    private sealed class PointGrid
    {
        private readonly Dictionary<(int, int, int), List<Vector3>> cells = [];
        private readonly float size;

        public PointGrid(IEnumerable<Vector3> points, float reach)
        {
            size = reach;
            foreach (var p in points)
            {
                var key = Key(p);
                if (!cells.TryGetValue(key, out var list))
                {
                    cells[key] = list = [];
                }
                list.Add(p);
            }
        }

        private bool NearFar(Vector3 p, float reach)
        {
            var (x, y, z) = Key(p);
            var n = (int)MathF.Ceiling(reach / size);
            for (var i = -n; i <= n; i++)
            {
                for (var j = -n; j <= n; j++)
                {
                    for (var k = -n; k <= n; k++)
                    {
                        if (cells.TryGetValue((x + i, y + j, z + k), out var list) && list.Exists(q => Vector3.DistanceSquared(p, q) < reach * reach))
                        {
                            return true;
                        }
                    }
                }
            }
            return false;
        }

        private (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size), (int)MathF.Floor(p.Z / size));

        public bool Near(Vector3 p, float reach)
        {
            if (reach > size)
            {
                return NearFar(p, reach);
            }
            var (x, y, z) = Key(p);
            for (var i = -1; i <= 1; i++)
            {
                for (var j = -1; j <= 1; j++)
                {
                    for (var k = -1; k <= 1; k++)
                    {
                        if (cells.TryGetValue((x + i, y + j, z + k), out var list) && list.Exists(q => Vector3.DistanceSquared(p, q) < reach * reach))
                        {
                            return true;
                        }
                    }
                }
            }
            return false;
        }
    }
}
