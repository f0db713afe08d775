using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Wings on the back, just behind the withers: made on the horse's left side and mirrored. Each
/// wing is a puffy flat shape whose own x runs from the root towards the tip and whose own y runs
/// towards the tail, raised up and back and a little outward.
/// </summary>
internal static class WingShapes
{
    internal enum WingKind
    {
        Feather,
        Rainbow,
        Butterfly,
        Fairy,
        Bat,
    }

    /// <summary>Where the left wing grows from (just under the skin of the back).</summary>
    private static readonly Vector3 Root = new(0.2f, 1.18f, 0.12f);

    /// <summary>A turn that lays a puffy shape's x along <paramref name="xAxis"/> and its thickness
    /// along <paramref name="normal"/>.</summary>
    private static Quaternion Plane(Vector3 xAxis, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return HairShapes.OrientPlane(n, Vector3.Cross(n, Vector3.Normalize(xAxis)));
    }

    /// <summary>A wing's outline seen from its root (the outline's middle point): a fan from just
    /// before the tip direction (own +x) round towards the tail (own +y), its edge rising into
    /// <paramref name="tips"/> feather or finger tips; short round the root. <paramref name="sharp"/>
    /// above 1 makes pointed tips with deep scallops between them.</summary>
    private static Func<float, Vector2> Fan(int tips, float sharp, float fall, float depth) => u =>
    {
        const float from = -0.2f;
        const float to = 1.75f;
        // Most of the outline's points go to the fan, where the tips need them.
        const float fanShare = 0.8f;
        var a = u < fanShare ? from + u / fanShare * (to - from) : to + (u - fanShare) / (1 - fanShare) * (Shape.Tau - (to - from));
        float r;
        if (u < fanShare)
        {
            var f = (a - from) / (to - from);
            var edge = Shape.Lerp(1f, fall, f);
            var bump = MathF.Pow(MathF.Abs(MathF.Cos(tips * MathF.PI * f)), sharp);
            r = edge * (1 - depth + depth * bump);
            // Round into the short root side at both ends of the fan.
            var round = Shape.Smooth(0f, 0.06f, f) * Shape.Smooth(1f, 0.94f, f);
            r = Shape.Lerp(0.16f, r, round);
        }
        else
        {
            r = 0.16f;
        }
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    };

    public static Geometry Wings(WingKind kind)
    {
        var b = new MeshBuilder(1);
        var first = b.VertexCount;
        var tip = Vector3.Normalize(new Vector3(-0.38f, 0.72f, 0.75f));
        var backHint = new Vector3(-1f, -0.3f, 0.3f);
        var back = Vector3.Normalize(backHint - tip * Vector3.Dot(backHint, tip));
        var normal = Vector3.Normalize(Vector3.Cross(tip, back));
        var q = Plane(tip, normal);
        Func<Vector3, Vector3> Curve(float size, float k) => l => l - new Vector3(0, 0, k * (l.X * l.X + 0.5f * l.Y * l.Y) / size);
        switch (kind)
        {
            case WingKind.Feather:
                Prim.Puffy(b, 0, Fan(5, 0.6f, 0.62f, 0.16f), Root, q, 0.66f, 0.055f, around: 40, rings: 3, uvScale: 2.5f, bend: Curve(0.66f, 0.2f));
                break;
            case WingKind.Rainbow:
                Prim.Puffy(b, 0, Fan(6, 0.6f, 0.7f, 0.13f), Root, q, 0.74f, 0.06f, around: 44, rings: 3, uvScale: 2f, bend: Curve(0.74f, 0.2f));
                break;
            case WingKind.Bat:
                Prim.Puffy(b, 0, Fan(4, 3f, 0.75f, 0.3f), Root, q, 0.64f, 0.03f, around: 44, rings: 2, uvScale: 2f, bend: Curve(0.64f, 0.28f));
                break;
            case WingKind.Butterfly:
            {
                // A big round upper wing and a smaller lower one towards the tail, the picture laid
                // over each; the upper one leans back a little, leaving the neck's side to the mane.
                var upperAxis = Vector3.Normalize(tip + back * 0.35f);
                Prim.Puffy(b, 0, u => new Vector2(MathF.Cos(u * Shape.Tau), 0.78f * MathF.Sin(u * Shape.Tau)), Root + upperAxis * 0.38f, Plane(upperAxis, normal), 0.38f, 0.016f,
                    around: 26, rings: 2, bend: Curve(0.38f, 0.3f));
                var lowerAxis = Vector3.Normalize(tip * 0.4f + back);
                Prim.Puffy(b, 0, u => new Vector2(MathF.Cos(u * Shape.Tau), 0.72f * MathF.Sin(u * Shape.Tau)), Root + lowerAxis * 0.26f + tip * 0.05f, Plane(lowerAxis, normal), 0.26f, 0.014f,
                    around: 22, rings: 2, bend: Curve(0.26f, 0.3f));
                break;
            }
            case WingKind.Fairy:
            {
                var upperAxis = Vector3.Normalize(tip + back * 0.1f);
                Prim.Puffy(b, 0, Prim.Leaf(1f, 0.36f, 0.55f), Root + upperAxis * 0.48f, Plane(upperAxis, normal), 0.48f, 0.014f,
                    around: 26, rings: 2, bend: Curve(0.48f, 0.25f));
                var lowerAxis = Vector3.Normalize(tip * 0.3f + back);
                Prim.Puffy(b, 0, Prim.Leaf(1f, 0.4f, 0.5f), Root + lowerAxis * 0.32f, Plane(lowerAxis, normal), 0.32f, 0.014f,
                    around: 22, rings: 2, bend: Curve(0.32f, 0.25f));
                break;
            }
        }
        b.MirrorCopy(first, b.VertexCount);
        return b.ToGeometry();
    }
}
