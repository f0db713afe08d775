using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Horns, hats, necklaces and boots. Each is made against <see cref="Anatomy"/>: horns grow from
/// the forehead between the ears, hats sit on the crown, necklaces lie round the lower neck and
/// boots close round the hooves.
/// </summary>
internal static class AccessoryShapes
{
    /// <summary>A turn that takes the own y axis onto <paramref name="yAxis"/> and the own x axis as
    /// near as possible onto <paramref name="xHint"/>.</summary>
    public static Quaternion Axes(Vector3 yAxis, Vector3 xHint)
    {
        var y = Vector3.Normalize(yAxis);
        var x = xHint - y * Vector3.Dot(xHint, y);
        x = x.LengthSquared() > 1e-8f ? Vector3.Normalize(x) : Shape.Perpendiculars(y, Vector3.UnitX).N;
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A small five-petal flower with a round middle, facing <paramref name="facing"/>.</summary>
    public static void Flower(MeshBuilder b, int petalSlot, int middleSlot, Vector3 center, Vector3 facing, Vector3 up, float size, int petals = 5)
    {
        var q = HairShapes.OrientPlane(facing, up);
        Prim.Puffy(b, petalSlot, Prim.Flower(petals, 0.42f), center, q, size, size * 0.28f, around: petals * 3, rings: 2);
        Prim.Sphere(b, middleSlot, center + Vector3.Normalize(facing) * (size * 0.22f), size * 0.32f, 6, 4);
    }

    // ----- horns -----

    internal enum HornKind
    {
        /// <summary>A long horn with a spiral ridge.</summary>
        Spiral,

        /// <summary>A straight smooth cone (stripes come from its texture).</summary>
        Candy,

        /// <summary>A gently curved horn on a ring.</summary>
        Pearl,

        /// <summary>A six-sided crystal point.</summary>
        Crystal,

        /// <summary>A short spiral horn in a ring of flowers.</summary>
        Blossom,
    }

    public const int HornMain = 0;
    public const int HornTrim = 1;
    public const int HornExtra = 2;

    public static int HornSlots(HornKind kind) => kind switch
    {
        HornKind.Pearl => 2,
        HornKind.Blossom => 3,
        _ => 1,
    };

    /// <summary>The line every horn grows along: more upright than the forehead's own normal, leaning
    /// a little towards the nose.</summary>
    public static Vector3 HornLine => Vector3.Normalize(Anatomy.HeadNormal(Anatomy.HornT, 0f) * 0.6f + Vector3.UnitY * 0.55f + Anatomy.HeadAxis * 0.12f);

    /// <summary>How far from its line the widest horn (with the blossom's flowers round its foot)
    /// reaches, at a height along the line above the horn's base, with room to spare.</summary>
    public static float HornReach(float height)
    {
        // The crystal horn stays wide halfway up; the others narrow from the foot.
        var horn = 0.075f * (1 - 0.9f * Shape.Smooth(0.15f, 0.5f, height)) + 0.022f;
        var flowers = height < 0.1f ? 0.14f : 0f;
        return MathF.Max(horn, flowers);
    }

    public static Geometry Horn(HornKind kind)
    {
        var b = new MeshBuilder(HornSlots(kind));
        var root = Anatomy.HornBase;
        var dir = HornLine;
        var (front, _) = Shape.Perpendiculars(dir, Anatomy.HeadAxis);
        var length = kind switch { HornKind.Spiral => 0.46f, HornKind.Candy => 0.4f, HornKind.Pearl => 0.42f, HornKind.Crystal => 0.36f, _ => 0.3f };
        var radius = kind switch { HornKind.Crystal => 0.075f, HornKind.Blossom => 0.062f, _ => 0.068f };
        var bendForward = kind == HornKind.Pearl ? 0.07f : 0.02f;
        var path = new Spline(root - dir * 0.05f, root + dir * (length * 0.5f) + front * (bendForward * 0.4f), root + dir * length + front * bendForward);
        Func<float, float> profile = t => radius * (1 - 0.93f * MathF.Pow(t, 0.95f)) * Shape.Domed(t, 0.04f, 0.05f) + 0.003f;
        switch (kind)
        {
            case HornKind.Spiral:
            case HornKind.Blossom:
            {
                var turns = kind == HornKind.Spiral ? 4.5f : 3f;
                Prim.Tube(b, HornMain, path, (t, a) =>
                {
                    var r = profile(t) * (1 + 0.16f * MathF.Cos(a - t * turns * Shape.Tau));
                    return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                }, around: 12, along: 18, uvDensity: 4f);
                break;
            }
            case HornKind.Candy:
                Prim.Tube(b, HornMain, path, Prim.Round(profile), around: 14, along: 12, uvDensity: 4f);
                break;
            case HornKind.Pearl:
                Prim.Tube(b, HornMain, path, Prim.Round(profile), around: 14, along: 14, uvDensity: 3f);
                break;
            case HornKind.Crystal:
                Prim.Tube(b, HornMain, path, Prim.Round(t => radius * (1 - 0.97f * Shape.Smooth(0.55f, 1f, t) - 0.1f * t) * Shape.Domed(t, 0f, 0.02f) + 0.002f), around: 6, along: 10, uvDensity: 3f);
                break;
        }
        if (kind == HornKind.Pearl)
        {
            var (n, bi) = Shape.Perpendiculars(dir, Anatomy.HeadAxis);
            var c = root + dir * 0.01f;
            Prim.Ring(b, HornTrim, u => c + (n * MathF.Cos(u * Shape.Tau) + bi * MathF.Sin(u * Shape.Tau)) * (radius * 1.05f), _ => 0.018f, around: 6, along: 20, uvDensity: 3f);
        }
        if (kind == HornKind.Blossom)
        {
            var (n, bi) = Shape.Perpendiculars(dir, Anatomy.HeadAxis);
            for (var k = 0; k < 5; k++)
            {
                var a = k / 5f * Shape.Tau + 0.3f;
                var outward = n * MathF.Cos(a) + bi * MathF.Sin(a);
                var c = root + dir * 0.005f + outward * (radius * 1.3f);
                Flower(b, HornTrim, HornExtra, c, Vector3.Normalize(outward * 0.6f + dir * 0.8f), dir, 0.05f);
            }
        }
        return b.ToGeometry();
    }

    // ----- hats -----

    internal enum HatKind
    {
        Crown,
        Witch,
        Party,
        TopHat,
        Wreath,
    }

    public const int HatMain = 0;
    public const int HatTrim = 1;
    public const int HatExtra = 2;

    public static int HatSlots(HatKind kind) => kind == HatKind.Crown || kind == HatKind.Wreath ? 3 : kind == HatKind.Witch ? 2 : 3;

    /// <summary>Where a hat sits: the crown of the head just before the ears, its "up" between the
    /// skull's normal and straight up, its "forward" towards the nose.</summary>
    public static (Vector3 Seat, Vector3 Up, Vector3 Forward) HatFrame(float t = 0.19f, float lift = 0.045f)
    {
        var up = Vector3.Normalize(Anatomy.HeadNormal(t, 0f) + Vector3.UnitY * 0.9f);
        var forward = Vector3.Normalize(Anatomy.HeadAxis - up * Vector3.Dot(Anatomy.HeadAxis, up));
        return (Anatomy.HeadPoint(t, 0f, lift), up, forward);
    }

    public static Geometry Hat(HatKind kind) => Hat(kind, 0f);

    /// <summary>A hat; with <paramref name="horns"/> at 1 it makes way for a horn where it sits: a
    /// brim opens a hole the horn comes up through, and every other bit of the hat that is in the
    /// horn's way is parted round it.</summary>
    public static Geometry Hat(HatKind kind, float horns)
    {
        var b = new MeshBuilder(HatSlots(kind));
        // The crown is a closed ring round the crown of the head, too small to part round a horn
        // without crumpling: it moves back a little, just clear enough for the rest to part.
        var (seat, up, forward) = HatFrame(0.19f - (kind == HatKind.Crown ? 0.05f * horns : 0f));
        var q = Axes(up, forward);
        switch (kind)
        {
            case HatKind.Crown:
            {
                // A gold band whose top rises into five points, a jewel on each point and three on the band.
                const float r = 0.125f;
                Prim.Lathe(b, HatMain, [new(0f, 0f), new(r * 0.9f, 0f), new(r, 0.01f), new(r * 1.02f, 0.06f), new(r * 0.98f, 0.1f), new(r * 0.7f, 0.1f), new(0f, 0.09f)],
                    seat - up * 0.02f, q, Vector3.One, around: 30, along: 9, uvDensity: 3f,
                    deform: (u, v, p) =>
                    {
                        var spike = MathF.Pow(MathF.Max(0, MathF.Cos(5 * u * Shape.Tau)), 4) * 0.075f;
                        var edge = Shape.Smooth(0.3f, 0.75f, v);
                        return p + Vector3.UnitY * (spike * edge);
                    });
                for (var k = 0; k < 5; k++)
                {
                    var a = k / 5f * Shape.Tau;
                    var local = new Vector3(MathF.Cos(a) * r * 1.01f, 0.175f, MathF.Sin(a) * r * 1.01f);
                    Prim.Sphere(b, HatTrim, seat - up * 0.02f + Vector3.Transform(local, q), 0.022f, 8, 5);
                }
                for (var k = -1; k <= 1; k++)
                {
                    var a = k * 0.55f;
                    var local = new Vector3(MathF.Cos(a) * r * 1.05f, 0.045f, MathF.Sin(a) * r * 1.05f);
                    Prim.Blob(b, HatExtra, seat - up * 0.02f + Vector3.Transform(local, q), new Vector3(0.014f, 0.022f, 0.022f), q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), 8, 5);
                }
                break;
            }
            case HatKind.Witch:
            {
                // A wide soft brim and a tall cone that flops back at its tip.
                Brim(b, HatTrim, seat - up * 0.01f, q, 0.2f, 0.235f, 0.03f, horns,
                    (angle, r) => 0.015f * MathF.Cos(angle * 2) * Shape.Smooth(0.12f, 0.23f, r));
                var cone = b.VertexCount;
                var path = new Spline(seat + up * 0.01f, seat + up * 0.17f - forward * 0.01f, seat + up * 0.3f - forward * 0.07f, seat + up * 0.36f - forward * 0.17f);
                Prim.Tube(b, HatMain, path, Prim.Round(t => 0.12f * (1 - 0.92f * t) * Shape.Domed(t, 0f, 0.04f) + 0.004f), around: 16, along: 12, uvDensity: 2.5f);
                StepBack(b, cone, forward, horns);
                break;
            }
            case HatKind.Party:
            {
                var tip = seat + up * 0.3f + forward * 0.02f;
                var path = new Spline(seat - up * 0.01f, Vector3.Lerp(seat, tip, 0.5f), tip);
                Prim.Tube(b, HatMain, path, Prim.Round(t => 0.105f * (1 - 0.95f * t) + 0.004f), around: 16, along: 8, uvDensity: 3f);
                Prim.Blob(b, HatTrim, tip + up * 0.02f, new Vector3(0.045f), q, 12, 8, uvDensity: 4f,
                    deform: (d, p) => p * (1 + 0.12f * MathF.Sin(6 * MathF.Atan2(d.Z, d.Y)) * MathF.Sin(MathF.Acos(Math.Clamp(d.X, -1, 1)) * 3)));
                var (n, bi) = Shape.Perpendiculars(up, forward);
                var c = seat + up * 0.005f;
                Prim.Ring(b, HatExtra, u => c + (n * MathF.Cos(u * Shape.Tau) + bi * MathF.Sin(u * Shape.Tau)) * (0.105f + 0.01f * MathF.Cos(u * Shape.Tau * 12)), _ => 0.02f, around: 6, along: 36, uvDensity: 3f);
                break;
            }
            case HatKind.TopHat:
            {
                // A small top hat set at a jaunty angle, with a ribbon band and a bow.
                var tilt = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(forward, -0.22f) * q);
                Brim(b, HatMain, seat - up * 0.015f, tilt, 0.17f, 0.185f, 0.024f, horns, (_, _) => 0f);
                var crown = b.VertexCount;
                Prim.Lathe(b, HatMain, [new(0f, 0.018f), new(0.1f, 0.018f), new(0.1f, 0.03f), new(0.095f, 0.12f), new(0.105f, 0.19f), new(0.08f, 0.2f), new(0f, 0.2f)],
                    seat - up * 0.015f, tilt, Vector3.One, around: 22, along: 11, uvDensity: 3f);
                var bandUp = Vector3.Transform(Vector3.UnitY, tilt);
                var (n, bi) = Shape.Perpendiculars(bandUp, forward);
                var c = seat - up * 0.015f + bandUp * 0.06f;
                Prim.Ring(b, HatTrim, u => c + (n * MathF.Cos(u * Shape.Tau) + bi * MathF.Sin(u * Shape.Tau)) * 0.098f, _ => 0.018f, around: 6, along: 24, uvDensity: 3f);
                var side = Vector3.Normalize(Vector3.Cross(forward, bandUp));
                Flower(b, HatExtra, HatTrim, c + side * 0.1f + forward * 0.02f, side, bandUp, 0.055f);
                // The crown with its band and bow stands back on the brim, behind the horn.
                StepBack(b, crown, forward, horns);
                break;
            }
            case HatKind.Wreath:
            {
                // A ring of flowers on a leafy twig, over the head in front of the ears.
                var twig = new List<Vector3>();
                for (var i = 0; i <= 10; i++)
                {
                    var a = Shape.Lerp(-1.45f, 1.45f, i / 10f);
                    twig.Add(Anatomy.HeadPoint(0.25f, a, 0.015f + OverForelock(a)));
                }
                var spline = new Spline(twig.ToArray());
                Prim.Tube(b, HatTrim, spline, Prim.Round(t => 0.022f * Shape.Domed(t, 0.05f, 0.05f) + 0.003f), around: 6, along: 20, uvDensity: 4f);
                foreach (var (a, size) in new[] { (-1.15f, 0.06f), (-0.62f, 0.07f), (-0.18f, 0.065f), (0.24f, 0.07f), (0.7f, 0.075f), (1.18f, 0.062f) })
                {
                    var n = Anatomy.HeadNormal(0.25f, a);
                    Flower(b, HatMain, HatExtra, Anatomy.HeadPoint(0.25f, a, 0.04f + OverForelock(a)), n, Anatomy.HeadAxis, size);
                }
                break;
            }
        }
        if (horns > 0)
        {
            // Whatever is still in the horn's way moves out of it, away from the horn's line.
            b.Reshape(0, b.VertexCount, p => p + OutOfHornsWay(p, forward) * horns);
        }
        return b.ToGeometry();
    }

    /// <summary>How far a point must move, and which way, to be out of the widest horn's way (zero
    /// where it is clear).</summary>
    private static Vector3 OutOfHornsWay(Vector3 p, Vector3 forward)
    {
        var root = Anatomy.HornBase - HornLine * 0.05f;
        var line = HornLine;
        var height = Vector3.Dot(p - root, line);
        if (height < -0.08f || height > 0.56f)
        {
            return Vector3.Zero;
        }
        var off = p - root - line * height;
        var reach = HornReach(height);
        var d = off.Length();
        if (d >= reach)
        {
            return Vector3.Zero;
        }
        var away = d > 1e-4f ? off / d : -forward;
        return away * (reach - d);
    }

    /// <summary>Moves a solid piece of a hat (a top hat's crown, a witch's cone) straight back as one,
    /// keeping its height, just far enough that the horn misses it: pushed out point by point it would
    /// cave in round the horn.</summary>
    private static void StepBack(MeshBuilder b, int firstVertex, Vector3 forward, float horns)
    {
        if (horns <= 0)
        {
            return;
        }
        forward = Vector3.Normalize(forward with { Y = 0 });
        const float step = 0.0025f;
        var back = 0f;
        for (var i = firstVertex; i < b.VertexCount && back < 0.1f; i++)
        {
            var p = b.PositionOf(i);
            while (back < 0.1f && OutOfHornsWay(p - forward * back, forward).LengthSquared() > 0)
            {
                back += step;
            }
        }
        // A little to spare, so the horn does not graze it.
        back = MathF.Min(back + step, 0.1f) * horns;
        b.Reshape(firstVertex, b.VertexCount, p => p - forward * back);
    }

    /// <summary>
    /// A hat's brim: a round, soft-edged disc <paramref name="inner"/> wide with a lip out to
    /// <paramref name="outer"/>, <paramref name="thickness"/> thick, in the hat's own axes. It is laid
    /// out in rings round the point where a horn would come up through it, so that with
    /// <paramref name="horns"/> at 1 the innermost ring opens into a hole for the horn (with a wall
    /// round it, so the brim stays closed); at 0 the hole is a pin-prick. <paramref name="wave"/> lifts
    /// it at an angle round the hat and a distance from its middle.
    /// </summary>
    private static void Brim(MeshBuilder b, int slot, Vector3 center, Quaternion turn, float inner, float outer, float thickness, float horns, Func<float, float, float> wave)
    {
        var inverse = Quaternion.Inverse(turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        // Where the horn's line meets the brim's middle plane, in the brim's own axes.
        var root = Anatomy.HornBase;
        var line = HornLine;
        var along = Vector3.Dot(center + up * (thickness / 2) - root, up) / Vector3.Dot(line, up);
        var pierce = Vector3.Transform(root + line * along - center, inverse);
        var hole = new Vector2(pierce.X, pierce.Z);
        if (hole.Length() > inner * 0.8f)
        {
            hole *= inner * 0.8f / hole.Length();
        }
        var holeRadius = Shape.Lerp(0.004f, HornReach(along), horns);
        // The brim's outline as seen from the hole: how far to the edge in each direction.
        float Edge(Vector2 dir, float radius)
        {
            var bDot = Vector2.Dot(hole, dir);
            return -bDot + MathF.Sqrt(MathF.Max(0f, bDot * bDot - (hole.LengthSquared() - radius * radius)));
        }
        new Surface
        {
            SegmentsU = 24,
            SegmentsV = 12,
            WrapU = true,
            WrapV = true,
            UvDensity = 3f,
            Position = (u, v) =>
            {
                var a = u * Shape.Tau;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // v runs over the top from the hole out to the edge, round the lip, back under the
                // bottom to the hole and up its wall.
                float reach, height, lip;
                if (v < 0.4f)
                {
                    reach = Shape.Lerp(0f, 1f, v / 0.4f);
                    height = thickness;
                    lip = 0f;
                }
                else if (v < 0.6f)
                {
                    var k = (v - 0.4f) / 0.2f;
                    reach = 1f;
                    height = thickness * (0.5f + 0.5f * MathF.Cos(k * MathF.PI));
                    lip = MathF.Sin(k * MathF.PI);
                }
                else if (v < 0.95f)
                {
                    reach = Shape.Lerp(1f, 0f, (v - 0.6f) / 0.35f);
                    height = 0f;
                    lip = 0f;
                }
                else
                {
                    reach = 0f;
                    height = thickness * (v - 0.95f) / 0.05f;
                    lip = 0f;
                }
                var edge = Edge(dir, inner) + (outer - inner) * lip;
                var flat = hole + dir * Shape.Lerp(holeRadius, edge, reach);
                var r = flat.Length();
                var angle = MathF.Atan2(flat.Y, flat.X);
                var local = new Vector3(flat.X, height + wave(angle, r), flat.Y);
                return center + Vector3.Transform(local, turn);
            },
        }.AddTo(b, slot);
    }

    /// <summary>How far the wreath rises off the head to lie over the forelock, which every mane
    /// parts across the crown and down to the temples (angle from the top of the skull).</summary>
    private static float OverForelock(float angle) => 0.048f * (1 - Shape.Smooth(1.15f, 1.42f, MathF.Abs(angle)));

    // ----- necklaces -----

    internal enum NecklaceKind
    {
        Pearls,
        Heart,
        Bandana,
        Bell,
        Lei,
    }

    public const int NeckMain = 0;
    public const int NeckTrim = 1;
    public const int NeckExtra = 2;

    public static int NecklaceSlots(NecklaceKind kind) => kind switch
    {
        NecklaceKind.Pearls => 2,
        NecklaceKind.Heart => 2,
        NecklaceKind.Bandana => 1,
        NecklaceKind.Bell => 2,
        _ => 3,
    };

    /// <summary>A loop round the lower neck, lower at the throat than over the crest: v from 0 to 1
    /// round it, starting at the crest.</summary>
    public static Vector3 NeckLoop(float v, float lift, float back = 0.4f, float front = 0.2f)
    {
        var a = v * Shape.Tau;
        var t = Shape.Lerp(back, front, (1 - MathF.Cos(a)) / 2);
        return Anatomy.NeckPoint(t, a, lift);
    }

    /// <summary>The front of the loop, and the way that faces out there.</summary>
    private static (Vector3 Point, Vector3 Out) Throat(float lift, float back, float front)
    {
        var p = NeckLoop(0.5f, lift, back, front);
        var o = NeckLoop(0.5f, lift + 0.1f, back, front) - p;
        return (p, Vector3.Normalize(o));
    }

    public static Geometry Necklace(NecklaceKind kind) => Necklace(kind, 0f);

    /// <summary>How much higher up the neck a necklace's front sits over a dress (along the neck).</summary>
    private const float OverDressRise = 0.12f;

    /// <summary>A necklace; with <paramref name="dressed"/> at 1, worn over a dress: its front sits
    /// higher up the neck and what hangs from it hangs a little shorter, so that all of it lies above
    /// the top of any skirt instead of hanging into it.</summary>
    public static Geometry Necklace(NecklaceKind kind, float dressed)
    {
        var b = new MeshBuilder(NecklaceSlots(kind));
        var front = 0.2f + OverDressRise * dressed;
        Vector3 Loop(float v, float lift) => NeckLoop(v, lift, 0.4f, front);
        switch (kind)
        {
            case NecklaceKind.Pearls:
            {
                const int beads = 20;
                for (var k = 0; k < beads; k++)
                {
                    var v = (k + 0.5f) / beads;
                    Prim.Blob(b, NeckMain, Loop(v, 0.03f), new Vector3(0.03f), Quaternion.Identity, 8, 5, uvDensity: 6f);
                }
                var (p, o) = Throat(0.03f, 0.4f, front);
                Prim.Blob(b, NeckTrim, p + o * 0.03f - Vector3.UnitY * (0.06f - 0.015f * dressed), new Vector3(0.025f, 0.045f, 0.035f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 10, 6, uvDensity: 6f);
                break;
            }
            case NecklaceKind.Heart:
            {
                Prim.Ring(b, NeckMain, v => Loop(v, 0.02f), _ => 0.011f, around: 5, along: 40, uvDensity: 6f);
                var (p, o) = Throat(0.02f, 0.4f, front);
                var c = p + o * 0.03f - Vector3.UnitY * (0.07f - 0.025f * dressed);
                Prim.Ring(b, NeckMain, u => p - Vector3.UnitY * 0.015f + o * 0.01f + (Vector3.UnitY * MathF.Cos(u * Shape.Tau) * 0.014f) + Vector3.UnitZ * (MathF.Sin(u * Shape.Tau) * 0.01f), _ => 0.005f, around: 4, along: 10);
                Prim.Puffy(b, NeckTrim, Prim.Heart, c, HairShapes.OrientPlane(o, Vector3.UnitY), 0.06f, 0.022f, around: 24, rings: 3);
                break;
            }
            case NecklaceKind.Bandana:
            {
                // A folded band round the neck and a triangle of cloth over the chest.
                Prim.Ring(b, NeckMain, v => Loop(v, 0.03f), _ => 0.026f, around: 6, along: 32, uvDensity: 2f,
                    up: v => Vector3.Normalize(Loop(v, 0.2f) - Loop(v, 0f)));
                var (p, o) = Throat(0.04f, 0.4f, front);
                var q = HairShapes.OrientPlane(o, Vector3.UnitY);
                // A rounded triangle with its point down: the top edge along the band.
                Func<float, Vector2> triangle = u =>
                {
                    Vector2[] corners = [new(-1f, 0.45f), new(0f, -1f), new(1f, 0.45f)];
                    var x = u * 3;
                    var k = Math.Min((int)x, 2);
                    var f = x - k;
                    var p0 = corners[k];
                    var p1 = corners[(k + 1) % 3];
                    var side = Vector2.Lerp(p0, p1, f);
                    // Pull the corners in a little so they come out round.
                    return side * (1 - 0.1f * MathF.Pow(MathF.Abs(2 * f - 1), 6));
                };
                var size = 0.2f * (1 - 0.5f * dressed);
                Prim.Puffy(b, NeckMain, triangle, p + o * 0.015f - Vector3.UnitY * (size * 0.45f - 0.015f * dressed), q, size, 0.02f, around: 30, rings: 2, uvScale: 1.5f,
                    bend: l => l + new Vector3(0, 0, -1.5f * l.X * l.X - 0.6f * MathF.Max(0, -l.Y) * MathF.Max(0, -l.Y)));
                break;
            }
            case NecklaceKind.Bell:
            {
                Prim.Ring(b, NeckMain, v => Loop(v, 0.02f), _ => 0.026f, around: 6, along: 32, uvDensity: 3f,
                    up: v => Vector3.Normalize(Loop(v, 0.2f) - Loop(v, 0f)));
                var (p, o) = Throat(0.02f, 0.4f, front);
                var bellTop = p + o * 0.05f - Vector3.UnitY * (0.02f - 0.035f * dressed);
                Prim.Lathe(b, NeckTrim, [new(0f, 0f), new(0.05f, 0.005f), new(0.058f, 0.02f), new(0.042f, 0.05f), new(0.032f, 0.075f), new(0.012f, 0.085f), new(0f, 0.085f)],
                    bellTop - Vector3.UnitY * 0.085f, Quaternion.Identity, Vector3.One, around: 14, along: 8, uvDensity: 4f);
                Prim.Sphere(b, NeckTrim, bellTop - Vector3.UnitY * 0.09f + o * 0.01f, 0.016f, 6, 4);
                break;
            }
            case NecklaceKind.Lei:
            {
                Prim.Ring(b, NeckTrim, v => Loop(v, 0.03f), _ => 0.015f, around: 5, along: 32);
                const int flowers = 7;
                for (var k = 0; k < flowers; k++)
                {
                    var v = 0.5f + (k - (flowers - 1) / 2f) / (flowers + 4f);
                    var c = Loop(v, 0.045f);
                    var o = Vector3.Normalize(Loop(v, 0.2f) - Loop(v, 0f));
                    Flower(b, NeckMain, NeckExtra, c, o, Vector3.UnitY, 0.07f);
                }
                break;
            }
        }
        return b.ToGeometry();
    }

    // ----- boots -----

    internal enum BootKind
    {
        Rain,
        Cowboy,
        Ballet,
        Fluffy,
    }

    public const int BootMain = 0;
    public const int BootTrim = 1;

    /// <summary>How high a long gown's hem hangs: under it, boots worn with the gown go into the leg.</summary>
    public const float GownHem = 0.24f;

    public static Geometry Boots(BootKind kind) => Boots(kind, 0f);

    /// <summary>A pair of boots for all four legs; with <paramref name="gown"/> at 1, worn under a long
    /// gown: what the gown's skirt hides of them, from a little above its hem up, goes into the leg,
    /// so that no boot top stands inside the skirt.</summary>
    public static Geometry Boots(BootKind kind, float gown)
    {
        var b = new MeshBuilder(2);
        foreach (var foot in Anatomy.LegFeet)
        {
            var c = new Vector3(foot.X, 0, foot.Y);
            switch (kind)
            {
                case BootKind.Rain:
                    Prim.Lathe(b, BootMain, [new(0f, -0.006f), new(0.15f, -0.006f), new(0.163f, 0.03f), new(0.152f, 0.1f), new(0.146f, 0.22f), new(0.15f, 0.3f), new(0.125f, 0.31f), new(0.1f, 0.3f)],
                        c, Quaternion.Identity, Vector3.One, around: 14, along: 8, uvDensity: 2.5f);
                    Prim.Ring(b, BootTrim, u => c + new Vector3(MathF.Cos(u * Shape.Tau) * 0.152f, 0.035f, MathF.Sin(u * Shape.Tau) * 0.152f), _ => 0.018f, around: 5, along: 16);
                    break;
                case BootKind.Cowboy:
                    Prim.Lathe(b, BootMain, [new(0f, -0.01f), new(0.15f, -0.01f), new(0.16f, 0.03f), new(0.148f, 0.12f), new(0.14f, 0.24f), new(0.158f, 0.34f), new(0.13f, 0.345f), new(0.1f, 0.33f)],
                        c, Quaternion.Identity, Vector3.One, around: 14, along: 8, uvDensity: 2.5f,
                        deform: (u, v, p) =>
                        {
                            // The top dips at the front and back, as western boots do.
                            var dip = 0.035f * MathF.Abs(MathF.Cos(u * Shape.Tau)) * Shape.Smooth(0.7f, 0.95f, v);
                            return p - Vector3.UnitY * dip;
                        });
                    var side = MathF.Sign(foot.Y);
                    Prim.Puffy(b, BootTrim, Prim.Star(5, 0.45f), c + new Vector3(0, 0.19f, side * 0.148f), HairShapes.OrientPlane(new Vector3(0, 0, side), Vector3.UnitY), 0.05f, 0.012f, around: 20, rings: 2);
                    break;
                case BootKind.Ballet:
                    Prim.Lathe(b, BootMain, [new(0f, -0.006f), new(0.146f, -0.006f), new(0.155f, 0.03f), new(0.14f, 0.09f), new(0.12f, 0.1f)],
                        c, Quaternion.Identity, Vector3.One, around: 14, along: 6, uvDensity: 3f);
                    // Ribbons criss-crossing up the leg.
                    for (var s = -1; s <= 1; s += 2)
                    {
                        var pts = new List<Vector3>();
                        for (var i = 0; i <= 12; i++)
                        {
                            var f = i / 12f;
                            var a = s * f * Shape.Tau * 1.25f;
                            var y = Shape.Lerp(0.08f, 0.36f, f);
                            var r = Anatomy.LegRadius((Anatomy.LegTop - y) / (Anatomy.LegTop - Anatomy.HoofHeight)) + (y < 0.12f ? 0.03f : 0.008f);
                            pts.Add(c + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
                        }
                        Prim.Tube(b, BootTrim, new Spline(pts.ToArray()), Prim.Ellipse(_ => 0.006f, _ => 0.014f), around: 4, along: 16,
                            up: _ => Vector3.UnitY);
                    }
                    break;
                case BootKind.Fluffy:
                    Prim.Lathe(b, BootMain, [new(0f, -0.008f), new(0.152f, -0.008f), new(0.165f, 0.03f), new(0.155f, 0.13f), new(0.15f, 0.2f), new(0.12f, 0.21f)],
                        c, Quaternion.Identity, Vector3.One, around: 14, along: 7, uvDensity: 3f);
                    Prim.Blob(b, BootTrim, c + new Vector3(0, 0.225f, 0), new Vector3(0.06f, 0.175f, 0.175f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 14, 7,
                        deform: (d, p) => p * (1 + 0.09f * MathF.Sin(8 * MathF.Atan2(d.Z, d.Y))), uvDensity: 3f);
                    break;
            }
        }
        if (gown > 0)
        {
            b.Reshape(0, b.VertexCount, p =>
            {
                var hidden = gown * Shape.Smooth(GownHem + 0.015f, GownHem + 0.04f, p.Y);
                return hidden > 0 ? Vector3.Lerp(p, IntoLeg(p), hidden) : p;
            });
        }
        return b.ToGeometry();
    }

    /// <summary>The point drawn in towards the middle of its leg until it is just under the coat.</summary>
    private static Vector3 IntoLeg(Vector3 p)
    {
        var foot = Anatomy.LegFeet.MinBy(f => Vector2.DistanceSquared(f, new Vector2(p.X, p.Z)));
        var axis = new Vector3(foot.X, p.Y, foot.Y);
        var q = p;
        for (var k = 0; k < 24 && CoatField.Distance(q) > -0.006f; k++)
        {
            q = axis + (q - axis) * 0.9f;
        }
        return q;
    }
}
