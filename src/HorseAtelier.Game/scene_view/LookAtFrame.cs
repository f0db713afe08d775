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
/// turns. <see cref="OutlineOverTurns"/> is the outline the pony can take at any turn, for framings that
/// must hold still while it turns.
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

    /// <summary>The object the player turns, about its own up axis, to turn the pony; without it, the
    /// model's parent (or the model itself when it has none).</summary>
    public Transform? turntable;

    /// <summary>What <see cref="OutlineOverTurns"/> was last worked out for, and its result.</summary>
    private SweepKey sweptFor;

    private Vector2[] sweptReaches = [];

    /// <summary>The reaches of this frame, kept between frames so that a steady frame allocates nothing.</summary>
    private Vector2[] reachesNow = [];

    /// <summary>How far an outline point may come from or go towards the turning axis, or rise or
    /// fall, before the outline over all turns is worked out again, in the turntable's units (the
    /// pony stands about 2.4 tall): more than the pony's idle sway, so that the view does not sway
    /// with it, and less than the room the framing keeps round the outline.</summary>
    private const float PoseDrift = 0.15f;

    private (Vector2 Min, Vector2 Max) swept;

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

    /// <summary>
    /// The pony's outline on the screen over every turn about the turntable's up axis: the widest
    /// extent its outline can take, in the same units as <see cref="Outline"/>. It does not change
    /// as the pony turns, nor with its idle sway, so a view framed by it holds still; it is worked
    /// out again only when something else moves the pony (its arrival, its size, the outline given).
    /// </summary>
    public (Vector2 Min, Vector2 Max) OutlineOverTurns
    {
        get
        {
            if (model == null || outline.Length == 0)
            {
                var h = OnScreen(HeadCentre);
                return (h, h);
            }
            var table = TurntableOf(model, out var modelToTable);
            var key = SweepKey.For(table, widestPoint, viewRight, viewUp);
            var moved = Reaches(modelToTable, table.LocalScale);
            if (!key.Near(sweptFor) || !Near(moved, sweptReaches))
            {
                swept = Sweep(table, modelToTable);
                sweptFor = key;
                (sweptReaches, reachesNow) = (moved, sweptReaches);
            }
            return swept;
        }
    }

    /// <summary>The extent of the outline on the screen over a whole turn of <paramref name="table"/>
    /// about its own up axis. A point at q in the turntable's axes lies, turned by a, at
    /// T(q.y·up) + cos a·N(q.x, 0, q.z) + sin a·N(q.z, 0, -q.x) in the world (T the turntable's placing
    /// with its present turn, N its part without the move), so along a screen axis it spans its middle
    /// ± the length of those two terms' reach along that axis.</summary>
    private (Vector2 Min, Vector2 Max) Sweep(Transform table, Matrix4x4 modelToTable)
    {
        // The turntable's placing without its own scale, which goes with the point before the turn.
        var turned = Matrix4x4.CreateFromQuaternion(table.LocalRotation) * Matrix4x4.CreateTranslation(table.LocalPosition);
        if (table.Parent is { } parent)
        {
            turned *= parent.LocalToWorld;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in outline)
        {
            var q = Vector3.Transform(point, modelToTable) * table.LocalScale;
            var middle = OnScreen(Vector3.Transform(new Vector3(0, q.Y, 0), turned));
            var c = OnScreenDirection(Vector3.TransformNormal(new Vector3(q.X, 0, q.Z), turned));
            var s = OnScreenDirection(Vector3.TransformNormal(new Vector3(q.Z, 0, -q.X), turned));
            var reach = new Vector2(MathF.Sqrt(c.X * c.X + s.X * s.X), MathF.Sqrt(c.Y * c.Y + s.Y * s.Y));
            min = Vector2.Min(min, middle - reach);
            max = Vector2.Max(max, middle + reach);
        }
        return (min, max);
    }

    /// <summary>Each outline point's distance from the turning axis and height along it, with the
    /// turntable's own size: all a whole turn of the turntable depends on of the pony's pose. A turn
    /// of the model itself about that axis leaves them as they are.</summary>
    private Vector2[] Reaches(Matrix4x4 modelToTable, Vector3 tableScale)
    {
        if (reachesNow.Length != outline.Length)
        {
            reachesNow = new Vector2[outline.Length];
        }
        var reaches = reachesNow;
        for (var i = 0; i < outline.Length; i++)
        {
            var q = Vector3.Transform(outline[i], modelToTable) * tableScale;
            reaches[i] = new Vector2(MathF.Sqrt(q.X * q.X + q.Z * q.Z), q.Y);
        }
        return reaches;
    }

    private static bool Near(Vector2[] a, Vector2[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        for (var i = 0; i < a.Length; i++)
        {
            if (MathF.Abs(a[i].X - b[i].X) > PoseDrift || MathF.Abs(a[i].Y - b[i].Y) > PoseDrift)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The object that turns the pony, and the placing of the model in its axes (the model's
    /// own placing and those of the objects between them).</summary>
    private Transform TurntableOf(Transform pony, out Matrix4x4 modelToTable)
    {
        var table = turntable ?? pony.Parent ?? pony;
        modelToTable = Matrix4x4.Identity;
        for (var t = pony; t != table; t = t.Parent)
        {
            if (t == null)
            {
                // The turntable given is not above the model: the model turns on its own.
                modelToTable = Matrix4x4.Identity;
                return pony;
            }
            modelToTable *= t.LocalMatrix;
        }
        return table;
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

    /// <summary>A direction's length along the screen plane's right and up.</summary>
    private Vector2 OnScreenDirection(Vector3 d) => new(Vector3.Dot(d, viewRight), Vector3.Dot(d, viewUp));

    /// <summary>What the outline over all turns depends on of the turntable and the screen plane: the
    /// turntable's place, up axis and parent, and the plane. The pony's pose on it is compared apart.</summary>
    private readonly record struct SweepKey(bool Set, Vector3 Position, Vector3 Up, Matrix4x4 Parent, Vector3 Widest, Vector3 Right, Vector3 ScreenUp)
    {
        /// <summary>How far the up axis may drift (the rounding of many small turns) before the outline
        /// is worked out again.</summary>
        private const float UpDrift = 1e-4f;

        public static SweepKey For(Transform table, Vector3 widest, Vector3 right, Vector3 up) =>
            new(true, table.LocalPosition, Vector3.Transform(Vector3.UnitY, table.LocalRotation),
                table.Parent?.LocalToWorld ?? Matrix4x4.Identity, widest, right, up);

        /// <summary>The same but for a drift of the up axis too small to matter.</summary>
        public bool Near(SweepKey o) =>
            Set && o.Set && Position == o.Position && Parent == o.Parent
            && Widest == o.Widest && Right == o.Right && ScreenUp == o.ScreenUp && Vector3.Distance(Up, o.Up) < UpDrift;
    }

    /// <summary>World units per local unit; never quite zero, so that the frame stays invertible.</summary>
    private static float Scale(float world, float local) => local > 0 ? MathF.Max(world / local, 1e-4f) : 1f;
}
