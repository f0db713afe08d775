/*
 * Finds what a world-space ray strikes first among the registered colliders. Colliders join and
 * leave the world's list as they are enabled and disabled, and Physics.Raycast walks that list,
 * skips the wrong layers, and keeps the closest hit that each shape's own Raycast reports. It
 * normalises the direction once before the loop, and the shapes rely on that: the sphere takes its
 * ray parameter directly as a world distance. The box works in local space and measures its
 * distance back in world space, so results of both shapes can be compared.
 */
using System.Numerics;

namespace HorseAtelier.Platform;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>
    /// Needs a hit from a Raycast that returned true; a miss leaves the struct at default, where
    /// Collider is null and this throws.
    /// </summary>
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>A shape that rays can hit, on its object's layer. Its screen point (the centre of its
/// box seen by the main camera) lets scripts tap it.</summary>
public abstract class Collider : Component, IScreenPointProvider
{
    /// <summary>The nearest hit of the ray within the distance, in world space.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// Null when there is no main camera or the centre projects outside the screen. Y is flipped
    /// against the screen height: on a screen 600 high, a projected Y of 100 becomes 500.
    /// </summary>
    public Vector2? WindowPoint
    {
        get
        {
            var camera = Engine.World.MainCamera;
            if (camera == null)
            {
                return null;
            }
            var p = camera.WorldToScreenPoint(WorldBounds.Center);
            if (p.X < 0 || p.Y < 0 || p.X >= Engine.Screen.Width || p.Y >= Engine.Screen.Height)
            {
                return null;
            }
            return new Vector2(p.X, Engine.Screen.Height - p.Y);
        }
    }

    protected override void OnEnable() => Engine.World.Add(this);

    protected override void OnDisable() => Engine.World.Remove(this);
}

/// <summary>A box in the object's local space (it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    [SceneValue] private Vector3 center;
    [SceneValue] private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set => center = value; }

    public Vector3 Size { get => size; set => size = value; }

    public override Bounds WorldBounds => new Bounds(center - size / 2, center + size / 2).Transformed(Transform.LocalToWorld);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorld;
        // A matrix without an inverse, such as one with a zero scale on an axis, counts as a miss.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }
        var o = Vector3.Transform(ray.Origin, toLocal);
        // Left at its transformed length on purpose: a parameter t then marks the same point on
        // the local and the world ray.
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = center - size / 2;
        var max = center + size / 2;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var normal = Vector3.Zero;
        // Each axis narrows the span [tMin, tMax] in which the ray is between that axis's two
        // faces. For a unit box at the origin and a ray from (0, 0, -5) along +Z, X and Y leave
        // the span unbounded and Z makes it 4.5 to 5.5, with normal (0, 0, -1).
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to these faces would divide by nearly zero; it misses if it starts
            // outside them, otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            var sign = -1f;
            // Going towards negative, the ray meets the high face first, so the swap keeps t1 as
            // the entry and the normal points to the positive side.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            // The ray leaves one pair of faces before it enters another, so it never is inside all
            // three.
            if (tMin > tMax)
            {
                return false;
            }
        }
        // A negative entry means the origin is already inside or past the box, so the exit is
        // used; a negative exit puts the whole box behind the ray.
        var tHit = tMin >= 0 ? tMin : tMax;
        if (tHit < 0)
        {
            return false;
        }
        var worldPoint = Vector3.Transform(o + d * tHit, toWorld);
        var distance = Vector3.Distance(ray.Origin, worldPoint);
        if (distance > maxDistance)
        {
            return false;
        }
        hit = new RaycastHit
        {
            Point = worldPoint,
            Normal = Vector3.Normalize(Vector3.TransformNormal(normal, toWorld)),
            Distance = distance,
            Collider = this,
        };
        return true;
    }
}

/// <summary>A sphere around a local centre; its radius scales with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneValue] private Vector3 center;
    [SceneValue] private float radius = 0.5f;

    public Vector3 Center { get => center; set => center = value; }

    public float Radius { get => radius; set => radius = value; }

    private float WorldRadius
    {
        get
        {
            var s = Transform.LocalToWorld;
            // The rows' first three elements are the images of the local axes, so their lengths
            // are the scales: 1, 2 and 3 with radius 0.5 give 1.5.
            var scale = MathF.Max(new Vector3(s.M11, s.M12, s.M13).Length(), MathF.Max(new Vector3(s.M21, s.M22, s.M23).Length(), new Vector3(s.M31, s.M32, s.M33).Length()));
            return radius * scale;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var c = Vector3.Transform(center, Transform.LocalToWorld);
            var r = new Vector3(WorldRadius);
            return new Bounds(c - r, c + r);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = Vector3.Transform(center, Transform.LocalToWorld);
        var r = WorldRadius;
        var oc = ray.Origin - c;
        // Solves t² + 2bt + q = 0, which holds only for a unit direction. From (0, 0, -5) along +Z
        // at a sphere of radius 0.5 at the origin, b = -5, q = 24.75, disc = 0.25, so t = 4.5.
        var b = Vector3.Dot(oc, ray.Direction);
        var q = Vector3.Dot(oc, oc) - r * r;
        var disc = b * b - q;
        if (disc < 0)
        {
            return false;
        }
        var s = MathF.Sqrt(disc);
        var t = -b - s;
        // The nearer root lies behind an origin inside the sphere, so the far side is tried.
        if (t < 0)
        {
            t = -b + s;
        }
        if (t < 0 || t > maxDistance)
        {
            return false;
        }
        var p = ray.GetPoint(t);
        hit = new RaycastHit { Point = p, Normal = Vector3.Normalize(p - c), Distance = t, Collider = this };
        return true;
    }
}

/// <summary>Ray casts against the colliders of the loaded scenes.</summary>
public static class Physics
{
    /// <summary>The nearest hit of the ray on a collider whose layer is in the mask; the default
    /// distance is unlimited.</summary>
    public static bool Raycast(Engine engine, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        // A zero direction cannot be normalised without giving NaN, so +Z takes its place.
        var direction = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        var r = ray with { Direction = direction };
        foreach (var c in engine.World.Colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }
            // The strict comparison keeps the collider listed earlier when two distances are
            // equal.
            if (c.Raycast(r, maxDistance, out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }
}
