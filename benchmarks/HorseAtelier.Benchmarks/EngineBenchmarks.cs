/*
 * Compares the cost of one engine step in an empty scene with one in a populated scene. Both hosts
 * come from Make, which wraps a scene-building delegate in a minimal game and steps past the
 * start. They stay alive for the whole run, so each benchmark is a single Step on a warm host.
 */
using BenchmarkDotNet.Attributes;
using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>One headless frame of the engine: with nothing to update, and with a few hundred objects
/// of which some update every frame and a canvas is laid out.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost empty = null!;
    private HeadlessHost busy = null!;
    private string folder = "";

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, 1f);
    }

    private sealed class BenchGame(Action<SceneBuilder> build) : IGame
    {
        public string Title => "Engine benchmark";

        public string DataFolderName => "horse-atelier-bench";

        public void Configure(Engine engine, GameOptions options) => engine.Scenes.Add(new SceneDefinition("Bench", build));
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "horse-bench-" + Guid.NewGuid().ToString("N"));
        empty = Make(_ => { });
        busy = Make(b =>
        {
            // 300 roots with two children each make 900 objects; every tenth root (0, 10, ... 290)
            // gets a Spinner, which makes 30 updaters.
            for (var i = 0; i < 300; i++)
            {
                var o = b.CreateRoot("Object" + i);
                for (var k = 0; k < 2; k++)
                {
                    o.CreateChild("Child" + k);
                }
                if (i % 10 == 0)
                {
                    o.AddComponent<Spinner>();
                }
            }
        });
    }

    private HeadlessHost Make(Action<SceneBuilder> build)
    {
        // Each host gets its own data folder, as both are open at the same time.
        var host = new HeadlessHost(new BenchGame(build), new GameOptions { DataDir = Path.Combine(folder, Guid.NewGuid().ToString("N")) }, Path.Combine(folder, "Resources"));
        // Steps taken here keep the first frames out of the measurement.
        host.Step(3);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        busy.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.Step();

    [Benchmark]
    public void FrameWith900ObjectsAnd30Updaters() => busy.Step();
}
