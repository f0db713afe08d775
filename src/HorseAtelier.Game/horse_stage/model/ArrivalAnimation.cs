using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// The horse's entrance, played by the model's animator: the model trots in from the right side of
/// the room in a few springy hops (squashed as it lands, stretched as it lifts), settles with a
/// little wobble, and at the end the clip calls "HorseArrive" on the model's
/// <see cref="AnimationEvents"/>.
/// </summary>
internal static class ArrivalAnimation
{
    public const string StateName = "Arrive";
    public const string ArriveEvent = nameof(AnimationEvents.HorseArrive);
    public const float Duration = 1.2f;

    private const int KeysPerSecond = 40;
    private const int Hops = 4;
    private const float HopHeight = 0.16f;
    private const float TrotEnd = 0.8f;

    /// <summary>Where the trot starts, from the resting place, in the horse object's own axes.</summary>
    public static readonly Vector3 StartOffset = new(3.4f, 0f, 0f);

    /// <summary>A controller whose only state plays the entrance once and then holds the resting pose.</summary>
    public static AnimatorController Controller(Vector3 restPosition, Vector3 restScale)
    {
        var clip = new AnimationClip("HorseArrival") { Loop = false };
        var px = new AnimationCurve();
        var py = new AnimationCurve();
        var pz = new AnimationCurve();
        var sx = new AnimationCurve();
        var sy = new AnimationCurve();
        var sz = new AnimationCurve();
        var count = (int)MathF.Ceiling(Duration * KeysPerSecond);
        for (var i = 0; i <= count; i++)
        {
            var t = Duration * i / count;
            var (offset, scale) = Pose(t / Duration);
            px.AddKey(t, restPosition.X + offset.X, KeyInterpolation.Linear);
            py.AddKey(t, restPosition.Y + offset.Y, KeyInterpolation.Linear);
            pz.AddKey(t, restPosition.Z + offset.Z, KeyInterpolation.Linear);
            sx.AddKey(t, restScale.X * scale.X, KeyInterpolation.Linear);
            sy.AddKey(t, restScale.Y * scale.Y, KeyInterpolation.Linear);
            sz.AddKey(t, restScale.Z * scale.Z, KeyInterpolation.Linear);
        }
        clip.SetCurve("", AnimatedProperty.LocalPositionX, px)
            .SetCurve("", AnimatedProperty.LocalPositionY, py)
            .SetCurve("", AnimatedProperty.LocalPositionZ, pz)
            .SetCurve("", AnimatedProperty.LocalScaleX, sx)
            .SetCurve("", AnimatedProperty.LocalScaleY, sy)
            .SetCurve("", AnimatedProperty.LocalScaleZ, sz)
            .AddEvent(Duration, ArriveEvent);
        var controller = new AnimatorController("Horse");
        controller.AddState(StateName, clip);
        return controller;
    }

    /// <summary>The offset from the resting place and the squash of the body at a fraction p of the
    /// entrance: the trot takes the first 80 %, the settling wobble the rest; p = 1 is the rest.</summary>
    public static (Vector3 Offset, Vector3 Scale) Pose(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        var travel = Math.Clamp(p / TrotEnd, 0f, 1f);
        var eased = 1 - MathF.Pow(1 - travel, 2.2f);
        var offset = StartOffset * (1 - eased);
        var stretch = 0f;
        if (p < TrotEnd)
        {
            var phase = travel * Hops;
            var hop = MathF.Sin(MathF.PI * (phase - MathF.Floor(phase)));
            offset.Y += HopHeight * hop * (1 - 0.4f * travel);
            // Stretched in the air, squashed near the ground.
            stretch = 0.14f * (hop - 0.45f);
        }
        else
        {
            var s = (p - TrotEnd) / (1 - TrotEnd);
            stretch = -0.1f * MathF.Exp(-4 * s) * MathF.Cos(s * MathF.PI * 2.5f) * (1 - s);
        }
        var sy = 1 + stretch;
        var sxz = 1 / MathF.Sqrt(sy);
        return (offset, new Vector3(sxz, sy, sxz));
    }
}
