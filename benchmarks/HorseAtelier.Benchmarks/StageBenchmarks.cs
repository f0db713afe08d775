using System.Numerics;
using BenchmarkDotNet.Attributes;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// One headless frame of the real main scene: the horse standing, and the horse turning under a
/// finger that sweeps left and right without lifting. The frame runs every component of the scene
/// (horse manager, camera manager and the rest), so its allocation column is theirs, and the
/// window's redraw decision (the interface emitted and compared, the world read and compared).
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = "";
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "horse-stage-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = folder }) { Renderer = new DecidingRenderer() };
        var up = host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main, 3000);
        host.Step(10);
        if (up && HorseManager.Instance is { HorseArrived: false } manager)
        {
            // The player has not pressed Play: let the horse in as Play does.
            manager.StartHorse();
        }
        if (!up || !host.StepUntil(() => HorseManager.Instance is { HorseArrived: true }, 3000))
        {
            throw new InvalidOperationException("The main scene did not come up:\n" + string.Join("\n", host.Engine.Log.RecentLines));
        }
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void StandingFrame()
    {
        if (host.Input.GetMouseButton(0))
        {
            host.Input.Release(0);
        }
        host.Step();
    }

    [Benchmark]
    public void TurningFrame()
    {
        var input = host.Input;
        var x = 360f + (250f * MathF.Sin(tick++ * 0.15f));
        input.SetPointer(new Vector2(x, 640f));
        if (!input.GetMouseButton(0))
        {
            input.Press(0);
        }
        host.Step();
    }
}

/// <summary>Decides each frame whether to draw, as the window does, and draws nothing.</summary>
internal sealed class DecidingRenderer : IRenderer
{
    private readonly RedrawDecision decision = new();

    public bool Render(Engine engine, bool mustDraw) => decision.Decide(engine, mustDraw);
}
