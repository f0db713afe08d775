using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Stage;

/// <summary>The real game started straight in its main scene, in a headless window of the given size
/// with its data in <c>folder</c>, stepped until the pony has arrived and the menus are up.</summary>
internal static class ArrivedStage
{
    public static HeadlessHost Open(TempFolder folder, int width, int height, bool deterministic = true)
    {
        var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), Scene = GameScenes.Main, Width = width, Height = height, Deterministic = deterministic });
        Assert.True(host.StepUntil(() => HorseManager.Instance is { HorseArrived: true } && SC.menuManager != null, 900), "the horse did not arrive");
        return host;
    }
}
