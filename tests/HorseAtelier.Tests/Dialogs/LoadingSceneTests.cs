using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Dialogs;

public sealed class LoadingSceneTests : GameTestBase
{
    [Fact]
    public void TheRunOpensOnTheLoadingSceneAndMainFollows()
    {
        Host.Step();
        Assert.Equal(LoadingScene.Name, Engine.Scenes.LoadedSceneName);
        var loader = Engine.FindComponent<LoadLevelMenager>()!;
        // Nothing loads in the first frame: the bar keeps what the scene gave it.
        Assert.Null(loader.async);
        Assert.Equal(0f, loader.progressBar!.FillAmount);

        var fills = new List<float>();
        Host.StepUntil(() =>
        {
            if (loader.IsAlive && loader.async != null)
            {
                Assert.Equal(loader.async.Progress, loader.progressBar.FillAmount);
                fills.Add(loader.progressBar.FillAmount);
            }
            return Engine.Scenes.LoadedSceneName == GameScenes.Main;
        });

        Assert.Equal(GameScenes.Main, Engine.Scenes.LoadedSceneName);
        Assert.NotEmpty(fills);
        Assert.Equal(fills.Order(), fills);
        // The horse manager made by the loading scene survived and has read the catalogue.
        Assert.NotNull(HorseManager.Instance);
        Assert.NotEmpty(GlobalVariables.listOfCategories!);
        Assert.Null(Engine.Find("SceneLoader"));
    }
}

public sealed class ProgressBarTests
{
    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(0.35f, 0.356f)]
    [InlineData(0.8f, 0.2f)]
    [InlineData(0f, 1f)]
    public void AtTheEndOfTheFrameTheBarShowsExactlyTheProgress(float bar, float progress)
    {
        LoadLevelMenager? loader = null;
        Image? image = null;
        using var h = new EngineHarness(new SceneDefinition("S", b =>
        {
            var o = b.CreateRoot("Bar");
            image = o.AddComponent<Image>(i =>
            {
                i.Type = ImageType.Filled;
                i.FillAmount = bar;
            });
            loader = o.AddComponent<LoadLevelMenager>(l => l.progressBar = image);
        }), new SceneDefinition("Next", _ => { }));
        h.Host.Step();
        // Stand in for the load the routine starts on the next frame.
        loader!.StopAllRoutines();
        loader.async = new SceneLoad(1, h.Engine.Scenes.Definitions[1]) { Progress = progress };

        h.Host.Step();

        Assert.Equal(progress, image!.FillAmount);
    }

    [Fact]
    public void WithoutABarTheLoadStillHappens()
    {
        using var h = new EngineHarness(
            new SceneDefinition("S", b => b.CreateRoot("Loader").AddComponent<LoadLevelMenager>()),
            new SceneDefinition("Next", b => b.CreateRoot("Arrived")));
        Assert.True(h.Host.StepUntil(() => h.Engine.Scenes.LoadedSceneName == "Next", 30));
        Assert.NotNull(h.Engine.Find("Arrived"));
    }
}
