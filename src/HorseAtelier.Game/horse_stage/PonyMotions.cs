using System.Numerics;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The pony's idle life as animator clips, played by an animator on the horse object: every clip
/// moves the model's category objects together (so every worn part goes with the body) and the
/// tails' object for the swish; the face's object (<see cref="Face"/>) carries how far the lids are
/// down and how far the near ear is flicked, which the pony's life lays on the coat's blend shapes.
/// The clips:
/// "idle" (a loop: breathing, weight shifting from side to side, the tail swaying, two blinks, an
/// ear flick),
/// "happy" (a little hop with a nod, when a part is put on), "settle" (a soft wobble after a turn)
/// and "rest" (the still pose, for captures).
/// </summary>
internal static class PonyMotions
{
    public const string Idle = "idle";
    public const string Blink = "blink";
    public const string Happy = "happy";
    public const string Settle = "settle";
    public const string Rest = "rest";
    public const string Flick = "flick";

    /// <summary>The child of the horse object whose place carries the face: x how far the lids are
    /// down (0 open, 1 shut), y how far the near ear is flicked (0 to 1).</summary>
    public const string Face = "PonyFace";

    public const float IdleLength = 6f;
    public const float HappyLength = 0.8f;
    public const float SettleLength = 0.9f;

    /// <summary>When the idle loop closes the eyes, and for how long.</summary>
    public static readonly (float Start, float Length)[] Blinks = [(1.7f, 0.22f), (4.75f, 0.22f)];

    /// <summary>When the idle loop flicks the near ear, and for how long.</summary>
    public static readonly (float Start, float Length) EarFlick = (3.05f, 0.45f);

    private const int KeysPerSecond = 30;

    /// <summary>One moment of a motion, relative to the rest pose.</summary>
    internal readonly record struct Pose(float Lift, Vector3 Scale, float Sway, float Rock, float TailSwing, float EyesOpen, float Ear = 0)
    {
        public static readonly Pose Still = new(0, Vector3.One, 0, 0, 0, 1);
    }

    /// <summary>The idle loop at time t (seconds, wrapping at <see cref="IdleLength"/>).</summary>
    public static Pose IdleAt(float t)
    {
        var w = Shape.Tau / IdleLength;
        // Two breaths in each loop: a little fuller and taller at the top of each.
        var breath = MathF.Sin(2 * w * t);
        var scale = new Vector3(1 + 0.006f * breath, 1 + 0.011f * breath, 1 + 0.007f * breath);
        var sway = 0.7f * MathF.Sin(w * t);
        var rock = 0.35f * MathF.Sin(w * t + 1.3f);
        // The tail sways gently, with a livelier swish in the second half of the loop.
        var swish = Shape.Smooth(3.2f, 3.6f, t) * (1 - Shape.Smooth(4.6f, 5.0f, t));
        var tail = 4f * MathF.Sin(2 * w * t) + 9f * swish * MathF.Sin(6 * w * t);
        var eyes = 1f;
        foreach (var (start, length) in Blinks)
        {
            eyes = MathF.Min(eyes, EyesAt(t - start, length));
        }
        return new Pose(0.004f * (breath + 1), scale, sway, rock, tail, eyes, EarAt(t - EarFlick.Start, EarFlick.Length));
    }

    /// <summary>How far the ear is flicked: back quickly, a twitch, and slowly up again.</summary>
    private static float EarAt(float t, float length)
    {
        if (t <= 0 || t >= length)
        {
            return 0f;
        }
        var p = t / length;
        return p < 0.2f ? Shape.Smooth(0f, 0.2f, p)
            : p < 0.45f ? 1f - 0.25f * MathF.Sin((p - 0.2f) / 0.25f * MathF.PI)
            : 1f - Shape.Smooth(0.45f, 1f, p);
    }

    public static bool IsFlicking(float idleTime) => idleTime >= EarFlick.Start && idleTime < EarFlick.Start + EarFlick.Length;

    /// <summary>How open the eyes are during a blink (1 open, 0 closed).</summary>
    private static float EyesAt(float t, float length)
    {
        if (t <= 0 || t >= length)
        {
            return 1f;
        }
        var p = t / length;
        // Quick to close, a moment shut, a little slower to open.
        return p < 0.35f ? Shape.Lerp(1f, 0f, Shape.Smooth(0f, 0.35f, p))
            : p < 0.5f ? 0f
            : Shape.Lerp(0f, 1f, Shape.Smooth(0.5f, 1f, p));
    }

    public static bool IsBlinking(float idleTime)
    {
        foreach (var (start, length) in Blinks)
        {
            if (idleTime >= start && idleTime < start + length)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A hop with a nod: squashed before it lifts, stretched in the air, squashed again as it lands.</summary>
    public static Pose HappyAt(float t)
    {
        var p = Math.Clamp(t / HappyLength, 0f, 1f);
        var air = Shape.Smooth(0.15f, 0.3f, p) * (1 - Shape.Smooth(0.55f, 0.7f, p));
        var lift = 0.09f * MathF.Sin(MathF.PI * Math.Clamp((p - 0.15f) / 0.55f, 0f, 1f));
        var squash = -0.06f * Bump(p, 0.1f, 0.08f) - 0.07f * Bump(p, 0.76f, 0.09f) + 0.05f * air;
        var sy = 1 + squash;
        var sxz = 1 / MathF.Sqrt(sy);
        var nod = -3.5f * Bump(p, 0.45f, 0.14f) + 2f * Bump(p, 0.85f, 0.1f);
        var tail = 12f * MathF.Sin(p * Shape.Tau * 2) * (1 - p);
        return new Pose(lift, new Vector3(sxz, sy, sxz), 0, nod, tail, 1);
    }

    private static float Bump(float p, float centre, float width)
    {
        var x = (p - centre) / width;
        return MathF.Exp(-x * x);
    }

    /// <summary>After a turn the body wobbles softly from side to side and comes to rest.</summary>
    public static Pose SettleAt(float t)
    {
        var p = Math.Clamp(t / SettleLength, 0f, 1f);
        var fade = (1 - p) * (1 - p);
        var sway = 1.6f * MathF.Sin(p * MathF.PI * 3) * fade;
        var tail = -8f * MathF.Sin(p * MathF.PI * 2.5f) * fade;
        return new Pose(0, Vector3.One, sway, 0, tail, 1);
    }

    /// <summary>The controller for the horse object's animator; <paramref name="categories"/> are the
    /// model's category objects' names.</summary>
    public static AnimatorController Controller(IReadOnlyList<string> categories)
    {
        var controller = new AnimatorController("PonyLife");
        controller.AddState(Idle, Clip(Idle, IdleLength, IdleAt, categories, loop: true));
        controller.AddState(Happy, Clip(Happy, HappyLength, HappyAt, categories, loop: false));
        controller.AddState(Settle, Clip(Settle, SettleLength, SettleAt, categories, loop: false));
        controller.AddState(Rest, Clip(Rest, 0f, _ => Pose.Still, categories, loop: false));
        return controller;
    }

    private static AnimationClip Clip(string name, float length, Func<float, Pose> pose, IReadOnlyList<string> categories, bool loop)
    {
        var clip = new AnimationClip("Pony_" + name) { Loop = loop };
        var count = Math.Max(1, (int)MathF.Ceiling(length * KeysPerSecond));
        var tailRoot = Anatomy.TailRoot;
        foreach (var category in categories)
        {
            var curves = new AnimationCurve[9];
            for (var c = 0; c < curves.Length; c++)
            {
                curves[c] = new AnimationCurve();
            }
            for (var i = 0; i <= count; i++)
            {
                var t = length * i / count;
                var (position, euler, scale) = Placement(pose(t), category, tailRoot);
                var values = new[] { position.X, position.Y, position.Z, euler.X, euler.Y, euler.Z, scale.X, scale.Y, scale.Z };
                for (var c = 0; c < values.Length; c++)
                {
                    curves[c].AddKey(t, values[c], KeyInterpolation.Linear);
                }
            }
            var path = HorseModelBuilder.ModelName + "/" + category;
            clip.SetCurve(path, AnimatedProperty.LocalPositionX, curves[0])
                .SetCurve(path, AnimatedProperty.LocalPositionY, curves[1])
                .SetCurve(path, AnimatedProperty.LocalPositionZ, curves[2])
                .SetCurve(path, AnimatedProperty.LocalEulerX, curves[3])
                .SetCurve(path, AnimatedProperty.LocalEulerY, curves[4])
                .SetCurve(path, AnimatedProperty.LocalEulerZ, curves[5])
                .SetCurve(path, AnimatedProperty.LocalScaleX, curves[6])
                .SetCurve(path, AnimatedProperty.LocalScaleY, curves[7])
                .SetCurve(path, AnimatedProperty.LocalScaleZ, curves[8]);
        }
        var lids = new AnimationCurve();
        var ear = new AnimationCurve();
        for (var i = 0; i <= count; i++)
        {
            var t = length * i / count;
            var p = pose(t);
            lids.AddKey(t, 1 - p.EyesOpen, KeyInterpolation.Linear);
            ear.AddKey(t, p.Ear, KeyInterpolation.Linear);
        }
        clip.SetCurve(Face, AnimatedProperty.LocalPositionX, lids).SetCurve(Face, AnimatedProperty.LocalPositionY, ear);
        return clip;
    }

    /// <summary>Where a category object goes for a pose, in the model's axes (it rests at the
    /// origin, unturned, unscaled): the whole body turns about the ground between the hooves, the
    /// eyes with it (the lids close over them); the tail swings about its root.</summary>
    public static (Vector3 Position, Vector3 Euler, Vector3 Scale) Placement(Pose pose, string category, Vector3 tailRoot)
    {
        // Sway: about the horse's length (x) axis; rock: nose up or down, about its side (z) axis.
        var turn = Quaternion.CreateFromYawPitchRoll(0, pose.Sway * MathF.PI / 180, pose.Rock * MathF.PI / 180);
        var position = new Vector3(0, pose.Lift, 0);
        var euler = new Vector3(pose.Sway, 0, pose.Rock);
        var scale = pose.Scale;
        if (category == "Tails")
        {
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.TailSwing * MathF.PI / 180);
            var kept = tailRoot - Vector3.Transform(tailRoot, swing);
            position += Vector3.Transform(kept * scale, turn);
            euler.Y = pose.TailSwing;
        }
        return (position, euler, scale);
    }
}
