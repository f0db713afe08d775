using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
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

    [Fact]
    public void MainIsPutTogetherOverManyFramesWhileTheBarMoves()
    {
        Host.Step();
        var loader = Engine.FindComponent<LoadLevelMenager>()!;
        // Past the decodes the bar goes up once for every step of the build that had its frame.
        var building = new List<float>();
        Host.StepUntil(() =>
        {
            if (loader.IsAlive && loader.async is { Progress: >= 0.9f and < 0.99f } load && !building.Contains(load.Progress))
            {
                building.Add(load.Progress);
            }
            return Engine.Scenes.LoadedSceneName == GameScenes.Main;
        });

        // The stage, the horse's parts in a few frames, the room, the interface a panel or two at a
        // time and its lists: no frame builds the horse and the interface, nor the whole interface.
        Assert.True(building.Count >= 12, "Main was built in " + building.Count + " frames.");
        Assert.Equal(GameScenes.Main, Engine.Scenes.LoadedSceneName);
        Assert.NotNull(Engine.Find("Canvas/MainMenu/PlayButton"));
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
    public void TheNextScenesWorkBeginsInTheFirstFrameAndItsLoadMayBuildSeveralStepsAFrame()
    {
        var prepared = 0;
        LoadLevelMenager? loader = null;
        using var h = new EngineHarness(
            new SceneDefinition("S", b => loader = b.CreateRoot("Loader").AddComponent<LoadLevelMenager>()),
            SceneDefinition.InSteps("Next", Steps, preparations: [() => Interlocked.Increment(ref prepared)]));

        h.Host.Step();

        // Nothing loads in the first frame, but the scene's preparations are under way already.
        Assert.Null(loader!.async);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref prepared) == 1, TimeSpan.FromSeconds(30)), "the next scene's work did not begin in the first frame");
        Assert.True(h.Host.StepUntil(() => h.Engine.Scenes.LoadedSceneName == "Next", 60));
        Assert.Equal(1, prepared);
        Assert.Equal(LoadLevelMenager.BuildBudget, loader.async!.BuildBudget);
        Assert.InRange(LoadLevelMenager.BuildBudget.TotalMilliseconds, 1, 50);
        Assert.NotNull(h.Engine.Find("Arrived"));

        static IEnumerable<string> Steps(SceneBuilder b)
        {
            b.CreateRoot("Half");
            yield return "half";
            b.CreateRoot("Arrived");
        }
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
