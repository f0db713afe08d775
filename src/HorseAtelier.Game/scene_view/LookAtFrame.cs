using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.SceneView;

/// <summary>
/// The parent of the point the camera looks at in the main scene: it lays the camera's pan range
/// (in the look-at point's own units) over the pony, wherever the pony stands and however it is
/// turned.
///
/// Fully zoomed out the range is one point, its centre, and the frame puts that on
/// <see cref="widestPoint"/>, where the whole pony shows. As the view closes in, the centre slides
/// towards the middle of the pony's head, so that zooming in without panning ends on the face; and
/// the range's ends reach out only as far as keeps the closest view inside the pony's outline, so
/// that at every zoom and pan the pony fills much of the screen. The two halves of each axis are scaled
/// apart, because the head is not in the middle of the pony: the range from the centre to its left
/// end covers the way from the head to one side, the range to its right end the way to the other.
///
/// The camera manager calls <see cref="Follow"/> every frame before it aims the camera. The head and
/// the outline are points in the horse model's own axes, so they follow the model as it arrives and
/// turns.
/// </summary>
public sealed class LookAtFrame : Component
{
    /// <summary>The horse model whose axes the points below are in.</summary>
    public Transform? model;

    /// <summary>The point the camera aims at fully zoomed out, in world units.</summary>
    public Vector3 widestPoint;

    /// <summary>The screen's right and up as the camera sees them fully zoomed out, in world units.</summary>
    public Vector3 viewRight = Vector3.UnitX;

    public Vector3 viewUp = Vector3.UnitY;

    /// <summary>The middle of the head, in the model's axes.</summary>
    public Vector3 head;

    /// <summary>Points of the pony's outline (nose, ears, hooves, tail, back), in the model's axes.</summary>
    public Vector3[] outline = [];

    /// <summary>The point the range's centre is laid on when fully zoomed in: the middle of the head.</summary>
    public Vector3 HeadCentre => model == null ? widestPoint : Vector3.Transform(head, model.LocalToWorld);

    /// <summary>The pony's outline on the screen: (left, bottom) and (right, top), in world units
    /// from <see cref="widestPoint"/>.</summary>
    public (Vector2 Min, Vector2 Max) Outline
    {
        get
        {
            var h = OnScreen(HeadCentre);
            if (model == null || outline.Length == 0)
            {
                return (h, h);
            }
            var toWorld = model.LocalToWorld;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var point in outline)
            {
                var p = OnScreen(Vector3.Transform(point, toWorld));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>Where the pan may aim fully zoomed in, for a closest view of the given half width and
    /// half height: so far that the view's edge meets the outline's, and always over the head.</summary>
    public (Vector2 Min, Vector2 Max) PanArea(Vector2 closestHalfView)
    {
        var (min, max) = Outline;
        var h = OnScreen(HeadCentre);
        var low = min + closestHalfView;
        var high = max - closestHalfView;
        // A view wider (or taller) than the pony has nowhere to go on that axis but its middle.
        var middle = (min + max) / 2;
        low = new Vector2(low.X > high.X ? middle.X : low.X, low.Y > high.Y ? middle.Y : low.Y);
        high = new Vector2(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
        return (Vector2.Min(low, h), Vector2.Max(high, h));
    }

    /// <summary>
    /// Places the frame for the zoom fraction <paramref name="f"/> (0 fully out, 1 fully in) so that
    /// the look-at point, at its local position <paramref name="local"/>, lands where it should. The
    /// range is that of the camera fully zoomed in: x from <paramref name="rangeMin"/>.X to
    /// <paramref name="rangeMax"/>.X around <paramref name="centre"/>.X, y likewise; the camera's
    /// closest view has the half width and height <paramref name="closestHalfView"/>.
    /// </summary>
    public void Follow(float f, Vector3 local, Vector2 centre, Vector2 rangeMin, Vector2 rangeMax, Vector2 closestHalfView)
    {
        f = Math.Clamp(f, 0f, 1f);
        var headPoint = HeadCentre;
        var (low, high) = PanArea(closestHalfView);
        var h = OnScreen(headPoint);
        // Each half of an axis gets its own scale: the world distance from the head to that end of
        // the pan area, per local unit from the centre to that end of the range.
        var sx = local.X >= centre.X ? Scale(high.X - h.X, rangeMax.X - centre.X) : Scale(h.X - low.X, centre.X - rangeMin.X);
        var sy = local.Y >= centre.Y ? Scale(high.Y - h.Y, rangeMax.Y - centre.Y) : Scale(h.Y - low.Y, centre.Y - rangeMin.Y);

        var anchor = Vector3.Lerp(widestPoint, headPoint, f);
        var forward = Vector3.Cross(viewRight, viewUp);
        var basis = new Matrix4x4(
            viewRight.X, viewRight.Y, viewRight.Z, 0,
            viewUp.X, viewUp.Y, viewUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(basis);
        Transform.LocalScale = new Vector3(sx, sy, 1f);
        // The centre of the range goes on the anchor; the look-at point sits at its offset from it.
        Transform.LocalPosition = anchor - viewRight * (sx * centre.X) - viewUp * (sy * centre.Y);
    }

    /// <summary>A point's place on the screen plane, in world units from <see cref="widestPoint"/>.</summary>
    private Vector2 OnScreen(Vector3 world)
    {
        var d = world - widestPoint;
        return new Vector2(Vector3.Dot(d, viewRight), Vector3.Dot(d, viewUp));
    }

    /// <summary>World units per local unit; never quite zero, so that the frame stays invertible.</summary>
    private static float Scale(float world, float local) => local > 0 ? MathF.Max(world / local, 1e-4f) : 1f;
}
