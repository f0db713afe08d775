using System.Globalization;
using System.Numerics;
using System.Text;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Stage;

/// <summary>One material description of a test catalogue part.</summary>
internal sealed record TestMaterial(string Name, string Diffuse = "", float TileX = 1, float TileY = 1);

internal sealed record TestPart(int Id, string Name, params TestMaterial[] Materials);

internal sealed record TestCategory(string Name, bool MustHave, params TestPart[] Parts);

/// <summary>What a test stage holds beyond the horse, the camera and the wall.</summary>
internal sealed class StageOptions
{
    public string SceneName { get; init; } = "Main";

    public bool WithScrollManager { get; init; } = true;

    public bool WithEventSystem { get; init; }

    /// <summary>Categories that the catalogue lists but the model lacks objects for.</summary>
    public string[] MissingFromModel { get; init; } = [];

    public TestCategory[]? Catalogue { get; init; }

    /// <summary>More scene content, built after the standard objects.</summary>
    public Action<SceneBuilder>? Extra { get; init; }

    /// <summary>Runs on the engine before the scene loads (stored settings, resources).</summary>
    public Action<StageScene>? BeforeLoad { get; init; }

    /// <summary>Stand-ins the host takes in place of its own (a pictures folder, an input source).</summary>
    public HeadlessSeams? Seams { get; init; }
}

/// <summary>
/// A small main scene for the horse stage, in the headless host: the horse manager (reading a test
/// catalogue written into the resources folder), a horse model with one inactive object per part
/// (each a skinned mesh on the part layer, sharing one material asset per material name), the
/// orthographic "Main Camera" at (0, 1.25, -10) with view size 3 looking at "LookAt" (0, 1.25, 0), the
/// camera and scroll managers on "ScriptsHolder", a zoom-in and a zoom-out button, the background
/// particles (switched off), and a wall on the wall layer at z = 5 that spans x from -0.5 to 0.5 (the screen's middle
/// strip). The shared holders start fresh and the finger scale is that of a 160 dpi screen.
/// </summary>
internal sealed class StageScene : IDisposable
{
    public const float ViewSize = 3f;

    public static readonly TestCategory[] DefaultCatalogue =
    [
        new("Body", true, new TestPart(0, "Body01", new TestMaterial("Body_Mat", "BodyDiff")), new TestPart(1, "Body02", new TestMaterial("Body_Mat"))),
        new("Hair", false,
            new TestPart(0, "Hair01", new TestMaterial("Hair_Mat", "HairDiff")),
            new TestPart(1, "Hair02", new TestMaterial("Hair_Mat", "HairDiff", 2, 3), new TestMaterial("Clip_Mat", "Missing", 4, 4))),
        new("Tails", false, new TestPart(0, "Rep01", new TestMaterial("Tail_Mat")), new TestPart(1, "Rep02", new TestMaterial("Tail_Mat", "BodyDiff"))),
        new("Horns", false, new TestPart(0, "Horn01", new TestMaterial("Horn_Mat"))),
        new("Dresses", false, new TestPart(0, "Dress01", new TestMaterial("Dress_Mat")), new TestPart(1, "Dress02", new TestMaterial("Dress_Mat"))),
        new("Eyes", true, new TestPart(0, "Eyes01", new TestMaterial("Eyes_Mat")), new TestPart(1, "Eyes02", new TestMaterial("Eyes_Mat"))),
    ];

    private readonly Dictionary<string, Material> sharedMaterials = new(StringComparer.Ordinal);

    public StageScene(StageOptions? options = null)
    {
        options ??= new StageOptions();
        ResetSharedState();
        GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(160f);
        Catalogue = options.Catalogue ?? DefaultCatalogue;
        Harness = new EngineHarness(options.Seams, new SceneDefinition(options.SceneName, b => Build(b, options)));
        WriteResources();
        options.BeforeLoad?.Invoke(this);
        Harness.Host.Step();
    }

    public TestCategory[] Catalogue { get; }

    public EngineHarness Harness { get; }

    public Platform.Engine Engine => Harness.Engine;

    public InputState Input => Harness.Host.Input;

    public HorseManager Horse => HorseManager.Instance ?? throw new InvalidOperationException("No horse manager.");

    public CameraManager CameraManager => SC.cameraManager ?? throw new InvalidOperationException("No camera manager.");

    public Camera Camera => CameraManager.mainCamera!;

    public GameObject HorseObject => Horse.refToHorse!;

    public GameObject LookAt => Engine.Find("LookAt")!;

    public GameObject ZoomIn { get; private set; } = null!;

    public GameObject ZoomOut { get; private set; } = null!;

    public GameObject Particles { get; private set; } = null!;

    /// <summary>The shared material asset of a material name.</summary>
    public Material Shared(string name) => sharedMaterials[name];

    public GameObject PartObject(string category, string name) => HorseObject.GetChild(0).FindChild(category)!.FindChild(name)!;

    public SkinnedMeshRenderer Skin(string category, string name) => PartObject(category, name).GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>The catalogue's own record of a part.</summary>
    public static HorsePart Part(string category, string name) => GlobalVariables.dicOfParts[category].Single(p => p.name == name);

    /// <summary>Every part object of the model that is switched on, as "category/name".</summary>
    public List<string> ActivePartObjects()
    {
        var list = new List<string>();
        var model = HorseObject.GetChild(0);
        foreach (var category in model.Children)
        {
            foreach (var part in category.Children)
            {
                if (part.ActiveSelf)
                {
                    list.Add(category.Name + "/" + part.Name);
                }
            }
        }
        return list;
    }

    public List<string> Worn() => Horse.currentHorse.listOfParts.Select(p => p.category + "/" + p.name).ToList();

    /// <summary>The copies of the background particles that exist now.</summary>
    public List<GameObject> Bursts() => Particles.Parent!.Children.Where(c => c.Name == "BackgroundParticles(Clone)" && !c.IsDestroyed).ToList();

    // ----- input -----

    public void Step(int frames = 1) => Harness.Host.Step(frames);

    public void Press(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Input.Press(0);
        Step();
    }

    public void MoveTo(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Step();
    }

    public void Release()
    {
        Input.Release(0);
        Step();
    }

    /// <summary>Press, then one frame per step of <paramref name="stepX"/> pixels, then release.</summary>
    public void Drag(float fromX, float y, float stepX, int steps, bool release = true)
    {
        Press(fromX, y);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(fromX + stepX * i, y);
        }
        if (release)
        {
            Release();
        }
    }

    /// <summary>The horse's turn about its up axis in degrees, in (-180, 180].</summary>
    public float HorseYaw()
    {
        var yaw = HorseObject.Transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    public void Dispose()
    {
        Harness.Dispose();
        ResetSharedState();
    }

    public static void ResetSharedState()
    {
        HorseAtelier.Publisher.Input.ResetForNewRun();
        SC.Clear();
        HorseManager.ResetForNewRun();
        GlobalVariables.clickedOnGUI = false;
        GlobalVariables.multiplierForScrennSpace = 0;
    }

    // ----- building -----

    private void WriteResources()
    {
        var xml = Path.Combine(Harness.ResourcesPath, "XML");
        Directory.CreateDirectory(xml);
        File.WriteAllText(Path.Combine(xml, "HorseParts.xml"), CatalogueXml(Catalogue));
        WritePicture("Textures/Diffuse/BodyDiff", 8, 4);
        WritePicture("Textures/Diffuse/HairDiff", 4, 8);
    }

    /// <summary>Writes a small PNG resource (name without extension).</summary>
    public void WritePicture(string resourceName, int width, int height)
    {
        var path = Path.Combine(Harness.ResourcesPath, resourceName + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var picture = new Picture(width, height, PixelFormat.Rgb24);
        picture.Fill(new Color32(200, 120, 40));
        File.WriteAllBytes(path, Png.Encode(picture));
    }

    public static string CatalogueXml(IEnumerable<TestCategory> catalogue)
    {
        var s = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Parts>\n");
        foreach (var c in catalogue)
        {
            s.Append(CultureInfo.InvariantCulture, $"  <Category name=\"{c.Name}\" mustHave=\"{(c.MustHave ? "true" : "false")}\">\n");
            foreach (var p in c.Parts)
            {
                s.Append(CultureInfo.InvariantCulture, $"    <Part id=\"{p.Id}\" name=\"{p.Name}\">\n");
                foreach (var m in p.Materials)
                {
                    s.Append(CultureInfo.InvariantCulture, $"      <Material name=\"{m.Name}\" diffuse=\"{m.Diffuse}\" tileX=\"{m.TileX}\" tileY=\"{m.TileY}\" ao=\"\" spec=\"0\" colR=\"255\" colG=\"255\" colB=\"255\" />\n");
                }
                s.Append("    </Part>\n");
            }
            s.Append("  </Category>\n");
        }
        return s.Append("</Parts>\n").ToString();
    }

    private void Build(SceneBuilder b, StageOptions options)
    {
        b.CreateRoot("Input").AddComponent<HorseAtelier.Publisher.Input>();
        if (options.WithEventSystem)
        {
            b.CreateRoot("EventSystem").AddComponent<EventSystem>();
        }
        b.CreateRoot("HorseManager").AddComponent<HorseManager>();

        var cameraObject = b.CreateRoot("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.25f, -10);
        var camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = ViewSize);
        var lookAt = b.CreateRoot("LookAt");
        lookAt.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        ZoomIn = b.CreateRoot("ZoomIn");
        ZoomOut = b.CreateRoot("ZoomOut");

        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>(m =>
        {
            m.mainCamera = camera;
            m.cameraHolder = cameraObject.Transform;
            m.lookAt = lookAt.Transform;
            m.zoomInBtns = [ZoomIn];
            m.zoomOutBtns = [ZoomOut];
        });
        if (options.WithScrollManager)
        {
            scripts.AddComponent<ScrollManager>();
        }

        var horse = b.CreateRoot("3DScene").CreateChild("Horse");
        var model = horse.CreateChild("HorseModel");
        foreach (var category in Catalogue)
        {
            if (options.MissingFromModel.Contains(category.Name))
            {
                continue;
            }
            var categoryObject = model.CreateChild(category.Name);
            foreach (var part in category.Parts)
            {
                var partObject = categoryObject.CreateChild(part.Name);
                partObject.Layer = GameLayers.Table.NameToLayer(GameLayers.HorsePart);
                var materials = part.Materials.Select(m => SharedMaterial(m.Name)).ToArray<Material?>();
                partObject.AddComponent<SkinnedMeshRenderer>(r =>
                {
                    r.SharedMesh = ShapedTriangle(part.Name);
                    r.SharedMaterials = materials;
                });
                partObject.SetActive(false);
            }
        }

        var particlesRoot = b.CreateRoot("Particles");
        Particles = particlesRoot.CreateChild("BackgroundParticles");
        Particles.Transform.LocalPosition = new Vector3(0, 3, 4);
        Particles.AddComponent<ParticleSystem>(p => p.RateOverTime = 5);
        // As in the game's scene, the template itself stays switched off.
        Particles.SetActive(false);

        var wall = b.CreateRoot("Wall");
        wall.Layer = GameLayers.Table.NameToLayer(GameLayers.Wall);
        wall.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0, 5);
            c.Size = new Vector3(1, 40, 0.1f);
        });

        options.Extra?.Invoke(b);
    }

    private Material SharedMaterial(string name)
    {
        if (!sharedMaterials.TryGetValue(name, out var m))
        {
            sharedMaterials[name] = m = new Material(name);
        }
        return m;
    }

    /// <summary>A triangle with one blend shape (its tip raised), so that shape weights can be set.</summary>
    public static Mesh ShapedTriangle(string name)
    {
        var mesh = new Mesh(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        mesh.BlendShapes.Add(new BlendShape("Covered", [Vector3.Zero, Vector3.Zero, Vector3.UnitY]));
        return mesh;
    }
}

/// <summary>Input fed by hand, frame by frame: the primary button's edges, the pointer and any touches.</summary>
internal sealed class HandInput : IInputSource
{
    private bool wasHeld;

    public bool Held { get; set; }

    public Vector3 MousePosition { get; set; }

    public Touch[] Touches { get; set; } = [];

    public bool Down { get; private set; }

    public bool Up { get; private set; }

    public void Poll(Platform.Engine engine)
    {
        Down = Held && !wasHeld;
        Up = !Held && wasHeld;
        wasHeld = Held;
    }

    /// <summary>Two fingers at the given positions, each having moved by the given amount since the previous frame.</summary>
    public void TwoFingers(Vector2 a, Vector2 aMoved, Vector2 b, Vector2 bMoved) =>
        Touches = [new Touch(0, a, aMoved, TouchPhase.Moved, 1, 1 / 60f), new Touch(1, b, bMoved, TouchPhase.Moved, 1, 1 / 60f)];

    public bool GetMouseButton(int button) => button == 0 && Held;

    public bool GetMouseButtonDown(int button) => button == 0 && Down;

    public bool GetMouseButtonUp(int button) => button == 0 && Up;

    public bool GetKey(KeyCode key) => false;

    public bool GetKeyDown(KeyCode key) => false;

    public bool GetKeyUp(KeyCode key) => false;

    public float GetAxis(string axisName) => 0;

    public int TouchCount => Touches.Length;

    public Touch GetTouch(int index) => Touches[index];

    public Vector3 Acceleration => Vector3.Zero;

    public DeviceOrientation Orientation => DeviceOrientation.Portrait;

    public bool MultiTouchEnabled => true;

    public string TypedText => "";
}
