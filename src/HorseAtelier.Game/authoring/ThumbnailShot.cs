using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Authoring;

/// <summary>
/// Sets the view up for a part thumbnail and puts the author's view back afterwards. For the shot
/// the horse stands as it stood when the scene began, the camera looks at the part from the
/// direction its category is always shown from (the face for manes, eyes, horns and hats, the back
/// from behind for tails, wings and saddles, the whole horse for coats, dresses and boots, the chest
/// for necklaces), close enough that what the category frames fills the middle of the square that
/// the capture reads, and the background is one clean colour. So every thumbnail, from Save or from
/// the batch, is framed the same way as the others of its category, whatever the author was looking at.
/// </summary>
public sealed class ThumbnailShot : Component
{
    /// <summary>Field of view of the shot, in degrees.</summary>
    public const float ShotFieldOfView = 20f;

    /// <summary>What is framed fills this share of the thumbnail's side.</summary>
    public const float Fill = 0.9f;

    /// <summary>A very small framed area is framed as if it were at least this big (half a side).</summary>
    public const float MinHalfSize = 0.2f;

    /// <summary>What a category's thumbnails show: the part, and the horse's own surface inside
    /// a box of the model's axes (+X towards the nose, +Y up, +Z the horse's left side), if any.</summary>
    public readonly record struct Region(Vector3 Min, Vector3 Max)
    {
        public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
    }

    /// <summary>How a category is shot: where the camera stands seen from the horse, in the model's
    /// axes; the region of the horse framed with the part (none: the part alone); whether the part is
    /// framed only where it lies inside that region (a mane is framed on the head, not down the neck);
    /// and whether the whole dressed horse is framed instead.</summary>
    public readonly record struct Style(Vector3 From, Region? Around = null, bool ClipPart = false, bool WholeHorse = false);

    /// <summary>Front three-quarter from the left, a little above: the face and both eyes.</summary>
    private static readonly Vector3 FaceView = new(0.78f, 0.3f, 0.55f);

    /// <summary>From behind on the left, above: the rump and the tail, the back and the saddle.</summary>
    private static readonly Vector3 BackView = new(-0.62f, 0.55f, 0.56f);

    /// <summary>The game's own front three-quarter view, a little lower for the legs.</summary>
    private static readonly Vector3 BodyView = new(0.62f, 0.26f, 0.74f);

    // Places on the horse: the head with the ears, the head and the top of the neck, the rump.
    private static readonly Region Head = new(new(0.2f, 1.2f, -0.4f), new(1.4f, 2.5f, 0.4f));
    private static readonly Region HeadAndNeck = new(new(0.0f, 1.3f, -0.4f), new(1.4f, 2.5f, 0.4f));
    private static readonly Region Rump = new(new(-0.9f, 0.75f, -0.5f), new(-0.3f, 1.4f, 0.5f));

    /// <summary>The shot of every category of the shipped catalogue.</summary>
    public static readonly IReadOnlyDictionary<string, Style> Styles = new Dictionary<string, Style>(StringComparer.Ordinal)
    {
        ["Hair"] = new(FaceView, HeadAndNeck, ClipPart: true),
        ["Eyes"] = new(new Vector3(0.85f, 0.22f, 0.48f), Head),
        ["Horns"] = new(FaceView, Head),
        ["Hats"] = new(FaceView, Head),
        ["Tails"] = new(BackView, Rump),
        // The wings stand up and back, turned to the side: seen flat from the left, nearly level.
        ["Wings"] = new(new Vector3(0.2f, 0.12f, 0.97f)),
        ["Saddles"] = new(BackView),
        ["Body"] = new(BodyView, WholeHorse: true),
        ["Dresses"] = new(BodyView, WholeHorse: true),
        ["Boots"] = new(BodyView, WholeHorse: true),
        // The chest from its side, where the head does not hide the throat.
        ["Necklaces"] = new(new Vector3(0.86f, 0.06f, 0.5f)),
    };

    /// <summary>The camera that takes the shot.</summary>
    public Camera? shotCamera;

    /// <summary>The horse (its turn is undone for the shot; its first child is the model).</summary>
    public GameObject? horse;

    /// <summary>The direction the camera looks along for a category without a style of its own
    /// (world space); the part is framed alone.</summary>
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
        ArgumentNullException.ThrowIfNull(part);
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

        var model = horse is { ChildCount: > 0 } h ? h.GetChild(0).Transform : null;
        var styled = Styles.TryGetValue(part.category ?? "", out var style) && model != null;
        var forward = styled ? -Vector3.Normalize(Vector3.TransformNormal(style.From, model!.LocalToWorld)) : Vector3.Normalize(viewDirection);

        var points = new List<Vector3>();
        if (styled && style.WholeHorse)
        {
            AddVertices(points, horse);
        }
        else
        {
            AddVertices(points, part.refToGameObject);
            if (styled && style.Around is { } region)
            {
                var toModel = Inverse(model!.LocalToWorld);
                if (style.ClipPart)
                {
                    points.RemoveAll(p => !region.Contains(Vector3.Transform(p, toModel)));
                }
                var around = new List<Vector3>();
                AddVertices(around, horse);
                points.AddRange(around.Where(p => region.Contains(Vector3.Transform(p, toModel))));
            }
        }
        if (points.Count == 0)
        {
            AddVertices(points, horse);
        }
        if (points.Count == 0)
        {
            return;
        }
        var position = Place(points, forward, ShotFieldOfView, SquareShare(), Fill, MinHalfSize);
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
    /// <paramref name="fieldOfView"/> degrees must stand so that the points fill
    /// <paramref name="fill"/> of a centred square that covers <paramref name="squareShare"/> of
    /// the screen's height, centred in it: the middle of their extent across the view is on the line
    /// of sight, and the nearest distance that keeps every point inside the square is taken.
    /// </summary>
    public static Vector3 Place(IReadOnlyList<Vector3> points, Vector3 forward, float fieldOfView, float squareShare, float fill, float minHalfSize)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("Nothing to frame.", nameof(points));
        }
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var (minR, maxR, minU, maxU, minF, maxF) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var p in points)
        {
            var r = Vector3.Dot(p, right);
            var u = Vector3.Dot(p, up);
            var f = Vector3.Dot(p, forward);
            (minR, maxR) = (MathF.Min(minR, r), MathF.Max(maxR, r));
            (minU, maxU) = (MathF.Min(minU, u), MathF.Max(maxU, u));
            (minF, maxF) = (MathF.Min(minF, f), MathF.Max(maxF, f));
        }
        var centre = right * ((minR + maxR) / 2) + up * ((minU + maxU) / 2) + forward * ((minF + maxF) / 2);
        // Half the square's side as a slope: what one unit of distance shows from the middle to its edge.
        var slope = MathF.Tan(fieldOfView * MathF.PI / 360f) * squareShare * fill;
        var distance = minHalfSize / slope;
        foreach (var p in points)
        {
            var d = p - centre;
            var across = MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, up)));
            distance = MathF.Max(distance, across / slope - Vector3.Dot(d, forward));
        }
        return centre - forward * distance;
    }

    /// <summary>The capture square's side as a share of the screen's height.</summary>
    private float SquareShare()
    {
        var w = Engine.Screen.Width;
        var h = Math.Max(1, Engine.Screen.Height);
        return Math.Min(w, h) / (float)h;
    }

    /// <summary>The drawn vertices, in world space, of the object's shown renderers.</summary>
    private static void AddVertices(List<Vector3> points, GameObject? o)
    {
        if (o is not { IsDestroyed: false })
        {
            return;
        }
        foreach (var r in o.GetComponentsInChildren<Renderer>())
        {
            if (r.DrawnMesh is not { } mesh || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var toWorld = r.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                points.Add(Vector3.Transform(v, toWorld));
            }
        }
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
