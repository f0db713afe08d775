using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>A game made of scenes given by the test, run in the headless host with its own data
/// folder and the game's layers.</summary>
internal sealed class TestGame(params SceneDefinition[] scenes) : IGame
{
    public string Title => "Horse Atelier tests";

    public string DataFolderName => "horse-atelier-tests";

    public LayerTable Layers => HorseAtelier.GameData.GameLayers.Table;

    public void Configure(Platform.Engine engine, GameOptions options)
    {
        foreach (var s in scenes)
        {
            engine.Scenes.Add(s);
        }
    }
}

internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "horse-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                foreach (var f in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
                {
                    File.SetAttributes(f, FileAttributes.Normal);
                }
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Boots an engine with the given scenes in a fresh data folder on a disk that faults when
/// the test says (<see cref="Disk"/>), a fresh pictures folder and an empty resources folder. The
/// host's other stand-ins may be given (<paramref name="seams"/>).</summary>
internal sealed class EngineHarness : IDisposable
{
    private readonly TempFolder folder = new();

    public EngineHarness(params SceneDefinition[] scenes)
        : this(null, scenes)
    {
    }

    public EngineHarness(HeadlessSeams? seams, params SceneDefinition[] scenes)
    {
        if (seams?.Files != null)
        {
            throw new ArgumentException("The harness's data folder is its own disk: switch the faults of Disk on instead.", nameof(seams));
        }
        Directory.CreateDirectory(ResourcesPath);
        var data = System.IO.Path.Combine(folder.Path, "data");
        Disk = new FaultyDisk(data);
        Host = new HeadlessHost(new TestGame(scenes), new GameOptions { DataDir = data }, ResourcesPath, seams: new HeadlessSeams
        {
            Web = seams?.Web,
            Audio = seams?.Audio,
            Activity = seams?.Activity,
            Reviews = seams?.Reviews,
            Input = seams?.Input,
            Files = Disk,
            Pictures = seams?.Pictures ?? new DiskFiles(PicturesPath),
        });
    }

    public string ResourcesPath => System.IO.Path.Combine(folder.Path, "Resources");

    /// <summary>The pictures folder the game shares into (unless the test gave its own).</summary>
    public string PicturesPath => System.IO.Path.Combine(folder.Path, "Pictures");

    /// <summary>The data folder's disk; a test switches its faults on.</summary>
    public FaultyDisk Disk { get; }

    public HeadlessHost Host { get; }

    public Platform.Engine Engine => Host.Engine;

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}

/// <summary>Writes down every life-cycle call it receives.</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Calls = [];

    public string Tag = "";

    protected override void Awake() => Calls.Add(Tag + ".Awake");

    protected override void OnEnable() => Calls.Add(Tag + ".OnEnable");

    protected override void Start() => Calls.Add(Tag + ".Start");

    protected override void Update() => Calls.Add(Tag + ".Update");

    protected override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");

    protected override void OnDisable() => Calls.Add(Tag + ".OnDisable");

    protected override void OnSceneLoaded(Scene scene) => Calls.Add(Tag + ".OnSceneLoaded:" + scene.Name);

    protected override void OnApplicationQuit() => Calls.Add(Tag + ".OnApplicationQuit");

    protected override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
}

[ExecutionOrder(-1000)]
internal sealed class EarlyRecorder : Component
{
    protected override void Awake() => Recorder.Calls.Add("early.Awake");
}
