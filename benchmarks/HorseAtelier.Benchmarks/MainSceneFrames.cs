using System.Numerics;
using BenchmarkDotNet.Attributes;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;

namespace HorseAtelier.Benchmarks;

/// <summary>
/// One headless frame of the real main scene, brought to the view a subclass arranges: standing,
/// and the horse turning under a finger that sweeps left and right without lifting. The frame runs
/// every component of the scene, so its allocation column is theirs, and the window's redraw
/// decision (the interface emitted and compared, the world read and compared).
/// </summary>
[MemoryDiagnoser]
public abstract class MainSceneFrames
{
    private string folder = "";
    private int tick;

    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>Brings the loaded main scene to the view the frames are measured in.</summary>
    protected abstract void Arrange();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "horse-frame-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = folder }) { Renderer = new DecidingRenderer() };
        if (!Host.StepUntil(() => Host.Engine.Scenes.LoadedSceneName == GameScenes.Main, 3000))
        {
            throw NotUp();
        }
        Arrange();
    }

    protected InvalidOperationException NotUp() =>
        new("The main scene did not come up:\n" + string.Join("\n", Host.Engine.Log.RecentLines));

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Dispose();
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
        if (Host.Input.GetMouseButton(0))
        {
            Host.Input.Release(0);
        }
        Host.Step();
    }

    [Benchmark]
    public void TurningFrame()
    {
        var input = Host.Input;
        input.SetPointer(new Vector2(360f + (250f * MathF.Sin(tick++ * 0.15f)), 640f));
        if (!input.GetMouseButton(0))
        {
            input.Press(0);
        }
        Host.Step();
    }
}

/// <summary>Decides each frame whether to draw, as the window does, and draws nothing.</summary>
internal sealed class DecidingRenderer : IRenderer
{
    private readonly RedrawDecision decision = new();

    public bool Render(Engine engine, bool mustDraw) => decision.Decide(engine, mustDraw);
}
