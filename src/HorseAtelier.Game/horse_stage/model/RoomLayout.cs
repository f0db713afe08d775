using System.Numerics;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Where the room, the camera and the door are. The camera looks down a little; the back wall
/// stands behind the horse and the floor runs from the wall to well in front of it, so both fill
/// the view at the widest zoom.
/// </summary>
internal static class RoomLayout
{
    /// <summary>
    /// The point the camera aims at, the middle of the screen. It stands in front of the horse at
    /// the height of its back, so that the line of sight meets the horse's own plane (z = 0) lower,
    /// at its belly: the horse shows a little above the middle of the screen, where the share
    /// picture's centred rectangle and the part panel over the bottom third both leave it whole.
    /// (The camera control keeps the height of this point while fully zoomed out; it leaves its
    /// depth alone.)
    /// </summary>
    public static readonly Vector3 LookAt = new(0f, 1.25f, -1.58f);

    /// <summary>Half the visible height at the widest zoom: the horse in its tallest outfit, wings
    /// spread, takes a little over two fifths of the screen's height.</summary>
    public const float ViewSize = 3.36f;

    /// <summary>How far the camera looks down, in degrees.</summary>
    public const float CameraPitch = 15f;

    public const float CameraDistance = 12f;

    public static Vector3 CameraForward
    {
        get
        {
            var p = CameraPitch * MathF.PI / 180f;
            return new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        }
    }

    public static Vector3 CameraPosition => LookAt - CameraForward * CameraDistance;

    // The back wall (a rectangle in the plane z = WallZ) and the floor (y = 0): wide enough for a
    // wide landscape screen, the floor deep enough to reach the bottom of the screen.
    public const float WallLeft = -6.2f;
    public const float WallRight = 6.2f;
    public const float WallTop = 4.68f;
    public const float WallZ = 1.9f;
    public const float FloorFront = -10.5f;

    // Past the painted part the wall and the floor run on, so that a window of any shape, however
    // wide or tall, shows only room. To the sides their pictures' outer strips of SideBand go on
    // mirrored, to and fro; above the wall and in front of the floor the outermost row stretches.
    // The floor stops short of the camera.
    public const float SideReach = 40f;
    public const float SideBand = 1.3f;
    public const float WallReachTop = 14f;
    public const float FloorReachFront = -13f;

    /// <summary>The door stands on the wall to the left, clear of the horse.</summary>
    public static readonly Vector3 DoorPosition = new(-1.14f, 0f, WallZ - 0.04f);
    public const float DoorWidth = 0.56f;
    public const float DoorHeight = 1.12f;

    /// <summary>The door: a panel with a round top, a frame around it, a knob and a little heart
    /// window. Slots: 0 panel, 1 frame, 2 knob and heart.</summary>
    public static Geometry Door()
    {
        var b = new MeshBuilder(3);
        const float w = DoorWidth / 2;
        const float h = DoorHeight;
        const float straight = h - w;
        // Panel: a flattened lathe-free shape made as a puffy outline of the arch.
        Func<float, Vector2> arch = u =>
        {
            // Walk the outline: bottom edge, right side, the round top, left side.
            var perimeter = 2 * w + 2 * straight + MathF.PI * w;
            var s = u * perimeter;
            if (s < w)
            {
                return new Vector2(s, 0);
            }
            s -= w;
            if (s < straight)
            {
                return new Vector2(w, s);
            }
            s -= straight;
            if (s < MathF.PI * w)
            {
                var a = s / w;
                return new Vector2(MathF.Cos(a) * w, straight + MathF.Sin(a) * w);
            }
            s -= MathF.PI * w;
            if (s < straight)
            {
                return new Vector2(-w, straight - s);
            }
            s -= straight;
            return new Vector2(-w + s, 0);
        };
        Func<float, Vector2> centred = u => arch(u) - new Vector2(0, h / 2);
        Prim.Puffy(b, 0, centred, new Vector3(0, h / 2, 0), Quaternion.Identity, 1f, 0.05f, around: 64, rings: 4, puff: 0.3f);
        // Frame around the arch.
        Prim.Ring(b, 1, t => new Vector3(arch(t).X * 1.04f, arch(t).Y * 1.02f, -0.03f), _ => 0.035f, around: 8, along: 72);
        // Plank lines.
        for (var k = -1; k <= 1; k += 2)
        {
            var x = k * w / 3;
            Prim.Tube(b, 1, new Spline(new Vector3(x, 0.06f, -0.045f), new Vector3(x, straight + MathF.Sqrt(w * w - x * x) - 0.08f, -0.045f)), Prim.Round(_ => 0.012f), around: 6, along: 4);
        }
        // Knob and heart window.
        Prim.Sphere(b, 2, new Vector3(w * 0.62f, h * 0.45f, -0.07f), 0.04f, 12, 8);
        Prim.Puffy(b, 2, Prim.Heart, new Vector3(0, straight + w * 0.25f, -0.05f), Quaternion.Identity, 0.09f, 0.02f, around: 32, rings: 4);
        return b.ToGeometry();
    }
}
