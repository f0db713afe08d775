using System.Numerics;
using HorseAtelier.Model;
using HorseAtelier.Platform;

namespace HorseAtelier;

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

    /// <summary>"3DScene" with the horse and its model, the camera rig and the light.</summary>
    public static Rig Horse(SceneBuilder b, Color background)
    {
        var stage = b.CreateRoot(StageName);
        var horse = stage.CreateChild(HorseName);
        var model = HorseModelBuilder.Build(horse);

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

    /// <summary>The room around the horse: its two picture surfaces, the shadow, the wall colliders
    /// for the touch bursts and the door. The pictures are those of <paramref name="room"/>; the
    /// backgrounds manager swaps them later.</summary>
    public static RoomParts Room(SceneBuilder b, GameObject stage, string room)
    {
        var textures = b.Engine.Textures;
        var holder = stage.CreateChild(RoomName);

        var wall = Quad(holder, WallName, "RoomWall", ShadingModel.Unlit,
            new Vector3(RoomLayout.WallLeft, 0, RoomLayout.WallZ), new Vector3(RoomLayout.WallRight - RoomLayout.WallLeft, 0, 0), new Vector3(0, RoomLayout.WallTop, 0));
        wall.SharedMaterial!.mainTexture = textures.Load(BackgroundsFolder + room + "_1", TextureWrap.Clamp);
        wall.CastShadow = false;

        var floor = Quad(holder, FloorName, "RoomFloor", ShadingModel.Unlit,
            new Vector3(RoomLayout.WallLeft, 0, RoomLayout.FloorFront), new Vector3(RoomLayout.WallRight - RoomLayout.WallLeft, 0, 0), new Vector3(0, 0, RoomLayout.WallZ - RoomLayout.FloorFront));
        floor.SharedMaterial!.mainTexture = textures.Load(BackgroundsFolder + room + "_2", TextureWrap.Clamp);
        floor.CastShadow = false;

        var shadow = Quad(holder, ShadowName, "Shadow", ShadingModel.Transparent,
            new Vector3(-1.0f, 0.012f, -0.85f), new Vector3(2.0f, 0, 0), new Vector3(0, 0, 1.7f));
        shadow.SharedMaterial!.mainTexture = textures.Load(ShadowTexture, TextureWrap.Clamp);
        shadow.SharedMaterial.color = new Color(0.42f, 0.25f, 0.36f, 0.45f);
        shadow.CastShadow = false;

        // Invisible boxes over the wall and the floor that the touch bursts land on.
        var wallLayer = Layers.NameToLayer("wall");
        var walls = holder.CreateChild("Walls");
        walls.Layer = wallLayer;
        var back = walls.CreateChild("WallCollider");
        back.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 3f, RoomLayout.WallZ + 0.05f);
            c.Size = new Vector3(14f, 10f, 0.1f);
        });
        var ground = walls.CreateChild("FloorCollider");
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, -0.05f, (RoomLayout.FloorFront + RoomLayout.WallZ) / 2);
            c.Size = new Vector3(14f, 0.1f, RoomLayout.WallZ - RoomLayout.FloorFront);
        });

        var door = stage.CreateChild(DoorName);
        door.Layer = Layers.NameToLayer("door");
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

    /// <summary>A one-sided rectangle from a corner along two edges, facing the camera (texture
    /// coordinates 0..1 from the corner).</summary>
    private static MeshRenderer Quad(GameObject parent, string name, string material, ShadingModel shading, Vector3 corner, Vector3 edgeU, Vector3 edgeV)
    {
        var o = parent.CreateChild(name);
        var normal = Vector3.Normalize(Vector3.Cross(edgeV, edgeU));
        if (Vector3.Dot(normal, -RoomLayout.CameraForward) < 0)
        {
            normal = -normal;
        }
        var b = new MeshBuilder(1);
        var i0 = b.Vertex(corner, normal, new Vector2(0, 0));
        var i1 = b.Vertex(corner + edgeU, normal, new Vector2(1, 0));
        var i2 = b.Vertex(corner + edgeU + edgeV, normal, new Vector2(1, 1));
        var i3 = b.Vertex(corner + edgeV, normal, new Vector2(0, 1));
        b.Triangle(0, i0, i1, i2);
        b.Triangle(0, i0, i2, i3);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToGeometry().ToMesh(name);
        r.SharedMaterials = [new Material(material, shading)];
        return r;
    }
}
