using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Dresses and saddles, laid over the barrel. A dress is a bodice over the back and sides (a shell
/// just off the skin, open at the chest and under the tail) and a skirt that falls from the
/// barrel's widest line round all four legs (tucked in under the tail, which falls over it), with a
/// frill at its hem and a bow over the croup.
/// </summary>
internal static class DressShapes
{
    internal enum DressKind
    {
        /// <summary>A short, very full skirt of two ruffled layers.</summary>
        Tutu,

        /// <summary>A knee-length skirt with soft pleats and a frill.</summary>
        Frock,

        /// <summary>A long gown to the fetlocks.</summary>
        Gown,

        /// <summary>A flared skirt with deep scallops at the hem.</summary>
        Petal,
    }

    public const int Bodice = 0;
    public const int Skirt = 1;
    public const int Trim = 2;
    public const int Bow = 3;

    /// <summary>Where the bodice starts at the chest and ends at the rump (angle from the chest).</summary>
    private const float ChestOpen = 0.2f * MathF.PI;
    private const float RumpOpen = 0.79f * MathF.PI;
    private const float BodiceLift = 0.03f;

    /// <summary>How much of its flare the skirt loses right under the tail, and how much of its
    /// length its hem rises there.</summary>
    private const float RumpTuck = 0.68f;
    private const float RumpTuckRise = 0.14f;

    /// <summary>The skirt's top: the barrel's widest line, a little off the skin; angle round from the
    /// nose (0) towards the left side.</summary>
    public static Vector3 Waist(float psi, float lift)
    {
        var d = new Vector3(MathF.Cos(psi), 0, MathF.Sin(psi));
        return Anatomy.BarrelCenter + Anatomy.BarrelDeform(d, d * (Anatomy.BarrelRadii + new Vector3(lift)));
    }

    public static Geometry Dress(DressKind kind) => Dress(kind, 0f);

    /// <summary>A dress; with <paramref name="saddled"/> at 1, worn under a saddle: the bodice goes
    /// under the skin where every saddle's pad lies over it, so that only the pad shows there.</summary>
    public static Geometry Dress(DressKind kind, float saddled)
    {
        var b = new MeshBuilder(4);

        // The bodice: the barrel's upper half, from one widest line over the back to the other.
        new Surface
        {
            SegmentsU = 18,
            SegmentsV = 18,
            Facing = Facing.AwayFromPoint,
            Middle = Anatomy.BarrelCenter,
            UvDensity = 2.5f,
            Position = (u, v) =>
            {
                var theta = Shape.Lerp(ChestOpen, RumpOpen, v);
                var phi = Shape.Lerp(-MathF.PI / 2, MathF.PI / 2, u);
                return Anatomy.BarrelPoint(theta, phi, Shape.Lerp(BodiceLift, -0.02f, saddled * UnderPad(theta, phi)));
            },
        }.AddTo(b, Bodice);

        var (hem, flare, ruffles, depth) = kind switch
        {
            DressKind.Tutu => (0.62f, 0.2f, 14, 0.025f),
            DressKind.Frock => (0.42f, 0.12f, 18, 0.018f),
            DressKind.Gown => (AccessoryShapes.GownHem, 0.17f, 12, 0.03f),
            _ => (0.4f, 0.16f, 9, 0.0f),
        };
        var top = Anatomy.BarrelCenter.Y;
        const float skirtLift = BodiceLift + 0.005f;
        Vector3 SkirtPoint(float u, float v, float extraFlare, float extraDrop)
        {
            var psi = u * Shape.Tau;
            var w = Waist(psi, skirtLift);
            var y = Shape.Lerp(top, hem - extraDrop, v);
            // Out from the body's middle line, so the skirt flares evenly all round.
            var outward = new Vector3(w.X - Anatomy.BarrelCenter.X, 0, w.Z);
            var len = outward.Length();
            outward /= len;
            // Under the tail the skirt is tucked in: it hangs close to the rump and its hem rises a
            // little, so that every tail falls clear of it, behind.
            var tuck = Shape.Smooth(0.55f, 0.95f, -MathF.Cos(psi));
            y += tuck * RumpTuckRise * (top - y);
            var grow = (flare + extraFlare) * (1 - RumpTuck * tuck) * MathF.Pow(v, kind == DressKind.Tutu ? 0.6f : 1.3f);
            var wave = depth * (1 - 0.6f * tuck) * Shape.Smooth(0.1f, 1f, v) * MathF.Sin(ruffles * psi);
            return new Vector3(w.X, y, w.Z) + outward * (grow + wave);
        }
        if (kind == DressKind.Tutu)
        {
            // Two stiff layers: the outer one shorter and wider.
            foreach (var (f, drop) in new[] { (0f, 0.06f), (0.09f, -0.02f) })
            {
                new Surface
                {
                    SegmentsU = 56,
                    SegmentsV = 3,
                    WrapU = true,
                    UvDensity = 2.5f,
                    Position = (u, v) => SkirtPoint(u, v, f, drop),
                }.AddTo(b, Skirt);
            }
        }
        else
        {
            new Surface
            {
                SegmentsU = kind == DressKind.Petal ? 54 : 48,
                SegmentsV = kind == DressKind.Gown ? 7 : 5,
                WrapU = true,
                UvDensity = 2.5f,
                Position = (u, v) =>
                {
                    var p = SkirtPoint(u, v, 0, 0);
                    if (kind == DressKind.Petal)
                    {
                        // Scallops: the hem rises between the petals.
                        var petal = MathF.Abs(MathF.Sin(ruffles * u * MathF.PI));
                        p.Y += (1 - petal) * 0.09f * Shape.Smooth(0.5f, 1f, v);
                    }
                    return p;
                },
            }.AddTo(b, Skirt);
        }

        // The frill round the hem (the tutu's layers end in their own ruffles instead).
        if (kind != DressKind.Tutu)
        {
            Prim.Ring(b, Trim, u =>
            {
                var p = SkirtPoint(u, 1f, 0, 0);
                if (kind == DressKind.Petal)
                {
                    var petal = MathF.Abs(MathF.Sin(ruffles * u * MathF.PI));
                    p.Y += (1 - petal) * 0.09f;
                }
                return p;
            }, _ => 0.025f, around: 4, along: 54, uvDensity: 3f);
        }
        else
        {
            Prim.Ring(b, Trim, u => Waist(u * Shape.Tau, skirtLift + 0.012f), _ => 0.022f, around: 5, along: 44, uvDensity: 3f);
        }

        // Piping along the bodice's open front, from one side's waist over the withers to the other.
        var edge = new Vector3[13];
        for (var i = 0; i < edge.Length; i++)
        {
            edge[i] = Anatomy.BarrelPoint(ChestOpen, Shape.Lerp(-MathF.PI / 2, MathF.PI / 2, i / (edge.Length - 1f)), BodiceLift + 0.005f);
        }
        Prim.Tube(b, Trim, new Spline(edge), Prim.Round(_ => 0.02f), around: 5, along: 24, uvDensity: 3f);
        var croup = Anatomy.BarrelPoint(0.7f * MathF.PI, 0f, BodiceLift + 0.03f);
        HairShapes.Bow(b, Bow, croup, Vector3.Normalize(new Vector3(-0.35f, 1f, 0)), Vector3.UnitX * -1f + Vector3.UnitY * 0.2f, kind == DressKind.Gown ? 0.16f : 0.13f);
        return b.ToGeometry();
    }

    // ----- saddles -----

    internal enum SaddleKind
    {
        /// <summary>A riding saddle on a square pad, with stirrups.</summary>
        Riding,

        /// <summary>A western saddle with a horn at the front.</summary>
        Western,

        /// <summary>A soft blanket with tassels at its corners.</summary>
        Blanket,

        /// <summary>A princess saddle with a heart at the back.</summary>
        Princess,
    }

    /// <summary>Where every saddle's pad lies (angle from the chest, angle round from the top).</summary>
    private const float PadFrom = 0.38f;
    private const float PadTo = 0.62f;
    private const float PadRound = 1.2f;

    /// <summary>How far a point of the back is under every pad: 1 well inside the pads' edges, 0 at
    /// them and outside.</summary>
    private static float UnderPad(float theta, float phi)
    {
        const float alongCell = (RumpOpen - ChestOpen) / 18;
        const float roundCell = MathF.PI / 18;
        var t = theta / MathF.PI;
        // Behind, where the back dips, it goes under a little before the pad's edge ends.
        return Shape.Smooth(0f, 1.2f * alongCell, (t - PadFrom) * MathF.PI) * Shape.Smooth(-0.8f * alongCell, 0.4f * alongCell, (PadTo - t) * MathF.PI)
            * Shape.Smooth(0f, 1.2f * roundCell, PadRound - MathF.Abs(phi));
    }

    /// <summary>The pad lies over a dress's bodice, so a saddle can be worn with any dress.</summary>
    private const float PadLift = BodiceLift + 0.014f;

    public const int SaddleSeat = 0;
    public const int SaddlePad = 1;
    public const int SaddleTrim = 2;

    public static Geometry Saddle(SaddleKind kind) => Saddle(kind, 0f);

    /// <summary>A saddle; with <paramref name="dressed"/> at 1, worn over a dress: the stirrup irons
    /// are run up their leathers, clear above the skirt.</summary>
    public static Geometry Saddle(SaddleKind kind, float dressed)
    {
        var b = new MeshBuilder(3);
        var (t0, t1, p1) = (PadFrom, PadTo, PadRound);
        Vector3 Pad(float u, float v, float lift) => Anatomy.BarrelPoint(Shape.Lerp(t0, t1, v) * MathF.PI, Shape.Lerp(-p1, p1, u), lift);
        new Surface
        {
            SegmentsU = 14,
            SegmentsV = 10,
            Facing = Facing.AwayFromPoint,
            Middle = Anatomy.BarrelCenter,
            UvDensity = 2.5f,
            Position = (u, v) =>
            {
                // Rounded corners: the pad's edge pulls in near them.
                var cu = 2 * u - 1;
                var cv = 2 * v - 1;
                var corner = MathF.Max(0, cu * cu * cv * cv - 0.35f) * 0.35f;
                return Pad(0.5f + cu * (0.5f - corner), 0.5f + cv * (0.5f - corner), PadLift);
            },
        }.AddTo(b, SaddlePad);

        // The pad's piped edge.
        Prim.Ring(b, SaddleTrim, s =>
        {
            var a = s * Shape.Tau;
            var cu = MathF.Cos(a);
            var cv = MathF.Sin(a);
            var k = 1f / MathF.Pow(MathF.Pow(MathF.Abs(cu), 4) + MathF.Pow(MathF.Abs(cv), 4), 0.25f);
            cu *= k;
            cv *= k;
            var corner = MathF.Max(0, cu * cu * cv * cv - 0.35f) * 0.35f;
            return Pad(0.5f + cu * (0.5f - corner), 0.5f + cv * (0.5f - corner), PadLift + 0.003f);
        }, _ => 0.016f, around: 5, along: 40, uvDensity: 3f);

        if (kind != SaddleKind.Blanket)
        {
            // The seat: low in the middle, rising at the pommel (front) and the cantle (back).
            // Its underside stays above a dress's bodice, which runs on under the pad's edge.
            var seat = Anatomy.BarrelPoint(0.5f * MathF.PI, 0, PadLift + 0.045f);
            Prim.Blob(b, SaddleSeat, seat, new Vector3(0.24f, 0.055f, 0.2f), Quaternion.Identity, 16, 10, uvDensity: 3f,
                deform: (d, p) =>
                {
                    var rise = (d.X > 0 ? 0.07f : 0.1f) * MathF.Pow(MathF.Abs(d.X), 3) * MathF.Max(0, d.Y + 0.3f);
                    // Follow the round of the back so the seat hugs it.
                    var hug = -0.12f * d.Z * d.Z * (1 - d.Y * 0.3f);
                    return new Vector3(p.X, p.Y + rise + hug, p.Z * (1 - 0.25f * d.X * d.X));
                });
            if (kind == SaddleKind.Western)
            {
                // On the pommel, behind the withers, clear of the mane.
                var front = seat + new Vector3(0.12f, 0.04f, 0);
                Prim.Lathe(b, SaddleSeat, [new(0f, 0f), new(0.028f, 0f), new(0.022f, 0.06f), new(0.045f, 0.08f), new(0.03f, 0.1f), new(0f, 0.1f)],
                    front - Vector3.UnitY * 0.03f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f), Vector3.One, around: 10, along: 7, uvDensity: 3f);
            }
            if (kind == SaddleKind.Princess)
            {
                var back = seat + new Vector3(-0.24f, 0.09f, 0);
                Prim.Puffy(b, SaddleTrim, Prim.Heart, back, HairShapes.OrientPlane(new Vector3(-0.4f, 0.2f, 0), Vector3.UnitY), 0.085f, 0.03f, around: 24, rings: 3);
            }
            // Stirrup leathers and irons on both sides.
            foreach (var s in new[] { -1f, 1f })
            {
                var from = Anatomy.BarrelPoint(0.47f * MathF.PI, s * 1.05f, PadLift + 0.02f);
                var to = Vector3.Lerp(new Vector3(from.X + 0.02f, 0.62f, s * 0.47f), Anatomy.BarrelPoint(0.47f * MathF.PI, s * 1.2f, PadLift + 0.065f), dressed);
                var strap = new Spline(from, Vector3.Lerp(from, to, 0.5f) + new Vector3(0, 0, s * 0.05f), to);
                Prim.Tube(b, SaddleSeat, strap, Prim.Ellipse(_ => 0.006f, _ => 0.022f), around: 4, along: 8, up: _ => new Vector3(0, 0, s));
                var ring = to - Vector3.UnitY * 0.045f;
                Prim.Ring(b, SaddleTrim, u => ring + new Vector3(MathF.Sin(u * Shape.Tau) * 0.045f, MathF.Cos(u * Shape.Tau) * 0.045f, 0), _ => 0.01f, around: 4, along: 14, up: _ => Vector3.UnitZ);
            }
        }
        else
        {
            // Tassels hanging from the corners of the blanket.
            // Over a dress they are smaller, and hang clear above the skirt.
            foreach (var (u, v) in new[] { (0.04f, 0.04f), (0.04f, 0.96f), (0.96f, 0.04f), (0.96f, 0.96f) })
            {
                var p = Pad(u, v, PadLift + 0.005f + 0.02f * dressed);
                var size = 1 - 0.45f * dressed;
                var down = new Vector3(0, -1, 0);
                Prim.Sphere(b, SaddleTrim, p, 0.025f * size, 8, 5);
                Prim.Lathe(b, SaddleTrim, [new(0f, 0f), new(0.03f, 0.01f), new(0.022f, 0.07f), new(0.008f, 0.09f), new(0f, 0.09f)],
                    p + down * (0.11f * size), Quaternion.Identity, new Vector3(size), around: 8, along: 5, uvDensity: 4f);
            }
        }
        return b.ToGeometry();
    }
}
