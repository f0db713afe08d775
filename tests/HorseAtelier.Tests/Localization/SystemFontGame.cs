using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>The real game in the headless host, its labels laid out with the installed fonts as in
/// the window, stepped until "Main" has loaded.</summary>
internal sealed class SystemFontGame : IDisposable
{
    private readonly TempFolder folder = new();

    public SystemFontGame(int width = GameOptions.DefaultWidth, int height = GameOptions.DefaultHeight)
    {
        Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), SystemFonts = true, Width = width, Height = height });
        Assert.True(Host.Graphics.SystemFontsUsed, "No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");
        Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main, 600), "Main did not load; log:\n" + string.Join("\n", Engine.Log.RecentLines));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public Platform.Engine Engine => Host.Engine;

    public LanguageManager Languages => LanguageManager.Instance ?? throw new InvalidOperationException("No language manager.");

    /// <summary>The label of a translatable object by its path below the canvas.</summary>
    public Text Label(string path) => Engine.Find("Canvas")!.FindPath(path)?.GetComponent<Text>() ?? throw new InvalidOperationException("No label " + path);

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
