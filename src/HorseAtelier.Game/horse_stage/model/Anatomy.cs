using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Where the horse's body is, in the model's own axes: +X towards the nose, +Y up, +Z the horse's
/// left side (the side the camera sees), hooves on y = 0, the middle of the body over the origin.
/// Every part is made against these places so that manes sit on the neck, shoes on the hooves and
/// hats between the ears, whatever coat is worn.
/// </summary>
internal static class Anatomy
{
    // The barrel (chest to rump).
    public static readonly Vector3 BarrelCenter = new(0f, 0.87f, 0f);
    public static readonly Vector3 BarrelRadii = new(0.63f, 0.385f, 0.36f);

    // The neck, from inside the chest up into the back of the head.
    public static readonly Spline NeckPath = new(new Vector3(0.32f, 0.86f, 0f), new Vector3(0.45f, 1.24f, 0f), new Vector3(0.55f, 1.6f, 0f));
    public static readonly Func<float, float> NeckRadius = Shape.Keys((0f, 0.31f), (0.45f, 0.25f), (1f, 0.235f));
    public const float NeckFlatness = 0.8f;

    // The head: a lathed shape along a line from the back of the skull to the tip of the nose.
    public static readonly Vector3 HeadBack = new(0.44f, 1.92f, 0f);
    public static readonly Vector3 NoseTip = new(1.22f, 1.44f, 0f);
    public static readonly Func<float, float> HeadRadius = Shape.Keys(
        (0f, 0.27f), (0.18f, 0.335f), (0.33f, 0.35f), (0.48f, 0.315f), (0.62f, 0.25f), (0.73f, 0.226f), (0.86f, 0.238f), (1f, 0.225f));

    /// <summary>Where the coat gives way to the muzzle, along the head (with a lift at the top).</summary>
    public const float MuzzleStart = 0.66f;

    // Legs: x and z of each leg's middle line; the hooves stand on y = 0.
    public static readonly Vector2[] LegFeet = [new(0.33f, 0.16f), new(0.33f, -0.16f), new(-0.37f, 0.16f), new(-0.37f, -0.16f)];
    public const float LegTop = 0.96f;
    public const float HoofHeight = 0.14f;
    public const float HoofRadius = 0.138f;
    public static readonly Func<float, float> LegRadius = Shape.Keys((0f, 0.15f), (0.35f, 0.142f), (0.62f, 0.117f), (0.82f, 0.12f), (1f, 0.124f));

    /// <summary>The tail grows from here.</summary>
    public static readonly Vector3 TailRoot = new(-0.57f, 1.08f, 0f);

    public static Vector3 HeadAxis => Vector3.Normalize(NoseTip - HeadBack);

    public static float HeadLength => Vector3.Distance(NoseTip, HeadBack);

    /// <summary>The head's "up" (the top of the skull) and its left side.</summary>
    public static (Vector3 Up, Vector3 Side) HeadFrame => Shape.Perpendiculars(HeadAxis, Vector3.UnitY);

    /// <summary>Radius of the head at t (0 back of the skull, 1 tip of the nose), rounded at both ends.</summary>
    public static float HeadRadiusAt(float t) => HeadRadius(t) * Shape.Domed(t, 0.2f, 0.13f);

    /// <summary>How much narrower than tall the head is at t.</summary>
    public static float HeadWidthAt(float t) => Shape.Lerp(1.02f, 0.9f, Shape.Smooth(0.45f, 0.8f, t));

    /// <summary>A point of the head's surface: t along the head, angle from the top of the skull
    /// towards the left side (+Z) in radians. <paramref name="lift"/> moves it off the skin.</summary>
    public static Vector3 HeadPoint(float t, float angle, float lift = 0f)
    {
        var (up, side) = HeadFrame;
        var r = HeadRadiusAt(t) + lift;
        var w = HeadWidthAt(t);
        var jaw = t > 0.35f ? 0.05f * Shape.Smooth(0.35f, 0.75f, t) * MathF.Max(0, -MathF.Cos(angle)) : 0f;
        return HeadBack + HeadAxis * (t * HeadLength) + up * (MathF.Cos(angle) * (r + jaw)) + side * (MathF.Sin(angle) * r * w);
    }

    /// <summary>The outward normal of the head's surface at a point (from its neighbours).</summary>
    public static Vector3 HeadNormal(float t, float angle)
    {
        const float h = 0.01f;
        var du = HeadPoint(t + h, angle) - HeadPoint(t - h, angle);
        var da = HeadPoint(t, angle + h) - HeadPoint(t, angle - h);
        var n = Vector3.Normalize(Vector3.Cross(da, du));
        var outward = HeadPoint(t, angle) - (HeadBack + HeadAxis * (t * HeadLength));
        return Vector3.Dot(n, outward) < 0 ? -n : n;
    }

    // Places on the head used by several parts.
    public const float EyeT = 0.5f;
    public const float EyeAngle = 0.86f;
    public const float EarT = 0.16f;
    public const float EarAngle = 0.62f;
    public const float HornT = 0.36f;

    /// <summary>The middle of the eye on the horse's left (+Z); the right eye mirrors it.</summary>
    public static Vector3 EyeCenter => HeadPoint(EyeT, EyeAngle);

    public static Vector3 EyeNormal => HeadNormal(EyeT, EyeAngle);

    /// <summary>Where a horn grows from the forehead, and which way.</summary>
    public static Vector3 HornBase => HeadPoint(HornT, 0f, -0.02f);

    public static Vector3 HornDirection => Vector3.Normalize(HeadNormal(HornT, 0f) * 0.75f + HeadAxis * 0.35f + Vector3.UnitY * 0.25f);

    public static Vector3 EarBase => HeadPoint(EarT, EarAngle, -0.03f);

    public static Vector3 EarDirection => Vector3.Normalize(new Vector3(-0.2f, 1f, 0.42f));

    /// <summary>The top of the skull between the ears, where hats sit.</summary>
    public static Vector3 CrownPoint => HeadPoint(0.2f, 0f);

    /// <summary>A point on the back (top) line of the neck: t from the withers (0) to the poll (1).</summary>
    public static Vector3 ManeLine(float t)
    {
        var s = Shape.Lerp(0.12f, 1f, t);
        var p = NeckPath[s];
        var tangent = NeckPath.Tangent(s);
        var back = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitZ));
        if (back.X > 0)
        {
            back = -back;
        }
        var point = p + back * (NeckRadius(s) * 0.92f);
        // Towards the poll the line runs onto the back of the skull.
        var poll = HeadPoint(0.1f, 0f, -0.01f);
        return Vector3.Lerp(point, poll, Shape.Smooth(0.75f, 1f, t) * 0.85f);
    }

    /// <summary>A point of the neck's surface: t along the neck, angle from its back line (0)
    /// towards the left side.</summary>
    public static Vector3 NeckPoint(float t, float angle, float lift = 0f)
    {
        var p = NeckPath[t];
        var tangent = NeckPath.Tangent(t);
        var back = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitZ));
        if (back.X > 0)
        {
            back = -back;
        }
        var r = NeckRadius(t) + lift;
        return p + back * (MathF.Cos(angle) * r) + Vector3.UnitZ * (MathF.Sin(angle) * r * NeckFlatness);
    }

    /// <summary>The barrel's shape beyond a plain ellipsoid: fuller at the chest and over the
    /// hindquarters, a soft dip behind the withers. Takes the unit direction from the barrel's middle
    /// (x towards the nose) and the ellipsoid's point in that direction.</summary>
    public static Vector3 BarrelDeform(Vector3 d, Vector3 p)
    {
        var x = d.X;
        var hips = MathF.Exp(-((x + 0.55f) * (x + 0.55f)) / 0.09f);
        var chest = MathF.Exp(-((x - 0.55f) * (x - 0.55f)) / 0.09f);
        var wide = 1f + 0.1f * hips + 0.06f * chest;
        var tall = 1f + 0.06f * hips + 0.04f * chest;
        var dip = d.Y > 0 ? -0.025f * MathF.Exp(-(x * x) / 0.12f) * d.Y : 0f;
        return new Vector3(p.X, p.Y * tall + dip, p.Z * wide);
    }

    /// <summary>A point of the barrel's surface, <paramref name="lift"/> off the skin:
    /// <paramref name="theta"/> from the chest (0) to the rump (pi), <paramref name="phi"/> around
    /// the body from the top of the back (0) towards the left side (+Z, pi/2).</summary>
    public static Vector3 BarrelPoint(float theta, float phi, float lift = 0f)
    {
        var d = new Vector3(MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi));
        return BarrelCenter + BarrelDeform(d, d * (BarrelRadii + new Vector3(lift)));
    }

    /// <summary>Half-size of the body's outline at a height (x along, z across), for skirts.</summary>
    public static (float X, float Z) BodyExtentAt(float y)
    {
        var dy = (y - BarrelCenter.Y) / BarrelRadii.Y;
        var k = MathF.Sqrt(MathF.Max(0, 1 - dy * dy));
        return (BarrelRadii.X * k + 0.06f, BarrelRadii.Z * k + 0.05f);
    }
}
