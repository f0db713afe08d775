using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>The real game brought up to its main scene in a headless window of the given size, with a
/// fresh data folder (and, when given, a stored "Text and buttons size"), for tests of the whole
/// interface's layout.</summary>
internal sealed class MainSceneGame : IDisposable
{
    private readonly TempFolder folder = new();

    public MainSceneGame(int width, int height, string? storedSize = null, bool systemFonts = false)
    {
        var data = Path.Combine(folder.Path, "data");
        if (storedSize != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, StoredSettings.FileName), "{ \"" + ComfortSettings.SizeKey + "\": \"" + storedSize + "\" }");
        }
        Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Width = width, Height = height, SystemFonts = systemFonts });
        Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load:\n" + string.Join("\n", Engine.Log.RecentLines));
        Host.Step(40);
    }

    public HeadlessHost Host { get; }

    public Platform.Engine Engine => Host.Engine;

    public MenuManager Menus => SC.menuManager!;

    public GameObject Canvas => Engine.Find("Canvas")!;

    public Menu Panel(string name) => Canvas.FindChild(name)!.GetComponent<Menu>()!;

    /// <summary>Where the object at <paramref name="path"/> is in the window.</summary>
    public RectF At(string path) => (Engine.Find(path) ?? throw new InvalidOperationException("No " + path)).GetComponent<RectTransform>()!.WindowRect;

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
