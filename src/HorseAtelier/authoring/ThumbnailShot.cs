using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Sets the view up for a part thumbnail and puts the author's view back afterwards. For the shot
/// the horse stands as it stood when the scene began, the camera looks at the part from the
/// stage's usual direction with a fixed field of view, close enough that the part fills the middle
/// of the square that the capture reads, and the background is one clean colour. So every
/// thumbnail, from Save or from the batch, is framed the same way whatever the author was looking at.
/// </summary>
public sealed class ThumbnailShot : Component
{
    /// <summary>Field of view of the shot, in degrees.</summary>
    public const float ShotFieldOfView = 20f;

    /// <summary>The part fills this share of the thumbnail's side.</summary>
    public const float Fill = 0.84f;

    /// <summary>A very small part (an eye) is framed as if it were at least this big, so that the
    /// thumbnail shows where it sits.</summary>
    public const float MinHalfSize = 0.32f;

    /// <summary>The camera that takes the shot.</summary>
    public Camera? shotCamera;

    /// <summary>The horse (its turn is undone for the shot).</summary>
    public GameObject? horse;

    /// <summary>The direction the camera looks along for the shot (world space).</summary>
    public Vector3 viewDirection = new(0, -0.26f, 0.97f);

    public Color background = Color.FromHex(0xF7EFF5);

    private Quaternion restHorseRotation = Quaternion.Identity;
    private Saved? saved;

    private sealed record Saved(Vector3 Position, Quaternion Rotation, float FieldOfView, Color Background, Quaternion HorseRotation);

    /// <summary>The view is set up for a shot and not yet put back.</summary>
    public bool Busy => saved != null;

    protected override void Awake()
    {
        if (horse != null)
        {
            restHorseRotation = horse.Transform.LocalRotation;
        }
    }

    /// <summary>Sets the view up for the part's thumbnail, remembering the author's view.</summary>
    public void Frame(HorsePart part)
    {
        if (shotCamera == null)
        {
            return;
        }
        var t = shotCamera.Transform;
        saved ??= new Saved(t.Position, t.Rotation, shotCamera.FieldOfView, shotCamera.BackgroundColor, horse?.Transform.LocalRotation ?? Quaternion.Identity);
        if (horse != null)
        {
            horse.Transform.LocalRotation = restHorseRotation;
        }
        shotCamera.BackgroundColor = background;
        shotCamera.FieldOfView = ShotFieldOfView;
        var bounds = PartBounds(part) ?? HorseBounds();
        if (bounds is not { } b)
        {
            return;
        }
        var forward = Vector3.Normalize(viewDirection);
        var (position, _) = Place(b.Min, b.Max, forward, ShotFieldOfView, SquareShare(), Fill, MinHalfSize);
        t.Position = position;
        t.LookAt(position + forward, Vector3.UnitY);
    }

    /// <summary>Puts the author's view back.</summary>
    public void Restore()
    {
        if (saved is not { } s || shotCamera == null)
        {
            saved = null;
            return;
        }
        shotCamera.Transform.Position = s.Position;
        shotCamera.Transform.Rotation = s.Rotation;
        shotCamera.FieldOfView = s.FieldOfView;
        shotCamera.BackgroundColor = s.Background;
        if (horse != null)
        {
            horse.Transform.LocalRotation = s.HorseRotation;
        }
        saved = null;
    }

    /// <summary>
    /// Where a camera looking along <paramref name="forward"/> with a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees must stand so that the box from <paramref name="min"/>
    /// to <paramref name="max"/> fills <paramref name="fill"/> of a centred square that covers
    /// <paramref name="squareShare"/> of the screen's height. Returns the position and the distance
    /// from the box's centre.
    /// </summary>
    public static (Vector3 Position, float Distance) Place(Vector3 min, Vector3 max, Vector3 forward, float fieldOfView, float squareShare, float fill, float minHalfSize)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var centre = (min + max) / 2;
        // Half the square's side as a slope: what one unit of distance shows from the middle to its edge.
        var slope = MathF.Tan(fieldOfView * MathF.PI / 360f) * squareShare * fill;
        var distance = minHalfSize / slope;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var d = corner - centre;
            var across = MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, up)));
            distance = MathF.Max(distance, across / slope - Vector3.Dot(d, forward));
        }
        return (centre - forward * distance, distance);
    }

    /// <summary>The capture square's side as a share of the screen's height.</summary>
    private float SquareShare()
    {
        var w = Engine.Screen.Width;
        var h = Math.Max(1, Engine.Screen.Height);
        return Math.Min(w, h) / (float)h;
    }

    private static (Vector3 Min, Vector3 Max)? PartBounds(HorsePart part)
    {
        if (part.refToGameObject is not { IsDestroyed: false } o)
        {
            return null;
        }
        (Vector3 Min, Vector3 Max)? box = null;
        foreach (var r in o.GetComponentsInChildren<Renderer>())
        {
            if (r.DrawnMesh == null)
            {
                continue;
            }
            var b = r.WorldBounds;
            box = box is { } a ? (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : (b.Min, b.Max);
        }
        return box;
    }

    private (Vector3 Min, Vector3 Max)? HorseBounds()
    {
        if (horse == null)
        {
            return null;
        }
        (Vector3 Min, Vector3 Max)? box = null;
        foreach (var r in horse.GetComponentsInChildren<Renderer>())
        {
            if (r.DrawnMesh == null)
            {
                continue;
            }
            var b = r.WorldBounds;
            box = box is { } a ? (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : (b.Min, b.Max);
        }
        return box;
    }
}
