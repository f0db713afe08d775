using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// The coat as one signed distance (negative inside): barrel, neck, head, legs, shoulders, thighs
/// and the mounds the ears grow from, blended into each other with a smooth minimum so that the
/// surface runs on through every join without a seam or a crease. Each shape keeps its surface where
/// it is alone (the head is exactly <see cref="Anatomy.HeadPoint"/>'s), so the eyes, nostrils and
/// every part made against <see cref="Anatomy"/> still sit on it.
/// </summary>
internal static class CoatField
{
    /// <summary>Where the leg stops inside the hoof.</summary>
    private const float LegFloor = 0.085f;

    /// <summary>How far the blend between a left and a right leg reaches: they join only where their
    /// gap is narrower than half of it.</summary>
    private const float PairBlend = 0.07f;

    private static readonly Capsules Neck = MakeNeck();
    private static readonly Capsules[] Legs = Anatomy.LegFeet.Select(MakeLeg).ToArray();
    private static readonly Ellipsoid[] Muscles = Anatomy.LegFeet.Select(MakeMuscle).ToArray();
    private static readonly Ellipsoid[] EarMounds = MakeEarMounds();

    /// <summary>Bounds of the surface, with a margin of a little more than the blends' reach.</summary>
    public static readonly Vector3 Min = new(-0.78f, 0.03f, -0.48f);
    public static readonly Vector3 Max = new(1.34f, 2.45f, 0.48f);

    public static float Distance(Vector3 p)
    {
        var barrel = Barrel(p);
        // Between the legs, where left and right nearly touch, a small blend rounds the gap into an
        // arch (a crack narrower than the grid could not be made into a clean surface).
        var muscles = MathF.Min(SmoothMin(Muscles[0].Distance(p), Muscles[1].Distance(p), PairBlend), SmoothMin(Muscles[2].Distance(p), Muscles[3].Distance(p), PairBlend));
        var body = SmoothMin(barrel, muscles, 0.16f);
        var head = Head(p);
        var ears = MathF.Min(EarMounds[0].Distance(p), EarMounds[1].Distance(p));
        head = SmoothMin(head, ears, 0.12f);
        // A shape further off than the nearest by more than its blend's reach changes nothing, so
        // the legs and the neck are only measured where they may matter.
        var reach = MathF.Min(body, head) + 0.2f;
        var legs = MathF.Min(
            SmoothMin(Legs[0].Distance(p, reach), Legs[1].Distance(p, reach), PairBlend),
            SmoothMin(Legs[2].Distance(p, reach), Legs[3].Distance(p, reach), PairBlend));
        body = SmoothMin(body, legs, 0.12f);
        body = SmoothMin(body, Neck.Distance(p, reach), 0.16f);
        return SmoothMin(body, head, 0.1f);
    }

    /// <summary>The outward normal: the field's gradient (four samples round the point, a tetrahedron).</summary>
    public static Vector3 Normal(Vector3 p)
    {
        const float e = 0.0012f;
        var a = new Vector3(e, -e, -e);
        var b = new Vector3(-e, -e, e);
        var c = new Vector3(-e, e, -e);
        var d = new Vector3(e, e, e);
        var g = a * Distance(p + a) + b * Distance(p + b) + c * Distance(p + c) + d * Distance(p + d);
        return g.LengthSquared() > 1e-20f ? Vector3.Normalize(g) : Vector3.UnitY;
    }

    /// <summary>The distance from the head's own surface alone (for telling the muzzle from the neck).</summary>
    public static float Head(Vector3 p)
    {
        var (up, side) = Anatomy.HeadFrame;
        var axis = Anatomy.HeadAxis;
        var length = Anatomy.HeadLength;
        var d = p - Anatomy.HeadBack;
        var along = Vector3.Dot(d, axis);
        var t = along / length;
        var u = Vector3.Dot(d, up);
        var s = Vector3.Dot(d, side);
        // The rounded ends (the back of the skull, the tip of the nose) are measured as the ends of
        // an ellipsoid, so the field stays smooth there; the middle as the head's section.
        const float back = 0.2f;
        const float front = 0.13f;
        var tc = Math.Clamp(t, back, 1 - front);
        var raw = Anatomy.HeadRadius(Math.Clamp(t, 0f, 1f));
        var r = Anatomy.HeadRadius(tc);
        // Within an end the section narrows as the head's own radius does (beside the rounding).
        var narrow = r / MathF.Max(raw, 1e-3f);
        u *= narrow;
        s *= narrow;
        var w = Anatomy.HeadWidthAt(tc);
        // Below the middle line the jaw deepens the head a little, as the surface's own formula does.
        var jaw = tc > 0.35f ? 0.05f * Shape.Smooth(0.35f, 0.75f, tc) : 0f;
        var ru = r;
        if (u < 0 && jaw > 0)
        {
            var cos = 0f;
            for (var i = 0; i < 3; i++)
            {
                var a = MathF.Atan2(s / (r * w), -u / (r + jaw * cos));
                cos = MathF.Cos(a);
            }
            ru = r + jaw * cos;
        }
        if (t < back || t > 1 - front)
        {
            var cap = (t < back ? back : front) * length;
            return Ellipsoid.Approximate(new Vector3((t - tc) * length, u, s), new Vector3(cap, ru, r * w));
        }
        var q = new Vector2(u / ru, s / (r * w));
        // Scaled back to lengths by the smaller half-axis near the surface.
        return (q.Length() - 1) * MathF.Min(ru, r * w);
    }

    private static float Barrel(Vector3 p)
    {
        var q = p - Anatomy.BarrelCenter;
        var radii = Anatomy.BarrelRadii;
        var d = q / radii;
        var len = d.Length();
        if (len < 1e-6f)
        {
            return -radii.Y;
        }
        d /= len;
        // The same deformation the barrel's own surface had: taller and wider over the chest and hips.
        var x = d.X;
        var hips = MathF.Exp(-((x + 0.55f) * (x + 0.55f)) / 0.09f);
        var chest = MathF.Exp(-((x - 0.55f) * (x - 0.55f)) / 0.09f);
        var wide = 1f + 0.1f * hips + 0.06f * chest;
        var tall = 1f + 0.06f * hips + 0.04f * chest;
        var dip = d.Y > 0 ? -0.025f * MathF.Exp(-(x * x) / 0.12f) * d.Y : 0f;
        var local = new Vector3(q.X, (q.Y - dip * len) / tall, q.Z / wide);
        return Ellipsoid.Approximate(local, radii);
    }

    private static Capsules MakeNeck()
    {
        const int n = 14;
        var points = new Vector3[n + 1];
        var radii = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            points[i] = Anatomy.NeckPath[t];
            radii[i] = Anatomy.NeckRadius(t);
        }
        // The neck is narrower across than deep: measured with z stretched, its section is round.
        return new Capsules(points, radii, new Vector3(1, 1, 1 / Anatomy.NeckFlatness));
    }

    private static Capsules MakeLeg(Vector2 foot)
    {
        var x = foot.X;
        var z = foot.Y;
        var hind = x < 0;
        var path = new Spline(
            new Vector3(x, Anatomy.LegTop, z),
            new Vector3(x + (hind ? -0.025f : 0.015f), 0.5f, z),
            new Vector3(x, LegFloor, z));
        var thigh = hind ? 1.06f : 1.04f;
        const int n = 12;
        var points = new Vector3[n + 1];
        var radii = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            points[i] = path[t];
            // Narrowing inside the hoof to a round end, hidden there.
            radii[i] = Anatomy.LegRadius(t) * Shape.Lerp(thigh, 1f, Shape.Smooth(0.1f, 0.6f, t)) * Shape.Lerp(1f, 0.45f, Shape.Smooth(0.9f, 1f, t));
        }
        return new Capsules(points, radii, Vector3.One);
    }

    private static Ellipsoid MakeMuscle(Vector2 foot)
    {
        var hind = foot.X < 0;
        var radii = hind ? new Vector3(0.2f, 0.27f, 0.13f) : new Vector3(0.17f, 0.25f, 0.13f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, hind ? -0.25f : 0.2f);
        var center = new Vector3(foot.X + (hind ? 0.01f : 0f), hind ? 0.74f : 0.72f, foot.Y * 1.05f);
        return new Ellipsoid(center, radii, tilt);
    }

    private static Ellipsoid[] MakeEarMounds()
    {
        var dir = Anatomy.EarDirection;
        var left = Anatomy.EarBase + dir * 0.02f;
        var turn = BodyShapes.Orient(dir, Vector3.UnitX);
        var mound = new Ellipsoid(left, new Vector3(0.085f, 0.08f, 0.065f), turn);
        var mirrored = new Ellipsoid(new Vector3(left.X, left.Y, -left.Z), mound.Radii,
            BodyShapes.Orient(new Vector3(dir.X, dir.Y, -dir.Z), Vector3.UnitX));
        return [mound, mirrored];
    }

    /// <summary>A smooth minimum: the two distances meet in a round fillet <paramref name="k"/> wide.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        var h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    /// <summary>A chain of round cones through points, each point with its radius; distances are
    /// measured with the axes scaled by <c>stretch</c>.</summary>
    private sealed class Capsules
    {
        private readonly Vector3[] points;
        private readonly float[] radii;
        private readonly Vector3 stretch;
        private readonly Vector3 boundsMin;
        private readonly Vector3 boundsMax;

        public Capsules(Vector3[] points, float[] radii, Vector3 stretch)
        {
            this.stretch = stretch;
            this.points = points.Select(p => p * stretch).ToArray();
            this.radii = radii;
            var r = radii.Max();
            boundsMin = this.points.Aggregate(Vector3.Min) - new Vector3(r);
            boundsMax = this.points.Aggregate(Vector3.Max) + new Vector3(r);
        }

        /// <summary>The distance, or a lower bound of it where that is beyond <paramref name="cutoff"/>.</summary>
        public float Distance(Vector3 p, float cutoff)
        {
            p *= stretch;
            // The bounding box is never further than the chain itself, and far cheaper to measure.
            var outside = Vector3.Max(Vector3.Max(boundsMin - p, p - boundsMax), Vector3.Zero).Length();
            if (outside > cutoff)
            {
                return outside;
            }
            var best = float.MaxValue;
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var a = points[i];
                var ab = points[i + 1] - a;
                var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                var d = Vector3.Distance(p, a + ab * t) - Shape.Lerp(radii[i], radii[i + 1], t);
                best = MathF.Min(best, d);
            }
            return best;
        }
    }

    /// <summary>A turned ellipsoid with the usual close estimate of its distance.</summary>
    private sealed class Ellipsoid(Vector3 center, Vector3 radii, Quaternion turn)
    {
        private readonly Quaternion inverse = Quaternion.Inverse(turn);

        public Vector3 Radii => radii;

        public float Distance(Vector3 p)
        {
            var q = p - center;
            var far = q.Length() - MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z));
            if (far > 0.25f)
            {
                return far;
            }
            return Approximate(Vector3.Transform(q, inverse), radii);
        }

        public static float Approximate(Vector3 q, Vector3 r)
        {
            var k0 = (q / r).Length();
            var k1 = (q / (r * r)).Length();
            return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1) / k1;
        }
    }
}
