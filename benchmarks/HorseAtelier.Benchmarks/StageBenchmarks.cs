using HorseAtelier.HorseStage;

namespace HorseAtelier.Benchmarks;

/// <summary>Frames of the main menu's stage, once the horse has trotted in.</summary>
public class StageFrameBenchmarks : MainSceneFrames
{
    protected override void Arrange()
    {
        Host.Step(10);
        if (HorseManager.Instance is { HorseArrived: false } manager)
        {
            // The player has not pressed Play: let the horse in as Play does.
            manager.StartHorse();
        }
        if (!Host.StepUntil(() => HorseManager.Instance is { HorseArrived: true }, 3000))
        {
            throw NotUp();
        }
        Host.Step(30);
    }
}
