using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

/// <summary>
/// The 3D set of the game's scenes: the horse with its model, the camera rig ("CameraHolder" with
/// "Main Camera", and "LookAt"), the key light, and in the main scene the room (wall, floor, the
/// shadow under the horse, the invisible wall colliders), the door and the particles.
/// </summary>
internal static class StageSet
{
    public const string StageName = "3DScene";
    public const string HorseName = "Horse";
    public const string DoorName = "Door";
    public const string RoomName = "Room";
    public const string WallName = "Wall";
    public const string FloorName = "Floor";
    public const string ShadowName = "Shadow";
    public const string ParticlesName = "Particles";
    public const string BackgroundParticlesName = "BackgroundParticles";
    public const string ShadowTexture = "Textures/Stage/shadow";
    public const string BackgroundsFolder = "Textures/Backgrounds/";

    /// <summary>The objects of the set that other components are pointed at.</summary>
    internal sealed record Rig(GameObject Stage, GameObject Horse, GameObject Model, Camera Camera, GameObject CameraHolder, GameObject LookAt);

    internal sealed record RoomParts(MeshRenderer Wall, MeshRenderer Floor, MeshRenderer Shadow, GameObject Door);

    /// <summary>"3DScene" with the horse and its model, the camera rig and the light. Without
    /// <paramref name="withParts"/> the model comes bare, for the caller to add its parts
    /// (<see cref="HorseModelBuilder.AddParts"/>).</summary>
    public static Rig Horse(SceneBuilder b, Color background, bool withParts = true)
    {
        var stage = b.CreateRoot(StageName);
        var horse = stage.CreateChild(HorseName);
        var model = withParts ? HorseModelBuilder.Build(horse) : HorseModelBuilder.BuildModel(horse);

        var lookAt = b.CreateRoot("LookAt");
        lookAt.Transform.LocalPosition = RoomLayout.LookAt;

        var holder = b.CreateRoot("CameraHolder");
        holder.Transform.LocalPosition = RoomLayout.CameraPosition;
        var cameraObject = holder.CreateChild("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = RoomLayout.ViewSize;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = background;
        cameraObject.Transform.LookAt(RoomLayout.LookAt, Vector3.UnitY);

        // A warm key light from the front left, above.
        var light = b.CreateRoot("Directional Light");
        light.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.95f, 0.87f);
            l.Intensity = 1.05f;
        });
        light.Transform.LocalPosition = new Vector3(-3f, 5f, -4f);
        light.Transform.LookAt(light.Transform.Position + new Vector3(0.5f, -0.75f, 0.45f), Vector3.UnitY);
        return new Rig(stage, horse, model, camera, holder, lookAt);
    }

    /// <summary>
    /// How the main scene is laid out against the model's own units. The camera's closest view is
    /// 0.7 world units of half-height; at this scale that is a little more than the head with its
    /// ears and a hat, and a little less wide on a phone held upright, so the closest zoom shows
    /// the face. The whole set (the stage, the particles, the camera and its widest view) is
    /// scaled alike about the origin, so that the widest view is the picture it always was.
    /// </summary>
    public const float MainViewScale = 0.72f;

    /// <summary>The middle of the head with its ears, in the horse model's axes (its nose towards +X,
    /// its left side towards +Z, the hooves on y = 0).</summary>
    public static readonly Vector3 HeadCentre = new(0.80f, 1.80f, 0f);

    /// <summary>The pony's outermost points in the model's axes: the nose and the chin, the ear tips,
    /// the front of the chest, the four hooves, the rump, the tail's root and its tip, and the sides
    /// of the barrel.</summary>
    public static readonly Vector3[] Outline =
    [
        new(1.27f, 1.44f, 0f), new(1.10f, 1.25f, 0f),
        new(0.55f, 2.30f, 0.20f), new(0.55f, 2.30f, -0.20f),
        new(0.65f, 0.90f, 0f),
        new(0.47f, 0f, 0.16f), new(0.47f, 0f, -0.16f), new(-0.51f, 0f, 0.16f), new(-0.51f, 0f, -0.16f),
        new(-0.63f, 0.87f, 0f), new(-0.60f, 1.20f, 0f), new(-1.07f, 0.30f, 0f),
        new(0f, 0.87f, 0.36f), new(0f, 0.87f, -0.36f),
    ];

    /// <summary>
    /// Makes the rig of <see cref="Horse"/> the main scene's zoomable view: scales the set by
    /// <see cref="MainViewScale"/> and puts "LookAt" under "LookAtFrame", which lays the camera's pan
    /// range over the pony (<see cref="LookAtFrame"/>). "LookAt" starts at the centre of the range.
    /// </summary>
    public static LookAtFrame ZoomableView(SceneBuilder b, Rig rig, GameObject particles)
    {
        const float s = MainViewScale;
        rig.Stage.Transform.LocalScale = new Vector3(s);
        particles.Transform.LocalScale = new Vector3(s);
        var widest = RoomLayout.LookAt * s;
        rig.CameraHolder.Transform.LocalPosition = RoomLayout.CameraPosition * s;
        rig.Camera.OrthographicSize = RoomLayout.ViewSize * s;
        rig.Camera.Transform.LookAt(widest, Vector3.UnitY);

        var forward = RoomLayout.CameraForward;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var frameObject = b.CreateRoot("LookAtFrame");
        var frame = frameObject.AddComponent<LookAtFrame>(f =>
        {
            f.model = rig.Model.Transform;
            f.widestPoint = widest;
            f.viewRight = right;
            f.viewUp = Vector3.Cross(forward, right);
            f.head = HeadCentre;
            f.outline = Outline;
        });
        frameObject.Transform.LocalPosition = widest - new Vector3(0, RangeCentreY, 0);
        rig.LookAt.SetParent(frameObject);
        rig.LookAt.Transform.LocalPosition = new Vector3(0, RangeCentreY, 0);
        return frame;
    }

    /// <summary>The middle of the camera's vertical pan range, in the look-at point's units.</summary>
    private const float RangeCentreY = 1.25f;

    /// <summary>The room around the horse: its two picture surfaces, the shadow, the wall colliders
    /// for the touch bursts and the door. The pictures are those of <paramref name="room"/>; the
    /// backgrounds manager swaps them later.</summary>
    public static RoomParts Room(SceneBuilder b, GameObject stage, string room)
    {
        var textures = b.Engine.Textures;
        var holder = stage.CreateChild(RoomName);

        var across = RoomLayout.WallRight - RoomLayout.WallLeft;
        var sides = RoomLayout.SideReach / across;
        var wall = Quad(holder, WallName, "RoomWall", ShadingModel.Unlit,
            new Vector3(RoomLayout.WallLeft, 0, RoomLayout.WallZ), new Vector3(across, 0, 0), new Vector3(0, RoomLayout.WallTop, 0),
            new Beyond(sides, sides, 0, (RoomLayout.WallReachTop - RoomLayout.WallTop) / RoomLayout.WallTop, RoomLayout.SideBand / across));
        wall.SharedMaterial!.mainTexture = textures.Load(BackgroundsFolder + room + "_1", TextureWrap.Clamp);
        wall.CastShadow = false;

        var deep = RoomLayout.WallZ - RoomLayout.FloorFront;
        var floor = Quad(holder, FloorName, "RoomFloor", ShadingModel.Unlit,
            new Vector3(RoomLayout.WallLeft, 0, RoomLayout.FloorFront), new Vector3(across, 0, 0), new Vector3(0, 0, deep),
            new Beyond(sides, sides, (RoomLayout.FloorFront - RoomLayout.FloorReachFront) / deep, 0, RoomLayout.SideBand / across));
        floor.SharedMaterial!.mainTexture = textures.Load(BackgroundsFolder + room + "_2", TextureWrap.Clamp);
        floor.CastShadow = false;

        var shadow = Quad(holder, ShadowName, "Shadow", ShadingModel.Transparent,
            new Vector3(-1.0f, 0.012f, -0.85f), new Vector3(2.0f, 0, 0), new Vector3(0, 0, 1.7f));
        shadow.SharedMaterial!.mainTexture = textures.Load(ShadowTexture, TextureWrap.Clamp);
        shadow.SharedMaterial.color = new Color(0.42f, 0.25f, 0.36f, 0.45f);
        shadow.CastShadow = false;
        shadow.Backdrop = true;

        // Invisible boxes over the wall and the floor that the touch bursts land on.
        var wallLayer = GameLayers.Table.NameToLayer("wall");
        var walls = holder.CreateChild("Walls");
        walls.Layer = wallLayer;
        var back = walls.CreateChild("WallCollider");
        back.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 3f, RoomLayout.WallZ + 0.05f);
            c.Size = new Vector3(2 * RoomLayout.SideReach, 10f, 0.1f);
        });
        var ground = walls.CreateChild("FloorCollider");
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, -0.05f, (RoomLayout.FloorFront + RoomLayout.WallZ) / 2);
            c.Size = new Vector3(2 * RoomLayout.SideReach, 0.1f, RoomLayout.WallZ - RoomLayout.FloorFront);
        });

        var door = stage.CreateChild(DoorName);
        door.Layer = GameLayers.Table.NameToLayer("door");
        door.Transform.LocalPosition = RoomLayout.DoorPosition;
        door.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, RoomLayout.DoorHeight / 2, -0.04f);
            c.Size = new Vector3(RoomLayout.DoorWidth + 0.08f, RoomLayout.DoorHeight + 0.06f, 0.12f);
        });
        var doorRenderer = door.AddComponent<MeshRenderer>();
        doorRenderer.Mesh = RoomLayout.Door().ToMesh("Door");
        doorRenderer.SharedMaterials =
        [
            Lit("Door_Panel", 0xEFB9CF, 0.1f),
            Lit("Door_Frame", 0xFFF4F8, 0.1f),
            Lit("Door_Gold", 0xF4C55A, 0.8f),
        ];
        doorRenderer.CastShadow = false;
        doorRenderer.Backdrop = true;
        return new RoomParts(wall, floor, shadow, door);
    }

    /// <summary>"Particles" with the template "BackgroundParticles" that the touch bursts copy.</summary>
    public static GameObject Particles(SceneBuilder b)
    {
        var particles = b.CreateRoot(ParticlesName);
        var background = particles.CreateChild(BackgroundParticlesName);
        background.Transform.LocalPosition = new Vector3(0f, 1.6f, RoomLayout.WallZ - 0.3f);
        return background;
    }

    private static Material Lit(string name, uint rgb, float spec)
    {
        var m = new Material(name, ShadingModel.Lit) { color = Color.FromHex(rgb) };
        m.SetFloat("_Specular", spec);
        return m;
    }

    /// <summary>How far a rectangle runs on past its picture, in lengths of its own edges: before
    /// and after along the first edge, before and after along the second. Along the first edge the
    /// picture's outer strip of <see cref="Band"/> (a share of the edge) goes on mirrored, to and fro,
    /// so that its planks, bricks or flowers carry on; along the second its outermost row stretches.</summary>
    private readonly record struct Beyond(float BeforeU, float AfterU, float BeforeV, float AfterV, float Band = 1f)
    {
        public static readonly Beyond None = new(0, 0, 0, 0);
    }

    /// <summary>A one-sided rectangle from a corner along two edges, facing the camera (texture
    /// coordinates 0..1 from the corner), running on past its edges as <paramref name="beyond"/> says.</summary>
    private static MeshRenderer Quad(GameObject parent, string name, string material, ShadingModel shading, Vector3 corner, Vector3 edgeU, Vector3 edgeV) =>
        Quad(parent, name, material, shading, corner, edgeU, edgeV, Beyond.None);

    private static MeshRenderer Quad(GameObject parent, string name, string material, ShadingModel shading, Vector3 corner, Vector3 edgeU, Vector3 edgeV, Beyond beyond)
    {
        var o = parent.CreateChild(name);
        var normal = Vector3.Normalize(Vector3.Cross(edgeV, edgeU));
        if (Vector3.Dot(normal, -RoomLayout.CameraForward) < 0)
        {
            normal = -normal;
        }
        var b = new MeshBuilder(1);
        var us = Steps(beyond.BeforeU, beyond.AfterU, beyond.Band);
        var vs = Steps(beyond.BeforeV, beyond.AfterV, float.PositiveInfinity);
        int Corner(float u, float v) =>
            b.Vertex(corner + edgeU * u + edgeV * v, normal, new Vector2(Fold(u, beyond.Band), Math.Clamp(v, 0f, 1f)));
        for (var i = 0; i + 1 < us.Length; i++)
        {
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                var i0 = Corner(us[i], vs[j]);
                var i1 = Corner(us[i + 1], vs[j]);
                var i2 = Corner(us[i + 1], vs[j + 1]);
                var i3 = Corner(us[i], vs[j + 1]);
                b.Triangle(0, i0, i1, i2);
                b.Triangle(0, i0, i2, i3);
            }
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToGeometry().ToMesh(name);
        r.SharedMaterials = [new Material(material, shading)];
        return r;
    }

    /// <summary>The cuts along one edge: the picture's own 0..1, and before and after it a cut at every
    /// <paramref name="band"/> (where the mirrored strip turns; none for an endless band) up to the
    /// stretch's end.</summary>
    private static float[] Steps(float before, float after, float band)
    {
        static int Strips(float length, float band) => length <= 0 ? 0 : float.IsInfinity(band) ? 1 : (int)MathF.Ceiling(length / band);
        var steps = new List<float>();
        for (var k = Strips(before, band); k > 0; k--)
        {
            steps.Add(-MathF.Min(k * band, before));
        }
        steps.Add(0);
        steps.Add(1);
        for (var k = 1; k <= Strips(after, band); k++)
        {
            steps.Add(1 + MathF.Min(k * band, after));
        }
        return steps.ToArray();
    }

    /// <summary>The picture's coordinate at a point of an edge: itself inside 0..1; past either end,
    /// the outer strip of <paramref name="band"/> to and fro.</summary>
    private static float Fold(float t, float band)
    {
        if (t >= 0 && t <= 1)
        {
            return t;
        }
        var d = t < 0 ? -t : t - 1;
        var m = d % (2 * band);
        var f = m <= band ? m : 2 * band - m;
        return t < 0 ? f : 1 - f;
    }
}
